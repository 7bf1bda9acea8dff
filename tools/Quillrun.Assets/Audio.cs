using Quillrun.Platform.Codecs;

namespace Quillrun.Assets;

/// <summary>Building blocks for the synthesised sounds: oscillators, pitches and the final conversion to 16-bit.</summary>
public static class Audio
{
    public const int Rate = 22050;

    /// <summary>−3 dBFS: loud enough, with headroom for the game's own mixing.</summary>
    public const double Peak = 0.708;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    /// <summary>
    /// A band-limited square (PolyBLEP): the same tone without the harsh aliasing a plain square
    /// gets at this sample rate. <paramref name="step"/> is the phase advance per sample.
    /// </summary>
    public static double SoftSquare(double phase, double step, double duty = 0.5)
    {
        double p = phase - Math.Floor(phase);
        double v = p < duty ? 1 : -1;
        v += Blep(p, step);
        double q = p + 1 - duty;
        v -= Blep(q - Math.Floor(q), step);
        return v;
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>
    /// Adds each note of <paramref name="score"/> (a note name, its start and length in seconds, its
    /// level) into <paramref name="buf"/> as <paramref name="voice"/> (frequency, time into the note)
    /// sounds it: a linear attack of <paramref name="attack"/> s, an exponential decay at
    /// <paramref name="longDecay"/> a second for notes over 0.1 s and <paramref name="shortDecay"/> for
    /// the rest, and a linear release of <paramref name="release"/> s after its length; all times
    /// <paramref name="gain"/>.
    /// </summary>
    public static void Play(double[] buf, (string Note, double At, double Len, double Level)[] score, double attack, double longDecay,
        double shortDecay, double release, Func<double, double, double> voice, double gain = 1)
    {
        foreach (var (note, at, len, level) in score)
        {
            double f = Note(note);
            int start = Samples(at), count = Samples(len + release);
            for (int i = 0; i < count && start + i < buf.Length; i++)
            {
                double t = (double)i / Rate;
                double fade = t > len ? Math.Max(0, 1 - (t - len) / release) : 1;
                double env = Math.Min(1, t / attack) * Math.Exp(-t * (len > 0.1 ? longDecay : shortDecay)) * fade;
                buf[start + i] += level * env * voice(f, t) * gain;
            }
        }
    }

    /// <summary>Frequency of a note name such as "C5", "F#4" or "Bb3" (A4 = 440 Hz).</summary>
    public static double Note(string name)
    {
        int semis = "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]));
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        int midi = (octave + 1) * 12 + semis;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>
    /// The notes of one bar written as note names and lengths in steps ("E5 2 G5 2 ...", "r" for a
    /// rest): each note's first step, its length in steps and its frequency. Throws unless the bar
    /// comes to <paramref name="steps"/> steps exactly.
    /// </summary>
    public static IEnumerable<(int Step, int Length, double Frequency)> Bar(string notes, int steps)
    {
        var tokens = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int pos = 0;
        for (int i = 0; i < tokens.Length; i += 2)
        {
            int len = int.Parse(tokens[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            if (tokens[i] != "r") yield return (pos, len, Note(tokens[i]));
            pos += len;
        }
        if (pos != steps) throw new InvalidOperationException($"The bar \"{notes}\" has {pos} steps, not {steps}.");
    }

    /// <summary>Adds to sample <paramref name="index"/> of a loop, wrapping past either end, so what rings past the end comes round to the start.</summary>
    public static void AddLooped(double[] loop, int index, double value) => loop[((index % loop.Length) + loop.Length) % loop.Length] += value;

    /// <summary>Coefficient of a one-pole low-pass filter with the given cut-off.</summary>
    public static double LowPass(double cutoff) => 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);

    /// <summary>Scales to the peak level, fades the ends (so nothing clicks) and converts to mono 16-bit.</summary>
    public static PcmSound ToPcm(double[] buffer, double fadeMs = 3)
    {
        Normalise(buffer);
        int fade = Math.Min(buffer.Length / 2, Samples(fadeMs / 1000));
        for (int i = 0; i < fade; i++)
        {
            double g = (double)i / fade;
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }
        return Pcm(buffer);
    }

    /// <summary>Scales to the peak level and converts without fades (for the seamless music loop).</summary>
    public static PcmSound ToPcmLoop(double[] buffer)
    {
        Normalise(buffer);
        return Pcm(buffer);
    }

    private static void Normalise(double[] buffer)
    {
        double max = buffer.Max(Math.Abs);
        if (max <= 0) return;
        double g = Peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    private static PcmSound Pcm(double[] buffer)
    {
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            samples[i] = (short)Math.Clamp(Math.Round(buffer[i] * 32767), -32767, 32767);
        return new PcmSound(Rate, 1, samples);
    }
}
