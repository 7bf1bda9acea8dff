using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>
/// The main menu's tune: quiet and slow beside the run's, 8 bars at 90 BPM in F major (21.33 s), a
/// music-box melody over a soft pad and a round bass, no drums. On a 16th-note grid of exactly 3675
/// samples, and what rings past the end wraps round to the start, so the loop is seamless.
/// </summary>
public static class MenuMusicSynth
{
    private const int Step = 3675; // one 16th note at 90 BPM and 22050 Hz
    private const int StepsPerBar = 16, Bars = 8;
    private const int Length = Step * StepsPerBar * Bars;

    public static void Write(AssetWriter output) => output.Wav(Art.MenuMusic, Audio.ToPcmLoop(Render()));

    // Melody, bar by bar: note name and length in 16ths ("r" is a rest).
    private static readonly string[] Melody =
    [
        "A4 4 C5 4 F5 4 E5 4",
        "D5 6 C5 2 A4 8",
        "Bb4 4 D5 4 F5 4 D5 4",
        "C5 6 D5 2 E5 4 G5 4",
        "F5 4 E5 4 C5 4 A4 4",
        "C5 6 A4 2 E5 8",
        "D5 4 C5 4 Bb4 4 G4 4",
        "E5 4 D5 4 C5 8",
    ];

    // One chord per bar: the bass's root, then the pad's three tones.
    private static readonly string[][] Chords =
    [
        ["F2", "A3", "C4", "F4"], ["D2", "A3", "D4", "F4"], ["Bb1", "Bb3", "D4", "F4"], ["C2", "G3", "C4", "E4"],
        ["F2", "A3", "C4", "F4"], ["A1", "A3", "C4", "E4"], ["Bb1", "Bb3", "D4", "F4"], ["C2", "G3", "C4", "E4"],
    ];

    private static double[] Render()
    {
        var buf = new double[Length];
        for (int bar = 0; bar < Bars; bar++)
        {
            int barStart = bar * StepsPerBar * Step;
            var notes = Audio.Bar(Melody[bar], StepsPerBar).ToList();
            foreach (var (step, len, f) in notes) Bell(buf, barStart + step * Step, len * Step, f);

            var chord = Chords[bar];
            for (int k = 1; k < chord.Length; k++) Pad(buf, barStart, StepsPerBar * Step, Audio.Note(chord[k]));
            double root = Audio.Note(chord[0]);
            Bass(buf, barStart, 8 * Step, root);
            Bass(buf, barStart + 8 * Step, 8 * Step, root * (bar % 2 == 0 ? 1.5 : 1));
            // A soft echo of the melody's first note an octave down, halfway through every other bar.
            if (bar % 2 == 1) Bell(buf, barStart + 12 * Step, 4 * Step, notes[0].Frequency / 2, 0.35);
        }
        return buf;
    }

    private static void Add(double[] buf, int index, double value) => Audio.AddLooped(buf, index, value);

    /// <summary>A music-box note: a sine with a little of its octave and twelfth, struck and dying away.</summary>
    private static void Bell(double[] buf, int start, int length, double f, double level = 1)
    {
        int count = length + Audio.Samples(0.5);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.Rate;
            double env = Math.Min(1, t / 0.004) * Math.Exp(-t * 3.2) * Math.Min(1, (count - i) / 400.0);
            double x = Audio.Sine(f * t) + 0.3 * Audio.Sine(2 * f * t) * Math.Exp(-t * 6) + 0.12 * Audio.Sine(3 * f * t) * Math.Exp(-t * 10);
            Add(buf, start + i, 0.22 * level * env * x);
        }
    }

    /// <summary>A held chord tone: two triangles a hair apart, swelling in and fading out over the bar.</summary>
    private static void Pad(double[] buf, int start, int length, double f)
    {
        int count = length + Audio.Samples(0.3);
        double lp = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.Rate;
            double env = Math.Min(1, t / 0.45) * Math.Min(1, (count - i) / (double)Audio.Samples(0.6));
            double x = Audio.Triangle(f * 0.997 * t) + Audio.Triangle(f * 1.003 * t);
            lp += Audio.LowPass(1200) * (x - lp);
            Add(buf, start + i, 0.035 * env * lp);
        }
    }

    /// <summary>A round bass note: a sine with a soft attack, ringing for the half bar.</summary>
    private static void Bass(double[] buf, int start, int length, double f)
    {
        int count = length;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.Rate;
            double env = Math.Min(1, t / 0.01) * (0.4 + 0.6 * Math.Exp(-t * 2.5)) * Math.Min(1, (count - i) / 300.0);
            Add(buf, start + i, 0.2 * env * Audio.Sine(f * t));
        }
    }
}
