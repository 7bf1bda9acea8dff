using System.Runtime.InteropServices;

namespace Quillrun.Platform;

/// <summary>
/// Whole-file writes that a kill, a power cut or a full disk cannot leave half done, and reads that
/// never wait on something that is not a file. A write goes to "&lt;file&gt;.tmp" beside the
/// destination, reaches the disk, is renamed over the destination, and the folder is synced so the
/// rename itself is kept.
/// </summary>
public static class DurableFile
{
    /// <summary>Suffix of the file a write fills before it replaces the real one.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="contents"/>; the error that
    /// stopped it, or null. On any error the previous file is untouched and no temporary file is left.
    /// </summary>
    public static Exception? Replace(string path, ReadOnlySpan<byte> contents)
    {
        string destination = Destination(path);
        string temporary = destination + TemporarySuffix;
        try
        {
            // Whatever a kill left under the temporary name goes first; a new file is then created,
            // never opened, so a pipe or a link put there is never written through.
            File.Delete(temporary);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(contents);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, destination, overwrite: true);
        }
        catch (Exception e)
        {
            TryDelete(temporary);
            return e;
        }
        SyncFolder(destination);
        return null;
    }

    /// <summary>Removes the temporary file a write of <paramref name="path"/> left behind when it was killed.</summary>
    public static void RemoveStaleTemporary(string path) => TryDelete(Destination(path) + TemporarySuffix);

    /// <summary>
    /// The whole contents of the file at <paramref name="path"/> (through links), at most
    /// <paramref name="maxBytes"/> long. Only a file with contents is opened: a pipe, a socket or a
    /// device reports no size, and opening one can wait forever. Throws
    /// <see cref="FileNotFoundException"/> when nothing is there, <see cref="InvalidDataException"/>
    /// for anything else that is not readable contents.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        var info = new FileInfo(FinalTarget(path));
        if (!info.Exists)
        {
            if (Directory.Exists(info.FullName)) throw new InvalidDataException($"{path} is a folder.");
            throw new FileNotFoundException($"{path} does not exist.", path);
        }
        long length = info.Length;
        if (length == 0) throw new InvalidDataException($"{path} is empty or not a regular file.");
        if (length > maxBytes) throw new InvalidDataException($"{path} is {length} bytes, more than {maxBytes}.");
        using var file = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The size is read again from the open file, in case it changed meanwhile.
        length = file.Length;
        if (length == 0 || length > maxBytes) throw new InvalidDataException($"{path} changed while it was read.");
        var bytes = new byte[length];
        file.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Where a write of <paramref name="path"/> lands. A link is written through to its final target
    /// when that is a file with contents, a folder (the write then fails as on the folder itself) or
    /// nothing yet; a link to anything else (a pipe, a device, an empty file) is replaced, never
    /// written through.
    /// </summary>
    public static string Destination(string path)
    {
        string target = FinalTarget(path);
        if (ReferenceEquals(target, path)) return path;
        if (Directory.Exists(target)) return target;
        var info = new FileInfo(target);
        return !info.Exists || info.Length > 0 ? target : path;
    }

    /// <summary>The end of the chain of links at <paramref name="path"/>; the path itself when it is no link or the chain is broken by a loop.</summary>
    private static string FinalTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing there (the caller finds out), or a loop of links: the path then fails on its own.
            return path;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Nothing to clean up, or nothing we can do about it.
        }
    }

    /// <summary>Makes a rename in the folder of <paramref name="file"/> durable. Best effort: the file's own contents are already on the disk.</summary>
    private static void SyncFolder(string file)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (string.IsNullOrEmpty(folder)) return;
        try
        {
            int fd = Posix.Open(folder, Posix.ReadOnly);
            if (fd < 0) return;
            Posix.FSync(fd);
            Posix.Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask; the rename is then as durable as the system makes it by itself.
        }
    }

    /// <summary>The three calls of the C library a folder sync needs (.NET opens no folder as a file).</summary>
    private static class Posix
    {
        /// <summary>O_RDONLY.</summary>
        public const int ReadOnly = 0;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
