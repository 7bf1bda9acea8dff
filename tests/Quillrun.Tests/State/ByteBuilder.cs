/*
 * Builds expected byte streams through chained calls that append to one memory stream. Callers
 * finish with ToArray, or read Length on the way; both flush the writer first so that no pending
 * bytes are missed.
 */
using System.Text;

namespace Quillrun.Tests.State;

/// <summary>Little-endian bytes, written by hand to state a stream layout independently of our writer.</summary>
internal sealed class ByteBuilder
{
    private readonly MemoryStream _bytes = new();
    private readonly BinaryWriter _w;

    /// <summary>
    /// The encoding is made without a byte order mark.
    /// </summary>
    public ByteBuilder() => _w = new BinaryWriter(_bytes, new UTF8Encoding(false), leaveOpen: true);

    public ByteBuilder U8(params byte[] values)
    {
        _w.Write(values);
        return this;
    }

    /// <summary>
    /// Four bytes per value and no count in front: I32(1, -1) appends eight bytes.
    /// </summary>
    public ByteBuilder I32(params int[] values)
    {
        foreach (int v in values) _w.Write(v);
        return this;
    }

    public ByteBuilder F32(float value)
    {
        _w.Write(value);
        return this;
    }

    /// <summary>A length-prefixed UTF-8 string.</summary>
    public ByteBuilder Str(params string[] values)
    {
        // BinaryWriter puts the UTF-8 byte count first, seven bits to a byte, so a name under 128
        // bytes has a one-byte prefix.
        foreach (string v in values) _w.Write(v);
        return this;
    }

    public ByteBuilder Bytes(ReadOnlySpan<byte> raw)
    {
        _w.Write(raw);
        return this;
    }

    public int Length
    {
        get
        {
            _w.Flush();
            return (int)_bytes.Length;
        }
    }

    public byte[] ToArray()
    {
        _w.Flush();
        return _bytes.ToArray();
    }
}
