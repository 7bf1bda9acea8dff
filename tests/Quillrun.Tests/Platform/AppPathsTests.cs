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
    public void The_saves_never_land_in_the_folder_the_game_was_started_from(string? xdg, string home, bool homeExists,
        string? expected, string? why)
    {
        var choice = AppPaths.ChooseDataDirectory(
            name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null },
            path => homeExists && path == home);

        Assert.True(Path.IsPathRooted(choice.Path));
        Assert.EndsWith(Path.DirectorySeparatorChar.ToString(), choice.Path);
        if (expected is not null) Assert.Equal(expected, choice.Path);
        else Assert.StartsWith(Path.Combine(Path.GetTempPath(), "Quillrun-" + Environment.UserName), choice.Path);
        if (why is null) Assert.Null(choice.Fallback);
        else Assert.StartsWith(why + ", so the data folder is " + choice.Path, choice.Fallback);
    }
}
