namespace Quillrun.Assets;

/// <summary>Helpers for tiles that repeat left to right.</summary>
public static class Tile
{
    /// <summary>Runs a drawing three times, a tile-width apart, so anything crossing an edge wraps onto the other side.</summary>
    public static void Wrapped(Canvas c, Action<int> draw)
    {
        draw(-c.Width);
        draw(0);
        draw(c.Width);
    }

    /// <summary>Builds a periodic profile: integer numbers of waves over the period, so it always joins up.</summary>
    public static Func<int, double> Periodic(int period, Rng rng, params (int Cycles, double Amplitude)[] waves)
    {
        var phases = waves.Select(_ => rng.Range(0, Math.PI * 2)).ToArray();
        return x =>
        {
            double v = 0;
            for (int i = 0; i < waves.Length; i++) v += waves[i].Amplitude * Math.Sin(2 * Math.PI * waves[i].Cycles * x / period + phases[i]);
            return v;
        };
    }
}
