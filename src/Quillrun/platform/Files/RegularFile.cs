using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quillrun.Platform.Files;

/// <summary>
/// Reads of a file someone named for the game to read (an input script on the command line): only a
/// regular file is opened, through links, and only up to a cap. A named pipe, a device or a socket is
/// refused before it is opened (opening a pipe waits for a writer, and a device may never end), as
/// is a folder. Unlike the saves, an empty file is a file like any other.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The whole contents of the regular file at <paramref name="path"/>, at most
    /// <paramref name="maxBytes"/> long. Throws <see cref="FileNotFoundException"/> when nothing is
    /// there, <see cref="InvalidDataException"/> for something that is not a regular file or is too
    /// big, and what the system says (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>)
    /// when it cannot be read. The messages say what is wrong without the path: the caller names it.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        var (kind, length) = Look(path);
        switch (kind)
        {
            case Kind.Missing: throw new FileNotFoundException("there is no such file", path);
            case Kind.Folder: throw new InvalidDataException("it is a folder, not a file");
            case Kind.Pipe: throw new InvalidDataException("it is a named pipe, not a regular file");
            case Kind.Device: throw new InvalidDataException("it is a device, not a regular file");
            case Kind.Socket: throw new InvalidDataException("it is a socket, not a regular file");
        }
        if (length > maxBytes) throw new InvalidDataException($"it is {length} bytes long, more than the {maxBytes} it may be");
        // Nothing to read; where the system could not tell its kind, an empty-looking special file is never opened either.
        if (length == 0) return [];
        try
        {
            return DurableFile.ReadAll(path, maxBytes);
        }
        catch (InvalidDataException)
        {
            throw new InvalidDataException("it changed while it was read");
        }
    }

    private enum Kind { Missing, File, Folder, Pipe, Device, Socket }

    private static (Kind Kind, long Length) Look(string path)
    {
        if (OperatingSystem.IsLinux() && StatX(path) is { } seen) return seen;
        // Elsewhere only the size tells: a pipe or a device reports none, and then is never opened.
        if (Directory.Exists(path)) return (Kind.Folder, 0);
        var info = new FileInfo(path);
        return info.Exists ? (Kind.File, info.Length) : (Kind.Missing, 0);
    }

    /// <summary>The kind and size of what is at <paramref name="path"/> (through links) as Linux tells them; null where it cannot ask.</summary>
    private static (Kind, long)? StatX(string path)
    {
        var buffer = new byte[Linux.BufferSize];
        int result;
        try
        {
            result = Linux.Statx(Linux.AtFdCwd, path, 0, Linux.MaskType | Linux.MaskSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                Linux.NoEntry or Linux.NotADirectory => (Kind.Missing, 0),
                Linux.AccessDenied => throw new UnauthorizedAccessException("permission denied"),
                Linux.NoSystemCall => null,
                _ => throw new IOException(Marshal.GetPInvokeErrorMessage(errno)),
            };
        }
        int type = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(Linux.ModeOffset)) & Linux.TypeMask;
        long length = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(Linux.SizeOffset));
        return type switch
        {
            Linux.RegularType => (Kind.File, length),
            Linux.FolderType => (Kind.Folder, 0),
            Linux.PipeType => (Kind.Pipe, 0),
            Linux.SocketType => (Kind.Socket, 0),
            _ => (Kind.Device, 0),
        };
    }

    /// <summary>statx(2): one layout on every architecture, unlike stat's.</summary>
    private static class Linux
    {
        public const int AtFdCwd = -100;
        public const uint MaskType = 0x1, MaskSize = 0x200;
        public const int BufferSize = 256, ModeOffset = 28, SizeOffset = 40;
        public const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000, PipeType = 0x1000, SocketType = 0xC000;
        public const int NoEntry = 2, AccessDenied = 13, NotADirectory = 20, NoSystemCall = 38;

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        public static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
