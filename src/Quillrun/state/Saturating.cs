namespace Quillrun.State;

/// <summary>
/// Arithmetic of the counters and balances: 32-bit, and at either end they stay there. A wrap would
/// turn the most stars anyone has into the fewest, and an exact-threshold check would never meet
/// its value again.
/// </summary>
public static class Saturating
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held to the range of an int.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
