using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>The sound of a new best score.</summary>
public static class MomentSound
{
    public static void Write(AssetWriter output) => output.Wav(Art.NewBestSound, Audio.ToPcm(NewBest(), fadeMs: 20));

    /// <summary>
    /// A bright "ta-da" in C major that sits over the game-over jingle: two quick pick-up notes, a
    /// ringing chord of bells with a shimmer of high pings falling through it.
    /// </summary>
    private static double[] NewBest()
    {
        int n = Audio.Samples(1.0);
        var buf = new double[n];
        (string Note, double At, double Len, double Level)[] score =
        [
            ("G5", 0.00, 0.06, 0.7), ("C6", 0.07, 0.06, 0.75),
            ("E6", 0.14, 0.55, 1), ("G6", 0.14, 0.55, 0.8), ("C7", 0.14, 0.55, 0.6), ("C5", 0.14, 0.55, 0.5),
        ];
        // Bells: the tone with a quieter, inharmonic partial that dies sooner.
        Audio.Play(buf, score, attack: 0.003, longDecay: 3.5, shortDecay: 16, release: 0.25,
            static (f, t) => 0.6 * Audio.Sine(f * t) + 0.25 * Audio.Triangle(f * t) + 0.2 * Audio.Sine(2.76 * f * t) * Math.Exp(-t * 9));
        var rng = new Rng(11);
        for (int k = 0; k < 10; k++)
        {
            int start = Audio.Samples(0.2 + k * 0.05);
            double f = 2600 + rng.Range(0, 2000);
            for (int i = start; i < n; i++)
            {
                double t = (double)(i - start) / Audio.Rate;
                buf[i] += 0.14 * Math.Exp(-t * 24) * Audio.Sine(f * t);
            }
        }
        return buf;
    }
}
