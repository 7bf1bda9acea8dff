/*
 * Saves a picture into a temporary folder that already holds some names, then checks the name
 * chosen, the bytes written and that the other files kept their contents.
 */
using Quillrun.Platform;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Platform;

public class ScreenshotFilesTests
{
    /// <summary>
    /// Fixed so that the expected names can be written out; the one-digit minute and second show
    /// the padding with zeros.
    /// </summary>
    private static readonly DateTime When = new(2026, 12, 24, 18, 5, 3);

    /// <summary>
    /// Numbering starts at (2) and only once the plain name is taken, so a lone "(2)" file leaves
    /// the plain name free.
    /// </summary>
    [Theory]
    [InlineData("", "Quillrun 2026-12-24 18-05-03.png")]
    [InlineData("Quillrun 2026-12-24 18-05-03.png", "Quillrun 2026-12-24 18-05-03 (2).png")]
    [InlineData("Quillrun 2026-12-24 18-05-03.png/", "Quillrun 2026-12-24 18-05-03 (2).png")]  // a folder of that name
    [InlineData("Quillrun 2026-12-24 18-05-03.png|Quillrun 2026-12-24 18-05-03 (2).png", "Quillrun 2026-12-24 18-05-03 (3).png")]
    [InlineData("Quillrun 2026-12-24 18-05-03 (2).png", "Quillrun 2026-12-24 18-05-03.png")]
    public void A_picture_takes_the_first_free_dated_name_and_leaves_every_other_file_as_it_was(string taken, string expected)
    {
        using var dir = new TempDirectory();
        string folder = dir.File("Screenshots");
        Directory.CreateDirectory(folder);
        // Names taken already, '|' between them; one ending in '/' is a folder.
        foreach (var name in taken.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (name.EndsWith('/')) Directory.CreateDirectory(Path.Combine(folder, name.TrimEnd('/')));
            else File.WriteAllText(Path.Combine(folder, name), "kept");
        }

        string path = ScreenshotFiles.Save(folder, "Quillrun", When, [1, 2, 3]);

        Assert.Equal(Path.Combine(folder, expected), path);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        // GetFiles doesn't list folders, so a folder that holds the name is left out of this
        // check.
        foreach (var f in Directory.GetFiles(folder).Where(f => f != path)) Assert.Equal("kept", File.ReadAllText(f));
    }
}
