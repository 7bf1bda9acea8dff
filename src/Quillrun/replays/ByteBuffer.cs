using System.Buffers.Binary;
using System.Text;

namespace Quillrun.Replays;

/// <summary>
/// The bytes of a replay as it is written: varints, fixed-width numbers and short strings appended to
/// one growing array. It grows by doubling, so a run's frames append without allocating once it has
/// room; the recorder starts it with room for a long run.
/// </summary>
internal sealed class ByteBuffer(int capacity = 256)
{
    private byte[] _bytes = new byte[Math.Max(16, capacity)];

    /// <summary>How many bytes are written.</summary>
    public int Length { get; private set; }

    /// <summary>What is written so far.</summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Room(1);
        _bytes[Length++] = value;
    }

    /// <summary>An unsigned number, seven bits a byte, low bits first, the top bit set on every byte but the last.</summary>
    public void Varint(ulong value)
    {
        Room(10);
        while (value >= 0x80)
        {
            _bytes[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _bytes[Length++] = (byte)value;
    }

    /// <summary>A signed number as a varint: 0, -1, 1, -2, 2, ... become 0, 1, 2, 3, 4, ...</summary>
    public void Zigzag(long value) => Varint((ulong)((value << 1) ^ (value >> 63)));

    public void Float(float value)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void Double(double value)
    {
        Room(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_bytes.AsSpan(Length), value);
        Length += 8;
    }

    public void UInt32(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(Length));
        Length += bytes.Length;
    }

    /// <summary>Its UTF-8 length as a varint, then the UTF-8 bytes.</summary>
    public void String(string value)
    {
        int n = Encoding.UTF8.GetByteCount(value);
        Varint((ulong)n);
        Room(n);
        Length += Encoding.UTF8.GetBytes(value, _bytes.AsSpan(Length));
    }

    public byte[] ToArray() => Written.ToArray();

    private void Room(int more)
    {
        if (Length + more <= _bytes.Length) return;
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + more));
    }
}
