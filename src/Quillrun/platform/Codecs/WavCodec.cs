/*
 * Converts between WAVE file bytes and PcmSound's 16-bit samples. Decode walks the chunks, noting
 * the format and the sample bytes, and converts only after the walk, so the two chunks may come in
 * either order and others are skipped. Encode writes a fixed 44-byte header followed by the
 * samples, which Decode can read back. Neither keeps state between calls.
 */
using System.Buffers.Binary;

namespace Quillrun.Platform.Codecs;

/// <summary>RIFF/WAVE reading (8- and 16-bit PCM, mono or stereo) and writing (16-bit PCM).</summary>
public static class WavCodec
{
    /// <summary>Reads a WAVE file's PCM; throws <see cref="InvalidDataException"/> for anything it does not read.</summary>
    public static PcmSound Decode(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a WAVE file.");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        // A chunk header takes eight bytes; a shorter tail ends the walk without an error.
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(pos + 4)..]);
            // The sum is done in long because a size near int.MaxValue would overflow int and pass
            // the check; sizes over int.MaxValue read as negative.
            if (size < 0 || pos + 8 + (long)size > wav.Length) throw new InvalidDataException("WAVE chunk out of range.");
            var body = wav.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("Bad WAVE format chunk.");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // Accepting only these values also keeps the divisions by sample size and channel
                // count below from dividing by zero.
                if (format != 1 || channels is < 1 or > 2 || rate is <= 0 or > 384000 || bits is not (8 or 16))
                    throw new InvalidDataException("Unsupported WAVE format (PCM 8/16-bit, mono/stereo only).");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = body;
                haveData = true;
            }
            // Chunks are padded to even length and the size omits the pad byte: a size of 5
            // advances 14.
            pos += 8 + size + (size & 1);
        }
        if (!haveFormat || !haveData) throw new InvalidDataException("WAVE file without format or data.");
        int bytesPerSample = bits / 8;
        // Counts samples across channels and drops an incomplete last frame: 10 bytes of 16-bit
        // stereo give 5 / 2 * 2 = 4.
        int count = data.Length / bytesPerSample / channels * channels;
        var samples = new short[count];
        // 8-bit samples are unsigned around 128, so 0 becomes -32768, 128 becomes 0 and 255
        // becomes 32512.
        for (int i = 0; i < count; i++)
            samples[i] = bits == 16
                ? BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..])
                : (short)((data[i] - 128) << 8);
        return new PcmSound(rate, channels, samples);
    }

    /// <summary>Writes <paramref name="sound"/> as a 16-bit PCM WAVE file.</summary>
    public static byte[] Encode(PcmSound sound)
    {
        int dataBytes = sound.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)sound.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sound.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sound.SampleRate * sound.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(sound.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < sound.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], sound.Samples[i]);
        return bytes;
    }
}
