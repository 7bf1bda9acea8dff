using System.Diagnostics;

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
