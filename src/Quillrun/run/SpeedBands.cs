namespace Quillrun.Run;

/// <summary>
/// The run's speed bands: from a whole-number distance on, the scroll speed, until the next band
/// begins. Below the first band the start ramp alone sets the speed.
/// </summary>
public static class SpeedBands
{
    /// <summary>Where the start ramp ends: the speed of a run until the first band.</summary>
    public const float RampTop = 12f;

    /// <summary>How fast the start ramp gains speed, in units per second each second.</summary>
    public const float RampRate = 5f;

    /// <summary>A band: from <see cref="From"/> (included) on, the speed is <see cref="Speed"/>.</summary>
    public readonly record struct Band(float From, float Speed);

    /// <summary>The bands, lowest first.</summary>
    public static ReadOnlySpan<Band> All => Bands;

    private static readonly Band[] Bands =
    [
        new(30f, 14f),
        new(60f, 16f),
        new(100f, 18f),
        new(150f, 19f),
        new(180f, 20f),
        new(200f, 21f),
        new(240f, 22f),
        new(300f, 23f),
        new(400f, 24f),
    ];

    /// <summary>The speed of the band <paramref name="distance"/> lies in; false below the first band.</summary>
    public static bool TryGetSpeed(float distance, out float speed)
    {
        for (int i = Bands.Length - 1; i >= 0; i--)
        {
            if (distance >= Bands[i].From)
            {
                speed = Bands[i].Speed;
                return true;
            }
        }
        speed = 0f;
        return false;
    }
}
