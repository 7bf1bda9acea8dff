using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>
/// The background tune: 16 bars at 125 BPM in C major (30.72 s), square-wave melody, triangle bass,
/// a soft arpeggio in the second half and noise drums. Everything is placed on a 16th-note grid of
/// exactly 2646 samples and anything ringing past the end wraps round to the start, so the loop is seamless.
/// </summary>
public static class MusicSynth
{
    private const int Step = 2646; // one 16th note at 125 BPM and 22050 Hz
    private const int StepsPerBar = 16, Bars = 16;
    private const int Length = Step * StepsPerBar * Bars;

    public static void Write(AssetWriter output) => output.Wav(Art.Music, Audio.ToPcmLoop(Render()));

    // Melody, bar by bar: note name and length in 16ths ("r" is a rest).
    private static readonly string[] Melody =
    [
        "E5 2 G5 2 C6 2 G5 2 E5 4 D5 2 E5 2",
        "C5 2 E5 2 A5 4 G5 2 E5 2 C5 4",
        "F5 2 A5 2 C6 4 A5 2 F5 2 G5 2 A5 2",
        "G5 6 F5 2 E5 2 D5 2 B4 4",
        "E5 2 G5 2 C6 2 G5 2 E5 2 G5 2 A5 2 G5 2",
        "E5 4 C5 2 D5 2 E5 4 A4 4",
        "F5 2 E5 2 D5 2 C5 2 A4 2 C5 2 F5 4",
        "D5 4 E5 2 F5 2 G5 4 r 4",
        "A5 4 G5 2 F5 2 A5 4 C6 4",
        "B5 4 A5 2 G5 2 D5 4 G5 4",
        "G5 4 E5 2 G5 2 B5 4 G5 4",
        "A5 6 G5 2 E5 4 C5 4",
        "F5 2 A5 2 C6 2 A5 2 G5 2 F5 2 E5 2 F5 2",
        "G5 4 D5 2 G5 2 B5 4 A5 2 B5 2",
        "C6 4 G5 2 E5 2 G5 2 E5 2 D5 2 E5 2",
        "C5 8 r 8",
    ];

    // One chord per bar: root for the bass, then the chord tones for the arpeggio.
    private static readonly string[][] Chords =
    [
        ["C3", "C4", "E4", "G4"], ["A2", "A3", "C4", "E4"], ["F2", "F3", "A3", "C4"], ["G2", "G3", "B3", "D4"],
        ["C3", "C4", "E4", "G4"], ["A2", "A3", "C4", "E4"], ["F2", "F3", "A3", "C4"], ["G2", "G3", "B3", "D4"],
        ["F2", "F3", "A3", "C4"], ["G2", "G3", "B3", "D4"], ["E2", "E3", "G3", "B3"], ["A2", "A3", "C4", "E4"],
        ["F2", "F3", "A3", "C4"], ["G2", "G3", "B3", "D4"], ["C3", "C4", "E4", "G4"], ["C3", "C4", "E4", "G4"],
    ];

    private static double[] Render()
    {
        var buf = new double[Length];
        var rng = new Rng(2024);
        for (int bar = 0; bar < Bars; bar++)
        {
            int barStart = bar * StepsPerBar * Step;
            // Melody.
            foreach (var (step, len, f) in Audio.Bar(Melody[bar], StepsPerBar)) Lead(buf, barStart + step * Step, len * Step, f);

            // Bass: bouncing octaves in eighths, with a walk-up into the next chord on the last eighth.
            var chord = Chords[bar];
            double root = Audio.Note(chord[0]);
            for (int e = 0; e < 8; e++)
            {
                double f = e % 2 == 0 ? root : root * 2;
                if (e == 7) f = root * 1.5;
                Bass(buf, barStart + e * 2 * Step, 2 * Step, f);
            }

            // Arpeggio in the second half only, so the tune breathes when it comes round again.
            if (bar >= 8)
                for (int s = 0; s < StepsPerBar; s++)
                {
                    int[] order = [1, 2, 3, 2];
                    Arp(buf, barStart + s * Step, Step, Audio.Note(chord[order[s % 4]]) * 2);
                }

            // Drums: kick on 1 and 3 (plus a push before 3 on even bars), snare on 2 and 4, hats on the eighths.
            foreach (int s in bar % 2 == 1 ? new[] { 0, 8, 10 } : new[] { 0, 8 }) Kick(buf, barStart + s * Step);
            foreach (int s in new[] { 4, 12 }) Snare(buf, barStart + s * Step, rng);
            for (int s = 0; s < StepsPerBar; s += 2) Hat(buf, barStart + s * Step, rng, s % 4 == 2 ? 1.0 : 0.6);
            if (bar % 4 == 3) { Snare(buf, barStart + 14 * Step, rng, 0.5); Snare(buf, barStart + 15 * Step, rng, 0.7); }
        }
        return buf;
    }

