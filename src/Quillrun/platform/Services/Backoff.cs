namespace Quillrun.Platform.Services;

/// <summary>
/// How long to wait before trying a server again: twice as long after each failure in a row, from
/// <see cref="First"/> up to <see cref="Longest"/>, each wait drawn between half of that and all of
/// it, so many clients that lost the same server do not all come back at the same moment.
/// </summary>
public sealed class Backoff(TimeSpan first, TimeSpan longest, Func<double> random)
{
    /// <summary>The longest wait after the first failure.</summary>
    public TimeSpan First { get; } = first;

    /// <summary>The longest wait of all.</summary>
    public TimeSpan Longest { get; } = longest;

    /// <summary>Failures in a row so far.</summary>
    public int Failures { get; private set; }

    /// <summary>One more failure: the wait before the next try.</summary>
    public TimeSpan Fail()
    {
        Failures = Failures == int.MaxValue ? Failures : Failures + 1;
        return Delay(Failures, First, Longest, random());
    }

    /// <summary>The server answered: the next failure starts again from <see cref="First"/>.</summary>
    public void Reset() => Failures = 0;

    /// <summary>The wait after <paramref name="failures"/> failures in a row, <paramref name="unit"/> (0 to 1) drawing it within its range.</summary>
    public static TimeSpan Delay(int failures, TimeSpan first, TimeSpan longest, double unit)
    {
        double ceiling = first.TotalMilliseconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 62));
        ceiling = Math.Min(ceiling, longest.TotalMilliseconds);
        return TimeSpan.FromMilliseconds(ceiling * (0.5 + 0.5 * Math.Clamp(unit, 0, 1)));
    }
}
