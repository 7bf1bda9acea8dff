using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Quillrun.Platform.Logging;

namespace Quillrun.State;

/// <summary>
/// A whole saved stream: header, the game library, the record's objects, MessageEnd. Reading goes
/// through <see cref="NrbfDecoder"/>, which builds records and never instantiates a type that a
/// stream names; our formats then map the records onto our classes by name.
/// </summary>
internal static class SaveStream
{
    /// <summary>Simple name of the library every game class in our streams belongs to.</summary>
    public const string LibrarySimpleName = "Quillrun";

    public const string LibraryName = LibrarySimpleName + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const int RootId = 1;

    public const int LibraryId = 2;

    /// <summary>
    /// Largest file we read. Our biggest stream is a few kilobytes; the cap keeps a hostile file from
    /// being read into memory at all.
    /// </summary>
    public const int MaxStreamBytes = 1 << 20;

    /// <summary>Largest list capacity we accept; declared array lengths are checked before anything is allocated.</summary>
    public const int MaxListCapacity = 1 << 16;

    private const int HeaderLength = 17;

    private static readonly PayloadOptions DecoderOptions = new()
    {
        // Our type names are a class or a list of a class; anything deeper is not ours.
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    public static byte[] Encode<T>(IRecordFormat<T> format, T record) where T : class
    {
        using var buffer = new MemoryStream();
        using (var writer = new NrbfWriter(buffer))
        {
            int rootId = writer.NewObjectId();
            writer.WriteHeader(rootId);
            writer.WriteLibrary(writer.NextId(), LibraryName);
            format.Write(writer, rootId, record);
            writer.WriteMessageEnd();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The record held by <paramref name="stream"/>, or null for a null root. Anything else throws
    /// <see cref="InvalidDataException"/>, whose message says what is wrong for the log: where the
    /// stream stops or is damaged, or what it holds in place of our record.
    /// </summary>
    public static T? Decode<T>(byte[] stream, IRecordFormat<T> format) where T : class
    {
        if (IsNullRoot(stream)) return null;
        if (!NrbfDecoder.StartsWithPayloadHeader(stream))
            throw new InvalidDataException(stream.Length < HeaderLength ? $"{stream.Length} bytes, too short to be a saved stream" : "not a saved stream (it does not start as one)");
        using var input = new MemoryStream(stream, writable: false);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(input, DecoderOptions, leaveOpen: true);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException($"the stream stops short, after {stream.Length} bytes", e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the decoder throws at damage; where it stopped reading is where to look.
            throw new InvalidDataException($"damaged near byte {input.Position}: {LogText.Clean(e.Message)}", e);
        }
        try
        {
            return format.Read(root);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a saved {typeof(T).Name}: {LogText.Clean(e.Message)}", e);
        }
    }

    /// <summary>
    /// The decoder has no form for a null root (a null carries no id to be the root), so we
    /// recognise the one stream that means it: a header, a single ObjectNull, MessageEnd.
    /// </summary>
    private static bool IsNullRoot(ReadOnlySpan<byte> stream) =>
        stream.Length >= HeaderLength + 2
        && NrbfDecoder.StartsWithPayloadHeader(stream)
        && stream[HeaderLength] == (byte)SerializationRecordType.ObjectNull
        && stream[HeaderLength + 1] == (byte)SerializationRecordType.MessageEnd;
}
