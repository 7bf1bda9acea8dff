using System.Buffers.Binary;
using System.Text;

namespace Quillrun.Replays;

/// <summary>
/// Reads what <see cref="ByteBuffer"/> writes, from a replay that may be cut, damaged or made to do
/// harm: every read checks what is left and throws <see cref="InvalidReplayException"/> saying which
/// field ran out or overflowed. Nothing it reads makes it allocate more than the bytes it has.
/// </summary>
internal ref struct ByteReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;

    public int Position { get; private set; }

    public readonly int Remaining => _bytes.Length - Position;

    public readonly bool AtEnd => Position >= _bytes.Length;

    public byte Byte(string field)
    {
        if (Remaining < 1) throw Cut(field);
        return _bytes[Position++];
    }

    public ulong Varint(string field)
    {
        ulong value = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (Remaining < 1) throw Cut(field);
            byte b = _bytes[Position++];
            // The tenth byte may carry only the 64th bit.
            if (shift == 63 && b > 1) throw new InvalidReplayException($"the {field} is out of range");
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
            if (shift == 63) throw new InvalidReplayException($"the {field} is out of range");
        }
    }

    /// <summary>A varint from 0 to <paramref name="max"/>.</summary>
    public int Count(string field, int max)
    {
        ulong v = Varint(field);
        if (v > (ulong)max) throw new InvalidReplayException($"the {field} is {v}, more than {max}");
        return (int)v;
    }

    public long Zigzag(string field)
    {
        ulong v = Varint(field);
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    public float Float(string field)
    {
        if (Remaining < 4) throw Cut(field);
        float v = BinaryPrimitives.ReadSingleLittleEndian(_bytes[Position..]);
        Position += 4;
        return v;
    }

    public double Double(string field)
    {
        if (Remaining < 8) throw Cut(field);
        double v = BinaryPrimitives.ReadDoubleLittleEndian(_bytes[Position..]);
        Position += 8;
        return v;
    }

    public uint UInt32(string field)
    {
        if (Remaining < 4) throw Cut(field);
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(_bytes[Position..]);
        Position += 4;
        return v;
    }

    public ReadOnlySpan<byte> Bytes(int count, string field)
    {
        if (count < 0 || Remaining < count) throw Cut(field);
        var span = _bytes.Slice(Position, count);
        Position += count;
        return span;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>A string of at most <paramref name="maxBytes"/> UTF-8 bytes, printable ASCII or not, without control characters.</summary>
    public string String(string field, int maxBytes)
    {
        int n = Count($"{field}'s length", maxBytes);
        var bytes = Bytes(n, field);
        string s;
        try
        {
            s = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidReplayException($"the {field} is not text");
        }
        foreach (char ch in s)
            if (char.IsControl(ch)) throw new InvalidReplayException($"the {field} holds a control character");
        return s;
    }

    private readonly InvalidReplayException Cut(string field) =>
        new($"the replay stops short in the {field}, after {Position} of its bytes");
}
