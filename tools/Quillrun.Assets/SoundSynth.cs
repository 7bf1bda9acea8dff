using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>The game's sound effects, each synthesised from oscillators, noise and envelopes.</summary>
public static class SoundSynth
{
    public static void Write(AssetWriter output)
    {
        output.Wav(Art.MoveSound, Audio.ToPcm(Move()));
        output.Wav(Art.JumpSound, Audio.ToPcm(Jump()));
        output.Wav(Art.PowerUpSound, Audio.ToPcm(PowerUp()));
        output.Wav(Art.DieSound, Audio.ToPcm(Die()));
        output.Wav(Art.CoinSound, Audio.ToPcm(Coin()));
        output.Wav(Art.GameOverSound, Audio.ToPcm(GameOver(), fadeMs: 20));
        output.Wav(Art.ClickSound, Audio.ToPcm(Click(), fadeMs: 1));
        output.Wav(Art.AchievementSound, Audio.ToPcm(Achievement(), fadeMs: 15));
        output.Wav(Art.RefusalSound, Audio.ToPcm(Refusal(), fadeMs: 5));
    }

    /// <summary>
    /// "Uh-uh": two short, soft, low notes a fourth apart, falling, for a purchase the balance cannot
    /// pay. Hollow and muffled, so it says no without sounding like an error of the game.
    /// </summary>
    private static double[] Refusal()
    {
        int n = Audio.Samples(0.24);
        var buf = new double[n];
        (double Start, double Length, double F)[] notes = [(0, 0.09, Audio.Note("Bb3")), (0.11, 0.13, Audio.Note("F3"))];
        foreach (var (start, length, f) in notes)
        {
            int from = Audio.Samples(start), count = Audio.Samples(length);
            double phase = 0, lp = 0;
            for (int i = 0; i < count && from + i < n; i++)
            {
                double t = (double)i / Audio.Rate;
                phase += f / Audio.Rate;
                double env = Math.Min(1, t / 0.004) * Math.Exp(-t * 14) * Math.Min(1, (count - i) / 90.0);
                double x = 0.55 * Audio.SoftSquare(phase, f / Audio.Rate, 0.5) + 0.6 * Audio.Sine(phase * 0.5);
                lp += Audio.LowPass(1400) * (x - lp);
                buf[from + i] += env * lp;
            }
        }
        return buf;
    }

    /// <summary>A quick whoosh: noise through a band that sweeps up and back down, swelling and fading.</summary>
    private static double[] Move()
    {
        int n = Audio.Samples(0.12);
        var buf = new double[n];
        var rng = new Rng(1);
        double lo = 0, hi = 0;
        for (int i = 0; i < n; i++)
        {
            // Here t is the fraction of the sound played, from 0 up to just below 1, not seconds
            // as in the other generators.
            double t = (double)i / n;
            double centre = 700 + 2600 * Math.Sin(Math.PI * t);
            double x = rng.Range(-1.0, 1.0);
            // Two one-pole low-passes follow the same noise, and their difference keeps only the
            // band between the cutoffs. Halfway through, the centre is 3300 Hz, so the band spans
            // about 1650 to 5280 Hz.
            hi += Audio.LowPass(centre * 1.6) * (x - hi);
            lo += Audio.LowPass(centre * 0.5) * (x - lo);
            // Raising t to 0.7 moves the loudest point forward to about 37% of the length. As t
            // stays below 1 the sine is not negative, which the fractional power needs to avoid
            // NaN.
            buf[i] = (hi - lo) * Math.Pow(Math.Sin(Math.PI * Math.Pow(t, 0.7)), 1.5);
        }
        return buf;
    }

