using System.Globalization;
using System.Runtime.InteropServices;

namespace Quillrun.Platform.Files;

/// <summary>
/// The folder of this user's own in the shared temporary directory, where the game keeps its files
/// when there is no home folder: named by the user's id, made for the user alone, and refused when
/// it is anyone else's or open to others, since then they could read the saves or put links in it.
/// </summary>
public static class OwnFolder
{
    /// <summary>What a folder of this user's own must not allow: any access by the group or by others.</summary>
    private const UnixFileMode OpenToOthers = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>"<paramref name="appName"/>-1000" in the temporary directory (the user's id; on Windows, whose temporary folder is the user's own, the name).</summary>
    public static string InTemporaryDirectory(string appName) =>
        Path.Combine(Path.GetTempPath(), appName + "-" + (OperatingSystem.IsWindows() ? Environment.UserName : UserId().ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Makes <paramref name="folder"/> for this user alone when it is missing; one that is there must
    /// be a folder (no link), this user's, and closed to others. Throws
    /// <see cref="UnusableFolderException"/> with a one-line reason when it is not, the file system's
    /// error when it cannot be made. Windows keeps every user's temporary folder apart by itself.
    /// </summary>
    public static void Make(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!Directory.Exists(folder) && !File.Exists(folder) && new DirectoryInfo(folder).LinkTarget is null)
            Directory.CreateDirectory(folder, UserOnly);
        string advice = $"; the game keeps nothing there (set HOME to your home folder, or give --data-dir)";
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget is not null) throw UnusableFolderException.For(folder, "is a link", advice);
        if (!info.Exists) throw UnusableFolderException.For(folder, "is not a folder", advice);
        if (Owner(folder) is { } owner && owner != UserId())
            throw UnusableFolderException.For(folder, $"belongs to another user (uid {owner})", advice);
        var mode = File.GetUnixFileMode(folder);
        if ((mode & OpenToOthers) != 0)
            throw UnusableFolderException.For(folder, $"is open to other users (mode {Convert.ToString((int)mode & 0x1FF, 8).PadLeft(4, '0')})", advice);
    }

    /// <summary>The effective user id of the process.</summary>
    private static uint UserId() => GetEffectiveUserId();

    /// <summary>The owner of <paramref name="path"/> itself (a link is not followed); null where the system cannot tell us.</summary>
    private static uint? Owner(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // struct statx is the same on every Linux machine: stx_uid is the 32 bits at byte 20.
        var statx = new byte[256];
        const int AtCurrentFolder = -100, AtSymlinkNoFollow = 0x100, StatxUid = 0x8;
        try
        {
            return StatX(AtCurrentFolder, path, AtSymlinkNoFollow, StatxUid, statx) == 0
                ? BitConverter.ToUInt32(statx, 20)
                : throw new IOException($"{path} cannot be looked at (errno {Marshal.GetLastWin32Error()}).");
        }
        catch (EntryPointNotFoundException)
        {
            return null; // a C library older than statx
        }
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
