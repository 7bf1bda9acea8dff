using System.Runtime.InteropServices;
using System.Text;

namespace Quillrun.Platform.Files;

/// <summary>
/// Whole-file writes that a kill, a power cut or a full disk cannot leave half done, and reads that
/// never wait on something that is not a file. A write goes to "&lt;file&gt;.tmp" beside the
/// destination, reaches the disk, is renamed over the destination, and the folder is synced so the
/// rename itself is kept. Whatever is at the name (a link, a pipe, a device) is replaced by the new
/// file, never opened; only the three saves go through a link, to where it leads (see
/// <see cref="Destination"/>).
/// </summary>
public static class DurableFile
{
    /// <summary>Suffix of the file a write fills before it replaces the real one.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="contents"/>; the error that
    /// stopped it, or null. On any error the previous file is untouched and no temporary file is left.
    /// With <paramref name="throughLink"/> a link at the name is written through as
    /// <see cref="Destination"/> says; without it the link itself is replaced. With
    /// <paramref name="ownerOnly"/> the new file is made readable and writable by its owner alone
    /// (0600) from its first byte on, for a file that holds a secret.
    /// </summary>
    public static Exception? Replace(string path, ReadOnlySpan<byte> contents, bool throughLink = false, bool ownerOnly = false)
    {
        string destination = throughLink ? Destination(path) : path;
        string temporary = destination + TemporarySuffix;
        try
        {
            WriteTemporary(temporary, contents, ownerOnly);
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

    /// <summary>
    /// Writes <paramref name="contents"/> as a new file in <paramref name="folder"/> under the first of
    /// the names <paramref name="nameOf"/>(1), (2), ... (<paramref name="tries"/>) that is free, and
    /// returns its path; null when every one is taken. Nothing already there is ever written over or
    /// opened, a link included, and the name appears only once the whole file is on the disk. Throws
    /// the file system's error; no temporary file is left either way.
    /// </summary>
    public static string? CreateNew(string folder, Func<int, string> nameOf, int tries, ReadOnlySpan<byte> contents)
    {
        string temporary = Path.Combine(folder, nameOf(1) + TemporarySuffix);
        try
        {
            WriteTemporary(temporary, contents);
            for (int n = 1; n <= tries; n++)
            {
                string path = Path.Combine(folder, nameOf(n));
                if (Taken(path) || !Claim(temporary, path)) continue;
                SyncFolder(path);
                return path;
            }
            return null;
        }
        finally
        {
            TryDelete(temporary);
        }
    }

    /// <summary>
    /// A new, empty file at <paramref name="path"/>, open for writing: made beside the name and renamed
    /// over whatever is there (the last one, a link, a pipe), which is never opened or written through.
    /// Others may read it while it is open. Throws the file system's error; no temporary file is left.
    /// </summary>
    public static FileStream CreateReplacing(string path)
    {
        string temporary = path + TemporarySuffix;
        File.Delete(temporary);
        // Shared for deletion too, or Windows would not rename a file that is open.
        var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            File.Move(temporary, path, overwrite: true);
            return file;
        }
        catch (Exception)
        {
            file.Dispose();
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Removes the temporary file a write of <paramref name="path"/> (with <paramref name="throughLink"/> as it was written) left behind when it was killed.</summary>
    public static void RemoveStaleTemporary(string path, bool throughLink = false) =>
        TryDelete((throughLink ? Destination(path) : path) + TemporarySuffix);

    /// <summary>
    /// Makes the folder <paramref name="folder"/> when it is missing, and refuses one the game should
    /// not write into: a link (to a folder somewhere else) or something that is no folder. Throws
    /// <see cref="UnusableFolderException"/> for those, the file system's error when it cannot be made.
    /// </summary>
    public static void MakeFolder(string folder)
    {
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget is not null) throw UnusableFolderException.For(folder, "is a link to another folder");
        if (!info.Exists && File.Exists(folder)) throw UnusableFolderException.For(folder, "is a file, not a folder");
        Directory.CreateDirectory(folder);
    }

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
    /// <see cref="ReadAll"/> as UTF-8 text, a byte-order mark at its start left out (an editor may
    /// write one). Throws as <see cref="ReadAll"/> does, and <see cref="InvalidDataException"/> for
    /// bytes that are not UTF-8.
    /// </summary>
    public static string ReadText(string path, long maxBytes)
    {
        ReadOnlySpan<byte> bytes = ReadAll(path, maxBytes);
        if (bytes.StartsWith(StrictUtf8.Preamble)) bytes = bytes[StrictUtf8.Preamble.Length..];
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"{path} is not text.");
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: true, throwOnInvalidBytes: true);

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

    /// <summary>
    /// Fills a new file at <paramref name="temporary"/> and puts it on the disk. Whatever a kill left
    /// under that name goes first; the file is then created, never opened, so a pipe or a link put
    /// there is never written through.
    /// </summary>
    private static void WriteTemporary(string temporary, ReadOnlySpan<byte> contents, bool ownerOnly = false)
    {
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var file = new FileStream(temporary, options);
        file.Write(contents);
        file.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Gives the file at <paramref name="temporary"/> the name <paramref name="path"/> too, only while
    /// nothing has that name: false when something has. A hard link is made in one step that fails
    /// on a name taken; a move without overwrite looks first, so it is only for a file system without
    /// hard links (and Windows, whose move without overwrite is one step too).
    /// </summary>
    private static bool Claim(string temporary, string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (Posix.Link(temporary, path) == 0) return true;
                if (Marshal.GetLastPInvokeError() == Posix.Exists) return false;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No C library to ask: the move below.
            }
        }
        try
        {
            File.Move(temporary, path, overwrite: false);
            return true;
        }
        catch (IOException) when (Taken(path))
        {
            return false; // taken between the look and the move
        }
    }

    // A dangling link counts: File.Exists looks at the link itself when it leads nowhere.
    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);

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

    /// <summary>The calls of the C library a folder sync (.NET opens no folder as a file) and a new name that never replaces one need.</summary>
    private static class Posix
    {
        /// <summary>O_RDONLY.</summary>
        public const int ReadOnly = 0;

        /// <summary>EEXIST, the same on Linux, macOS and the BSDs.</summary>
        public const int Exists = 17;

        [DllImport("libc", EntryPoint = "link", SetLastError = true)]
        public static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