    /// <summary>A springy rising boing: a square wave gliding up an octave and a half with a little wobble.</summary>
    private static double[] Jump()
    {
        int n = Audio.Samples(0.25);
        var buf = new double[n];
        double phase = 0, sub = 0, lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Audio.Rate, u = (double)i / n;
            // Glides from 260 Hz towards 260 * 2^1.5, about 735 Hz. The exponent 0.6 puts most of
            // the climb early, and the last factor wobbles the pitch by 3.5% sixteen times a
            // second.
            double f = 260 * Math.Pow(2, 1.5 * Math.Pow(u, 0.6)) * (1 + 0.035 * Math.Sin(2 * Math.PI * 16 * t));
            // The phase is summed step by step because the pitch keeps changing; computing f * t
            // instead would bend the pitch wrongly.
            phase += f / Audio.Rate;
            sub += f * 0.5 / Audio.Rate;
            double env = Math.Min(1, t / 0.006) * Math.Pow(1 - u, 1.4);
            double x = 0.6 * Audio.SoftSquare(phase, f / Audio.Rate, 0.3) + 0.5 * Audio.Sine(sub);
            lp += Audio.LowPass(3500) * (x - lp);
            buf[i] = lp * env;
        }
        return buf;
    }

    /// <summary>A rising sparkle: a quick major arpeggio over two octaves, with a shimmer on top.</summary>
    private static double[] PowerUp()
    {
        int n = Audio.Samples(0.6);
        var buf = new double[n];
        string[] notes = ["C5", "E5", "G5", "C6", "E6", "G6", "C7"];
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Audio.Note(notes[k]);
            // Notes start 55 ms apart and all run to the end of the buffer, so they overlap and
            // must be added, not assigned. The seventh starts at 0.33 s and decays more slowly, to
            // ring out.
            int start = Audio.Samples(k * 0.055);
            double phase = 0;
            for (int i = start; i < n; i++)
            {
                double t = (double)(i - start) / Audio.Rate;
                phase += f * (1 + 0.006 * Math.Sin(2 * Math.PI * 7 * t)) / Audio.Rate;
                double env = Math.Min(1, t / 0.004) * Math.Exp(-t * (k == notes.Length - 1 ? 5 : 14));
                buf[i] += env * (0.45 * Audio.SoftSquare(phase, f / Audio.Rate, 0.25) + 0.35 * Audio.Triangle(phase * 2));
            }
        }
        // Shimmer: soft high pings trailing the arpeggio.
        var rng = new Rng(7);
        // Nine pings start between 0.2 s and 0.52 s. Each holds one pitch, so f * t is enough and
        // no running phase is needed.
        for (int k = 0; k < 9; k++)
        {
            int start = Audio.Samples(0.2 + k * 0.04);
            double f = 2200 + rng.Range(0, 1800);
            for (int i = start; i < n; i++)
            {
                double t = (double)(i - start) / Audio.Rate;
                buf[i] += 0.18 * Math.Exp(-t * 30) * Audio.Sine(f * t);
            }
        }
        // Fade the last tenth so it ends softly.
        for (int i = n * 9 / 10; i < n; i++) buf[i] *= (double)(n - i) / (n / 10.0);
        return buf;
    }

    /// <summary>The crash: a deep thud, a burst of filtered noise and a sad falling tone.</summary>
    private static double[] Die()
    {
        int n = Audio.Samples(0.5);
        var buf = new double[n];
        var rng = new Rng(3);
        double thud = 0, tone = 0, lp = 0, lp2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Audio.Rate, u = (double)i / n;
            // The thud's pitch drops from 150 Hz towards 40 Hz.
            thud += (110 * Math.Exp(-t * 9) + 40) / Audio.Rate;
            double body = Audio.Sine(thud) * Math.Exp(-t * 10) * Math.Min(1, t / 0.002);
            double x = rng.Range(-1.0, 1.0);
            // The cutoff closes from 2600 Hz to about 400 Hz, so the noise grows duller as it
            // fades.
            lp += Audio.LowPass(2400 * Math.Exp(-t * 5) + 200) * (x - lp);
            double crunch = lp * Math.Exp(-t * 11);
            tone += 520 * Math.Pow(0.25, u) / Audio.Rate;
            // The tone is silent for 50 ms, leaving the impact clear, then swells over 30 ms. The
            // inner Max stops the gain going negative before that. Its phase runs on while silent,
            // so the fall from 520 to 130 Hz is first heard near 450 Hz.
            double fall = Audio.SoftSquare(tone, 520 * Math.Pow(0.25, u) / Audio.Rate) * 0.22 * Math.Min(1, Math.Max(0, (t - 0.05) / 0.03)) * Math.Pow(1 - u, 1.2);
            lp2 += Audio.LowPass(1800) * (fall - lp2);
            buf[i] = 0.9 * body + 1.1 * crunch + lp2;
        }
        return buf;
    }

    /// <summary>A bright two-note ding, the second note higher and ringing longer.</summary>
    private static double[] Coin()
    {
        int n = Audio.Samples(0.15);
        var buf = new double[n];
        foreach (var (note, at, decay) in new[] { ("B5", 0.0, 30.0), ("E6", 0.045, 16.0) })
        {
            double f = Audio.Note(note);
            // B5 stops at 50 ms, overlapping the start of E6 by 5 ms.
            int start = Audio.Samples(at), stop = note == "B5" ? Audio.Samples(0.05) : n;
            for (int i = start; i < stop; i++)
            {
                double t = (double)(i - start) / Audio.Rate;
                double env = Math.Min(1, t / 0.002) * Math.Exp(-t * decay);
                // B5 is cut at about 22% of its level, so its last 40 samples ramp down, from
                // 39/40 to 1/40, to avoid a click.
                if (note == "B5" && i > stop - 40) env *= (stop - i) / 40.0;
                buf[i] += env * (0.5 * Audio.SoftSquare(f * t, f / Audio.Rate) + 0.2 * Audio.Sine(f * 2 * t));
            }
        }
        return buf;
    }

    /// <summary>A short falling jingle that lands softly on a major chord: "never mind, run again".</summary>
    private static double[] GameOver()
    {
        int n = Audio.Samples(1.8);
        var buf = new double[n];
        (string Note, double At, double Len, double Level)[] score =
        [
            ("G5", 0.00, 0.16, 1), ("E5", 0.18, 0.16, 1), ("C5", 0.36, 0.16, 1),
            ("A4", 0.54, 0.16, 1), ("B4", 0.72, 0.16, 1), ("G4", 0.90, 0.30, 1),
            ("C5", 1.22, 0.55, 0.9), ("E4", 1.22, 0.55, 0.5), ("G4", 1.22, 0.55, 0.5),
            ("C3", 0.00, 0.34, 0.6), ("A2", 0.36, 0.34, 0.6), ("G2", 0.72, 0.46, 0.6), ("C3", 1.22, 0.55, 0.7),
        ];
        foreach (var (note, at, len, level) in score)
        {
            double f = Audio.Note(note);
            // Splits the score by pitch: C3, A2 and G2 fall below 200 Hz and get a plain triangle
            // at a higher gain, while the rest get the brighter mix.
            bool bass = f < 200;
            // The extra 0.06 s holds the release computed below; change both together.
            int start = Audio.Samples(at), count = Audio.Samples(len + 0.06);
            double phase = 0;
            // The final chord would end at 1.83 s, past the 1.8 s buffer, so the second test
            // prevents an overrun. It cuts the chord about halfway through its release.
            for (int i = 0; i < count && start + i < n; i++)
            {
                double t = (double)i / Audio.Rate;
                double vib = t > 0.15 ? 0.008 * Math.Sin(2 * Math.PI * 5.5 * t) : 0;
                phase += f * (1 + vib) / Audio.Rate;
                double release = t > len ? Math.Max(0, 1 - (t - len) / 0.06) : 1;
                double env = Math.Min(1, t / 0.008) * (0.55 + 0.45 * Math.Exp(-t * 8)) * release;
                double x = bass ? Audio.Triangle(phase) : 0.55 * Audio.SoftSquare(phase, f / Audio.Rate, 0.25) + 0.45 * Audio.Triangle(phase);
                buf[start + i] += level * env * x * (bass ? 0.9 : 0.5);
            }
        }
        return buf;
    }

    /// <summary>A tiny dry tick for buttons.</summary>
    private static double[] Click()
    {
        int n = Audio.Samples(0.05);
        var buf = new double[n];
        var rng = new Rng(9);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Audio.Rate;
            double tone = Audio.SoftSquare(1500 * t, 1500.0 / Audio.Rate) * Math.Exp(-t * 90);
            // The noise is nearly gone after 10 ms, while the tone still has about 40% of its
            // level, so the noise forms only the attack.
            double tick = rng.Range(-1.0, 1.0) * Math.Exp(-t * 400);
            buf[i] = 0.5 * tone + 0.6 * tick;
        }
        return buf;
    }

    /// <summary>
    /// A bright little fanfare for an unlock: three quick rising notes and a ringing top note over a
    /// fifth, with a shimmer of the octave above. Short and light, so it sits over the run's music.
    /// </summary>
    private static double[] Achievement()
    {
        int n = Audio.Samples(0.7);
        var buf = new double[n];
        (string Note, double At, double Len, double Level)[] score =
        [
            ("G5", 0.00, 0.07, 0.8), ("C6", 0.075, 0.07, 0.8), ("E6", 0.15, 0.07, 0.85),
            ("G6", 0.225, 0.36, 1), ("C6", 0.225, 0.36, 0.45),
        ];
        Audio.Play(buf, score, attack: 0.004, longDecay: 5, shortDecay: 14, release: 0.1,
            static (f, t) => 0.45 * Audio.SoftSquare(f * t, f / Audio.Rate, 0.25) + 0.35 * Audio.Triangle(f * t)
                + 0.12 * Audio.Sine(2 * f * t) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 18 * t)), gain: 0.5);
        return buf;
    }
}