    /// <summary>Adds a sample, wrapping past the end back to the start of the loop.</summary>
    private static void Add(double[] buf, int index, double value) => Audio.AddLooped(buf, index, value);

    private static void Lead(double[] buf, int start, int length, double f)
    {
        int gate = length - Step / 3, count = gate + Audio.Samples(0.03);
        double phase = 0, lp = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.Rate;
            double vib = t > 0.18 ? 0.005 * Math.Sin(2 * Math.PI * 5.5 * (t - 0.18)) : 0;
            phase += f * (1 + vib) / Audio.Rate;
            double env = Math.Min(1, t / 0.005) * (0.7 + 0.3 * Math.Exp(-t * 10));
            if (i > gate) env *= 1 - (double)(i - gate) / (count - gate);
            double x = Audio.SoftSquare(phase, f / Audio.Rate, 0.25);
            lp += Audio.LowPass(4200) * (x - lp);
            Add(buf, start + i, 0.16 * env * lp);
        }
    }

    private static void Bass(double[] buf, int start, int length, double f)
    {
        int gate = length - Step / 4, count = gate + Audio.Samples(0.01);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.Rate;
            phase += f / Audio.Rate;
            double env = Math.Min(1, t / 0.003) * (0.75 + 0.25 * Math.Exp(-t * 12));
            if (i > gate) env *= 1 - (double)(i - gate) / (count - gate);
            Add(buf, start + i, 0.3 * env * Audio.Triangle(phase));
        }
    }

    private static void Arp(double[] buf, int start, int length, double f)
    {
        int count = length - 200;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.Rate;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t * 25) * Math.Min(1, (count - i) / 100.0);
            Add(buf, start + i, 0.05 * env * Audio.SoftSquare(f * t, f / Audio.Rate, 0.125));
        }
    }

    private static void Kick(double[] buf, int start)
    {
        int count = Audio.Samples(0.16);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.Rate;
            phase += (45 + 120 * Math.Exp(-t * 35)) / Audio.Rate;
            double env = Math.Min(1, t / 0.001) * Math.Exp(-t * 22) * Math.Min(1, (count - i) / 80.0);
            Add(buf, start + i, 0.42 * env * Audio.Sine(phase));
        }
    }

    private static void Snare(double[] buf, int start, Rng rng, double level = 1)
    {
        int count = Audio.Samples(0.12);
        double lp = 0, prev = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.Rate;
            double x = rng.Range(-1.0, 1.0);
            lp += Audio.LowPass(6000) * (x - lp);
            double hp = lp - prev;
            prev = lp * 0.6 + prev * 0.4;
            double env = Math.Min(1, t / 0.001) * Math.Exp(-t * 28) * Math.Min(1, (count - i) / 60.0);
            double body = Audio.Triangle(185 * t) * Math.Exp(-t * 40);
            Add(buf, start + i, level * env * (0.2 * hp + 0.1 * lp) + level * 0.12 * body);
        }
    }

    private static void Hat(double[] buf, int start, Rng rng, double level)
    {
        int count = Audio.Samples(0.035);
        double prev = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.Rate;
            double x = rng.Range(-1.0, 1.0);
            double hp = x - prev;
            prev = x;
            double env = Math.Exp(-t * 110) * Math.Min(1, (count - i) / 30.0);
            Add(buf, start + i, 0.05 * level * env * hp);
        }
    }
}
