/*
 * Checks where the game keeps its data and cache on each system, and that the fallback folder in
 * the temporary directory is private to the user. AppPathsTests passes its own environment and
 * folder lookups to AppPaths, so the choice doesn't depend on the machine's variables.
 * OwnFolderTests works on real folders instead: a named case arranges the folder, OwnFolder.Make
 * is run on it, and the outcome is compared with the refusal listed for that case. The user's id
 * links the two, since it is part of the fallback folder's name.
 */
using Quillrun.Platform.Files;

namespace Quillrun.Tests.Platform;

public class AppPathsTests
{
    [Theory]
    [InlineData("/x/data", "/home/ann", true, "/x/data/Quillrun/", null)]
    [InlineData("relative/data", "/home/ann", true, "/home/ann/.local/share/Quillrun/", null)]   // XDG wants absolute paths
    [InlineData(null, "/home/ann", true, "/home/ann/.local/share/Quillrun/", null)]
    [InlineData(null, "/nonexistent", false, null, "HOME (/nonexistent) does not exist")]
    [InlineData(null, "home/ann", true, null, "HOME (home/ann) is not an absolute path")]
    [InlineData(null, "/home/\u001B[2Jann", false, null, "HOME (/home/\\x1B[2Jann) does not exist")]
    public void The_saves_never_land_in_the_folder_the_game_was_started_from(string? xdg, string home, bool homeExists,
        string? expected, string? why)
    {
        // The lookups stand for the system: unlisted variables are unset, and the home folder is
        // the one path that can exist. With HOME=/nonexistent and homeExists false, the choice
        // must fall back to the temporary directory and say why.
        var choice = AppPaths.ChooseDataDirectory(GameSetup.App.Name,
            name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null },
            path => homeExists && path == home, DesktopOs.Linux);

        Assert.True(Path.IsPathRooted(choice.Path));
        Assert.EndsWith(Path.DirectorySeparatorChar.ToString(), choice.Path);
        // A null expected path means the fallback, which depends on the machine's temporary
        // directory and user id and so can't be written in the test data.
        if (expected is not null) Assert.Equal(expected, choice.Path);
        else Assert.Equal(Path.Combine(Path.GetTempPath(), "Quillrun-" + UserId(), "data") + Path.DirectorySeparatorChar, choice.Path);
        if (why is null) Assert.Null(choice.Fallback);
        else Assert.StartsWith(why + ", so the data folder is " + choice.Path, choice.Fallback);
    }

    [Theory]
    [InlineData(DesktopOs.MacOs, "data", "/Users/ann/Library/Application Support/Quillrun/")]
    [InlineData(DesktopOs.MacOs, "cache", "/Users/ann/Library/Caches/Quillrun")]
    [InlineData(DesktopOs.Windows, "data", @"C:\Users\ann\AppData\Roaming/Quillrun/")]
    [InlineData(DesktopOs.Windows, "cache", @"C:\Users\ann\AppData\Local/Quillrun")]
    [InlineData(DesktopOs.Linux, "cache", "/Users/ann/.cache/Quillrun")]
    public void Each_system_keeps_the_game_where_it_keeps_applications_folders(DesktopOs os, string kind, string expected)
    {
        // The XDG variables are Linux's; the others ignore them.
        string? Env(string name) => name switch
        {
            "HOME" => "/Users/ann",
            "APPDATA" => @"C:\Users\ann\AppData\Roaming",
            "LOCALAPPDATA" => @"C:\Users\ann\AppData\Local",
            "XDG_DATA_HOME" or "XDG_CACHE_HOME" => os == DesktopOs.Linux ? null : "/xdg",
            _ => null,
        };
        // The data folder is expected to end in a separator and the cache folder not to, as the
        // rows show.
        var choice = kind == "data"
            ? AppPaths.ChooseDataDirectory(GameSetup.App.Name, Env, path => path == "/Users/ann", os)
            : AppPaths.ChooseCacheDirectory(GameSetup.App.Name, Env, path => path == "/Users/ann", os);

        // The separators the code adds are those of the machine running the test, even for another
        // system's folders. A Windows row therefore mixes both kinds on Linux, as in
        // Roaming/Quillrun/.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), choice.Path);
        Assert.Null(choice.Fallback);
    }

    /// <summary>The user's id as the system reports it (the effective one), or on Windows the name.</summary>
    private static string UserId() => OperatingSystem.IsLinux()
        ? File.ReadLines("/proc/self/status").First(l => l.StartsWith("Uid:", StringComparison.Ordinal)).Split('\t', StringSplitOptions.RemoveEmptyEntries)[2]
        : OperatingSystem.IsWindows() ? Environment.UserName : OwnFolderTests.Id();
}

