using Quillrun.Platform.Share;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Platform;

public class ScreenshotFilesTests
{
    /// <summary>
    /// Fixed so that the expected names can be written out; the one-digit minute and second show
    /// the padding with zeros.
    /// </summary>
    private static readonly DateTime When = new(2026, 12, 24, 18, 5, 3);

    [Theory]
    [InlineData("", "Quillrun 2026-12-24 18-05-03.png")]
    [InlineData("Quillrun 2026-12-24 18-05-03.png", "Quillrun 2026-12-24 18-05-03 (2).png")]
    [InlineData("Quillrun 2026-12-24 18-05-03.png/", "Quillrun 2026-12-24 18-05-03 (2).png")]  // a folder of that name
    [InlineData("Quillrun 2026-12-24 18-05-03.png|Quillrun 2026-12-24 18-05-03 (2).png", "Quillrun 2026-12-24 18-05-03 (3).png")]
    [InlineData("Quillrun 2026-12-24 18-05-03 (2).png", "Quillrun 2026-12-24 18-05-03.png")]
    [InlineData("Quillrun 2026-12-24 18-05-03.png@", "Quillrun 2026-12-24 18-05-03 (2).png")] // a link to a file outside
    [InlineData("Quillrun 2026-12-24 18-05-03.png@@", "Quillrun 2026-12-24 18-05-03 (2).png")] // a link to nothing yet
    public void A_picture_takes_the_first_free_dated_name_and_leaves_every_other_file_as_it_was(string taken, string expected)
    {
        using var dir = new TempDirectory();
        using var elsewhere = new TempDirectory();
        string folder = dir.File("Screenshots"), outside = elsewhere.File("the player's own.png");
        Directory.CreateDirectory(folder);
        // Names taken already, '|' between them; one ending in '/' is a folder, in '@' a link to a file
        // outside, in '@@' a link to a file not there yet.
        foreach (var name in taken.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            string at = Path.Combine(folder, name.TrimEnd('/', '@'));
            if (name.EndsWith('/')) Directory.CreateDirectory(at);
            else if (name.EndsWith("@@", StringComparison.Ordinal)) File.CreateSymbolicLink(at, outside);
            else if (name.EndsWith('@')) File.CreateSymbolicLink(at, Made(outside));
            else File.WriteAllText(at, "kept");
        }

        string path = ScreenshotFiles.Save(folder, "Quillrun", When, [1, 2, 3]);

        Assert.Equal(Path.Combine(folder, expected), path);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        foreach (var f in Directory.GetFiles(folder).Where(f => f != path && new FileInfo(f).LinkTarget is null)) Assert.Equal("kept", File.ReadAllText(f));
        // Nothing went through a link: the file outside is as it was, and none was made where a link leads to nothing.
        Assert.Equal(taken.EndsWith("@@", StringComparison.Ordinal) || !taken.EndsWith('@') ? [] : ["kept"],
            Directory.GetFiles(elsewhere.Path).Select(File.ReadAllText));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    private static string Made(string path)
    {
        File.WriteAllText(path, "kept");
        return path;
    }
}
