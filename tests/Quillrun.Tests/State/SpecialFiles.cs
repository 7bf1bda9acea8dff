using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Quillrun.Tests.State;

/// <summary>Named pipes and links where the saved files should be, and a guard for code that might wait on a pipe forever.</summary>
internal static class SpecialFiles
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static readonly Lazy<bool> PipesWork = new(() =>
    {
        if (OperatingSystem.IsWindows()) return false;
        using var directory = new TempDirectory();
        try
        {
            MakePipe(directory.File("probe"));
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    });

    public static bool CanMakePipes => PipesWork.Value;

    // The user root's file access is handed to while a refusal is tested.
    private const uint Nobody = 65534;

    private static readonly Lazy<bool> RefusalsWork = new(() =>
    {
        if (OperatingSystem.IsWindows()) return false;
        using var directory = new TempDirectory();
        string probe = directory.File("probe"), readable = directory.File("readable");
        File.WriteAllBytes(probe, [1]);
        File.WriteAllBytes(readable, [1]);
        File.SetUnixFileMode(readable, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        try
        {
            MakeUnreadable(probe);
            // The mode of the file must be what refuses it, not the folder's.
            AsAnotherUser(() => File.ReadAllBytes(readable));
            AsAnotherUser(() => File.ReadAllBytes(probe));
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    });

    /// <summary>Whether a file can be made that the code under test is refused to read (see <see cref="AsAnotherUser"/>).</summary>
    public static bool CanRefuseReading => RefusalsWork.Value;

    /// <summary>Gives <paramref name="path"/> mode 000 (a copy restored as another user, say), and its folder the search right for everyone, so only the file's mode refuses it.</summary>
    [UnsupportedOSPlatform("windows")]
    public static void MakeUnreadable(string path)
    {
        File.SetUnixFileMode(Path.GetDirectoryName(path)!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(path, UnixFileMode.None);
    }

    /// <summary>
    /// Runs <paramref name="action"/> as a user that a file of mode 000 is refused to. That is any user
    /// but root, whose file access is handed to "nobody" for this thread alone while it runs (the file
    /// system's user id: its change takes root's override of file modes with it, and back again).
    /// </summary>
    public static T AsAnotherUser<T>(Func<T> action)
    {
        if (!Environment.IsPrivilegedProcess) return action();
        SetFileSystemUser(Nobody);
        try
        {
            return action();
        }
        finally
        {
            SetFileSystemUser(0);
        }
    }

    public static void AsAnotherUser(Action action) => AsAnotherUser(() =>
    {
        action();
        return 0;
    });

    [DllImport("libc", EntryPoint = "setfsuid")]
    private static extern int SetFileSystemUser(uint uid);

    public static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
    }

    /// <summary>
    /// Runs <paramref name="action"/>, failing the test if it is still waiting after a few seconds. A
    /// pipe that held it up is then opened both ways, which lets any open of it go on.
    /// </summary>
    public static void WithinPatience(Action action, params string[] pipes)
    {
        var task = Task.Run(action);
        if (task.Wait(Patience)) return;
        foreach (string pipe in pipes)
        {
            try
            {
                new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite).Dispose();
            }
            catch (IOException)
            {
                // Already gone or replaced; the task was held up by something else.
            }
        }
        task.Wait(Patience);
        Assert.Fail($"still waiting after {Patience.TotalSeconds} s (on a pipe?)");
    }
}