/// <summary>The folder of the user's own in the shared temporary directory, used without a home folder (Windows keeps users' temporary folders apart itself).</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class OwnFolderTests
{
    /// <summary>
    /// Mode 0700: the owner may read, write and enter, and nobody else may do anything.
    /// </summary>
    private static readonly UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Cuts the id off the end of the folder name that OwnFolder itself chooses: Quillrun-1000
    /// gives 1000. It fails if the name is shorter than the prefix.
    /// </summary>
    internal static string Id() => Path.GetFileName(OwnFolder.InTemporaryDirectory(GameSetup.App.Name))["Quillrun-".Length..];

    /// <summary>How the folder is found, and the reason it is refused for (null: it is used).</summary>
    private static readonly Dictionary<string, (Action<string> Arrange, string? Refused)> Folders = new()
    {
        ["missing"] = (_ => { }, null),
        ["made by this user for itself"] = (f => Made(f, UserOnly), null),
        ["readable by others"] = (f => Made(f, (UnixFileMode)0x1ED), "is open to other users (mode 0755)"),
        ["open to everyone"] = (f => Made(f, (UnixFileMode)0x1FF), "is open to other users (mode 0777)"),
        ["a link to a folder of this user's"] = (f => Directory.CreateSymbolicLink(f, Made(f + "-real", UserOnly)), "is a link"),
        ["a file"] = (f => File.WriteAllText(f, ""), "is not a folder"),
        ["another user's"] = (f =>
        {
            // The folder gets mode 0700 before it is given away, so its owner is the one thing
            // left to refuse it for.
            Chown("65534", Made(f, UserOnly));
        }, "belongs to another user (uid 65534)"),
    };

    /// <summary>
    /// Hands out the names of the cases, which the test looks up in Folders again; the arranging
    /// actions themselves never become test data.
    /// </summary>
    public static TheoryData<string> Cases() =>
        // Only the superuser can give a folder away.
        new(Folders.Keys.Where(k => k != "another user's" || Id() == "0"));

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_is_made_for_this_user_alone_and_one_anyone_else_could_reach_is_refused(string found)
    {
        using var dir = new Quillrun.Tests.State.TempDirectory();
        // The folder has its usual name but lies in a directory of the test's own, so the user's
        // real one is not touched.
        string folder = dir.File("Quillrun-" + Id());
        Folders[found].Arrange(folder);

        // Record.Exception gives null when nothing is thrown, so one call serves both the accepted
        // and the refused cases.
        var refused = Record.Exception(() => OwnFolder.Make(folder));

        if (Folders[found].Refused is { } why)
        {
            var e = Assert.IsType<UnusableFolderException>(refused);
            Assert.Equal($"{folder} {why}; the game keeps nothing there (set HOME to your home folder, or give --data-dir)", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        else
        {
            Assert.Null(refused);
            // For the missing folder this checks the mode OwnFolder.Make created it with; for the
            // one already private, that the mode was left so.
            Assert.Equal(UserOnly, File.GetUnixFileMode(folder));
        }
    }

    /// <summary>
    /// Returns the path it was given, so that a case can make a folder and use it in one
    /// expression, as the link and the chown do.
    /// </summary>
    private static string Made(string folder, UnixFileMode mode)
    {
        // Set after the making, where the umask has no say.
        File.SetUnixFileMode(Directory.CreateDirectory(folder).FullName, mode);
        return folder;
    }

    /// <summary>
    /// Runs the system's chown command and waits for it. The exit code is checked so that a failed
    /// change of owner stops the test here, not later as a puzzling acceptance.
    /// </summary>
    private static void Chown(string owner, string path)
    {
        using var chown = System.Diagnostics.Process.Start("chown", [owner, path])!;
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }
}
