using System.Diagnostics;
using Quillrun.Desktop;
using Quillrun.Platform.Files;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Host;

/// <summary>One game per data folder, with real processes: the system's lock is what is tested.</summary>
public class OneGamePerFolderTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The game as the command line starts it, in a process of its own.</summary>
    private static Process StartGame(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    private static (int Code, string Out, string Err) RunGame(params string[] args)
    {
        using var game = StartGame(args);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(Patience))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game still ran after {Patience.TotalSeconds} s");
        }
        return (game.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Every entry of the folder with its length and time, and the contents of all but the lock file (which a lock of its own would not open).</summary>
    private static string[] Contents(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal).Select(p =>
            $"{Path.GetFileName(p)} {new FileInfo(p).Length} {File.GetLastWriteTimeUtc(p):O} "
            + (Path.GetFileName(p) == GameSetup.App.LockFile ? "" : Convert.ToHexString(File.ReadAllBytes(p))))];

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_touches_nothing_and_a_killed_game_leaves_no_lock()
    {
        using var dir = new TempDirectory();
        // A headless game that would run for hours: it is killed below.
        using var first = StartGame("--headless", "--frames", "1000000000", "--data-dir", dir.Path);
        try
        {
            // Its start-up (the first-run saves, the log's first lines) is all it writes while it
            // waits on the menu: the folder stands still once that is done.
            var started = Stopwatch.StartNew();
            string[] before = [];
            while (true)
            {
                Thread.Sleep(200);
                string[] now = Contents(dir.Path);
                if (now.SequenceEqual(before) && GameSetup.SavedFiles.Take(3).All(f => File.Exists(dir.File(f)))) break;
                Assert.True(started.Elapsed < Patience, "the first game's folder never stood still");
                before = now;
            }
            Assert.False(first.HasExited, "the first game stopped");

            var second = RunGame("--headless", "--frames", "5", "--data-dir", dir.Path);

            Assert.Equal((1, "", $"Quillrun is already running with the data folder {dir.Path}{Environment.NewLine}"), second);
            Assert.Equal(before, Contents(dir.Path));
        }
        finally
        {
            first.Kill(); // SIGKILL: the lock goes with the process
            first.WaitForExit();
        }

        var third = RunGame("--headless", "--frames", "5", "--data-dir", dir.Path);
        Assert.Equal(0, third.Code);
        Assert.Empty(third.Err);
        Assert.True(File.Exists(dir.File(GameSetup.App.LockFile)));
    }

    [Fact]
    public void The_lock_is_the_folder_s_until_it_is_let_go_and_a_link_at_its_name_is_never_followed()
    {
        using var dir = new TempDirectory();
        string elsewhere = dir.File("elsewhere");
        string folder = Directory.CreateDirectory(dir.File("data")).FullName;
        File.CreateSymbolicLink(Path.Combine(folder, GameSetup.App.LockFile), elsewhere);

        using (var held = DataFolderLock.Take(folder, GameSetup.App.LockFile))
        {
            Assert.Equal((true, false, null), (held.Held, held.Busy, held.Problem));
            using var second = DataFolderLock.Take(folder, GameSetup.App.LockFile);
            Assert.Equal((false, true, null), (second.Held, second.Busy, second.Problem));
        }
        using var again = DataFolderLock.Take(folder, GameSetup.App.LockFile);
        Assert.True(again.Held);
        Assert.False(File.Exists(elsewhere));
        Assert.Null(new FileInfo(Path.Combine(folder, GameSetup.App.LockFile)).LinkTarget);
    }

    [Fact]
    public void A_folder_in_the_way_of_the_lock_file_lets_the_game_go_on_and_says_why()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File(GameSetup.App.LockFile));

        using var taken = DataFolderLock.Take(dir.Path, GameSetup.App.LockFile);

        Assert.Equal((false, false), (taken.Held, taken.Busy));
        Assert.Equal($"{dir.File(GameSetup.App.LockFile)} cannot be locked (a folder is in the way of {GameSetup.App.LockFile})", taken.Problem);
    }
}
