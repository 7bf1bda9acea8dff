using System.Numerics;

namespace Quillrun.Determinism;

/// <summary>
/// A 64-bit FNV-1a hash of the exact bits of what is added: the same values in the same order give
/// the same hash in every process and on every machine (no per-process seed, as HashCode has).
/// </summary>
public struct StateHash
{
    private const ulong Prime = 0x100000001B3UL;

    public StateHash() { }

    public ulong Value { get; private set; } = 0xCBF29CE484222325UL;

    public void Add(uint word)
    {
        ulong h = Value;
        for (int i = 0; i < 4; i++, word >>= 8) h = (h ^ (word & 0xFF)) * Prime;
        Value = h;
    }

    public void Add(int value) => Add((uint)value);

    public void Add(bool value) => Add(value ? 1u : 0u);

    /// <summary>The float's bits, so a difference in the last bit (or in the sign of a zero) shows.</summary>
    public void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(ulong value)
    {
        Add((uint)value);
        Add((uint)(value >> 32));
    }
}
