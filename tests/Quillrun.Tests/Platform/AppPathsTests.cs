using Quillrun.Platform;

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
        var choice = AppPaths.ChooseDataDirectory(
            name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null },
            path => homeExists && path == home, DesktopOs.Linux);

        Assert.True(Path.IsPathRooted(choice.Path));
        Assert.EndsWith(Path.DirectorySeparatorChar.ToString(), choice.Path);
        if (expected is not null) Assert.Equal(expected, choice.Path);
        else Assert.StartsWith(Path.Combine(Path.GetTempPath(), "Quillrun-" + Environment.UserName), choice.Path);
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
        var choice = kind == "data"
            ? AppPaths.ChooseDataDirectory(Env, path => path == "/Users/ann", os)
            : AppPaths.ChooseCacheDirectory(Env, path => path == "/Users/ann", os);

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), choice.Path);
        Assert.Null(choice.Fallback);
    }
}
