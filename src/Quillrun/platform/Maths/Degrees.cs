namespace Quillrun.Platform.Maths;

/// <summary>
/// Sine and cosine of angles in degrees, worked out with additions, subtractions, multiplications
/// and divisions alone, so every machine, operating system and compiler mode gets the same bits:
/// the system's own sine and cosine come from each platform's C library and may differ in the last
/// bit, and a run must play the same everywhere (a replay recorded on one machine is checked on
/// another). Whole quarter turns are exact (sin 90° is 1, cos 90° is 0), and so is the reduction of
/// any angle, however large, to a quarter turn and a remainder; what is left is a fixed polynomial
/// of that remainder in double precision, correctly rounded to a float in all but very rare cases
/// and never more than one unit in the last place off.
/// </summary>
public static class Degrees
{
    /// <summary>The sine of <paramref name="degrees"/>; NaN for NaN or an infinity.</summary>
    public static float Sin(float degrees) => SinCos(degrees).Sin;

    /// <summary>The cosine of <paramref name="degrees"/>; NaN for NaN or an infinity.</summary>
    public static float Cos(float degrees) => SinCos(degrees).Cos;

    /// <summary>The sine and the cosine of <paramref name="degrees"/> at once; both NaN for NaN or an infinity.</summary>
    public static (float Sin, float Cos) SinCos(float degrees)
    {
        if (!float.IsFinite(degrees)) return (float.NaN, float.NaN);
        // Every float from 2^24 up is a whole number: those are brought below a whole turn first.
        double angle = MathF.Abs(degrees) < 16777216f ? degrees : WholeTurnsOff(degrees);
        // The nearest quarter turn and what is left (at most 45° either way). The subtraction is
        // exact: both terms fit in a double's 53 bits with room to spare.
        double quarters = Math.Round(angle / 90.0);
        double rest = angle - quarters * 90.0;
        double x = rest * RadiansPerDegree;
        double s = SinNear(x), c = CosNear(x);
        // 0 - v rather than -v: a zero stays a plain zero (cos 90° is 0, not -0).
        return ((int)quarters & 3) switch
        {
            0 => ((float)s, (float)c),
            1 => ((float)c, (float)(0.0 - s)),
            2 => ((float)(0.0 - s), (float)(0.0 - c)),
            _ => ((float)(0.0 - c), (float)s),
        };
    }

    private const double RadiansPerDegree = 0.017453292519943295;

    // Taylor's series, to the first term that no longer changes a double for |x| <= pi/4 (the next
    // ones are below 1e-16 of the result), evaluated in Horner's order.
    private const double S3 = -1.0 / 6, S5 = 1.0 / 120, S7 = -1.0 / 5040, S9 = 1.0 / 362880, S11 = -1.0 / 39916800,
        S13 = 1.0 / 6227020800, S15 = -1.0 / 1307674368000;

    private const double C2 = -1.0 / 2, C4 = 1.0 / 24, C6 = -1.0 / 720, C8 = 1.0 / 40320, C10 = -1.0 / 3628800,
        C12 = 1.0 / 479001600, C14 = -1.0 / 87178291200, C16 = 1.0 / 20922789888000;

    private static double SinNear(double x)
    {
        double z = x * x;
        return x + x * z * (S3 + z * (S5 + z * (S7 + z * (S9 + z * (S11 + z * (S13 + z * S15))))));
    }

    private static double CosNear(double x)
    {
        double z = x * x;
        return 1.0 + z * (C2 + z * (C4 + z * (C6 + z * (C8 + z * (C10 + z * (C12 + z * (C14 + z * C16)))))));
    }

    /// <summary>
    /// A whole-numbered angle (|degrees| at least 2^24) less its whole turns, exactly: the float is
    /// m·2^k with a 24-bit m, and m·2^k mod 360 is worked out in integers.
    /// </summary>
    private static double WholeTurnsOff(float degrees)
    {
        uint bits = BitConverter.SingleToUInt32Bits(degrees);
        int shift = (int)((bits >> 23) & 0xFF) - 150;
        long left = ((bits & 0x7FFFFF) | 0x800000) % 360;
        for (int i = 0; i < shift; i++) left = left * 2 % 360;
        return degrees < 0f ? -left : left;
    }
}
