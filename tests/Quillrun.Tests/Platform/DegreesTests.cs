using System.Numerics;
using Quillrun.Platform.Maths;
using Xunit.Abstractions;

namespace Quillrun.Tests.Platform;

public class DegreesTests(ITestOutputHelper output)
{
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    // Whole quarter turns are exact, zeros are plain zeros (no -0), and 30° gives exactly one half.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, -1f, 0f)]
    [InlineData(360f, 0f, 1f)]
    [InlineData(450f, 1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(-180f, 0f, -1f)]
    [InlineData(-270f, 1f, 0f)]
    [InlineData(-720f, 0f, 1f)]
    [InlineData(3600f, 0f, 1f)]
    [InlineData(16777216f, 0.69465837f, -0.7193398f)]  // 2^24 is 136° past a whole turn
    [InlineData(30f, 0.5f, 0.8660254f)]
    [InlineData(150f, 0.5f, -0.8660254f)]
    [InlineData(-30f, -0.5f, 0.8660254f)]
    [InlineData(60f, 0.8660254f, 0.5f)]
    public void Quarter_turns_and_the_angles_of_simple_values_are_exact(float degrees, float sin, float cos)
    {
        var (s, c) = Degrees.SinCos(degrees);
        Assert.Equal((Bits(sin), Bits(cos)), (Bits(s), Bits(c)));
        Assert.Equal((Bits(s), Bits(c)), (Bits(Degrees.Sin(degrees)), Bits(Degrees.Cos(degrees))));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void No_angle_gives_no_number(float degrees)
    {
        var (s, c) = Degrees.SinCos(degrees);
        Assert.True(float.IsNaN(s) && float.IsNaN(c));
    }

    /// <summary>The angle less its whole turns, reckoned exactly (in whole numbers for the large floats, which all are whole).</summary>
    private static double Reduced(float degrees) =>
        MathF.Abs(degrees) < 16777216f ? Math.IEEERemainder(degrees, 360.0) : (double)(new BigInteger(degrees) % 360);

    /// <summary>
    /// Angles in every 1/64 of a degree over three turns either way, and a spread of floats of every
    /// size up to the largest: the sine and cosine against the double-precision ones of the same angle
    /// (less its whole turns, exactly), in units of the float's last place. A result is never a whole
    /// unit off, is almost always the float nearest the true value, and is exactly zero where the true
    /// value is.
    /// </summary>
    [Fact]
    public void Sine_and_cosine_are_within_a_unit_in_the_last_place_everywhere()
    {
        var angles = new List<float>();
        for (int i = -3 * 360 * 64; i <= 3 * 360 * 64; i++) angles.Add(i / 64f);
        var rng = new Random(21);
        for (int i = 0; i < 100_000; i++)
        {
            float f = BitConverter.Int32BitsToSingle(rng.Next(0, 0x7F800000));
            angles.Add(rng.Next(2) == 0 ? f : -f);
        }

        double worst = 0;
        float worstAt = 0;
        int notNearest = 0;
        foreach (float d in angles)
        {
            double r = Reduced(d), x = r * (Math.PI / 180);
            bool onAxis = r % 90 == 0;
            var (s, c) = Degrees.SinCos(d);
            foreach (var (got, want) in new[] { (s, Math.Sin(x)), (c, Math.Cos(x)) })
            {
                // Where the true value is 0, 1 or -1 (whole quarter turns), exactly that.
                double exact = onAxis ? Math.Round(want) : want;
                if (onAxis)
                {
                    Assert.True(got == exact, $"{d}°: {got} where {exact} is exact");
                    continue;
                }
                float nearest = (float)exact;
                float unit = MathF.BitIncrement(MathF.Abs(nearest)) - MathF.Abs(nearest);
                double error = Math.Abs(got - exact) / unit;
                if (got != nearest) notNearest++;
                if (error > worst) (worst, worstAt) = (error, d);
            }
        }
        output.WriteLine($"{angles.Count} angles: worst {worst:F6} units in the last place (at {worstAt}°), {notNearest} results not the nearest float");
        Assert.True(worst < 1, $"{worst} units off at {worstAt}°");
        Assert.True(notNearest <= angles.Count / 100_000, $"{notNearest} results not the nearest float");
    }

    [Fact]
    public void A_turn_the_other_way_mirrors_the_sine_and_keeps_the_cosine_to_the_bit()
    {
        var rng = new Random(7);
        for (int i = 0; i < 10_000; i++)
        {
            float d = (float)(rng.NextDouble() * 4000 - 2000);
            var (s, c) = Degrees.SinCos(d);
            var (ms, mc) = Degrees.SinCos(-d);
            Assert.Equal((Bits(s), Bits(c)), (Bits(0f - ms), Bits(mc)));
        }
    }

    // Blends where a fused multiply-add (which the vector types' Lerp uses where the processor has
    // one) rounds to the next float: each product and the sum are rounded on their own, as on a
    // machine without it.
    [Theory]
    [InlineData(-4.13f, 3.95f, 0.86f, 2.8188f)]
    [InlineData(-5f, 8.94f, 0.35f, -0.12100029f)]
    [InlineData(1.68f, -0.02f, 0.08f, 1.5439999f)]
    [InlineData(7.03f, -8.29f, 0.26f, 3.0468006f)]
    [InlineData(7.03f, -8.29f, 0f, 7.03f)]
    [InlineData(7.03f, -8.29f, 1f, -8.29f)]
    public void A_blend_rounds_the_same_on_every_machine_and_is_each_end_exactly_at_0_and_1(float a, float b, float t, float expected)
    {
        Assert.Equal(Bits(expected), Bits(Blend.Lerp(a, b, t)));
        var v = Blend.Lerp(new Vector3(a, b, 0.5f), new Vector3(b, a, 0.5f), t);
        Assert.Equal((Bits(expected), Bits(Blend.Lerp(b, a, t)), Bits(0.5f)), (Bits(v.X), Bits(v.Y), Bits(v.Z)));
    }
}
