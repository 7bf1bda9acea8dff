/*
 * Checks that the dump example quoted in README.md still matches real output: it finds the example
 * by its command, cuts it out of the code fence and looks up its lines in the dump of a fresh
 * headless run.
 */
using Quillrun.Desktop;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Host;

/// <summary>What the README shows of the game's own output is what the game prints today.</summary>
public class ReadmeTests
{
    private static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(path) && File.Exists(Path.Combine(dir.FullName, "Quillrun.sln"))) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("README.md beside Quillrun.sln, above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_dump_ui_example_is_what_the_main_menu_dumps()
    {
        const string Command = "`--headless --frames 3 --dump-ui menu.jsonl`";
        string readme = Readme();
        int at = readme.IndexOf(Command, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the README gives the example's command, {Command}");
        // The 4 skips three backticks and the line break, so start is on the example's first
        // character; the opening fence must carry no language tag to match.
        int start = readme.IndexOf("```\n", at, StringComparison.Ordinal) + 4;
        string[] example = readme[start..readme.IndexOf("\n```", start, StringComparison.Ordinal)].Split('\n');

        using var dir = new TempDirectory();
        string dump = dir.File("menu.jsonl");
        int code = Program.Run(["--headless", "--frames", "3", "--data-dir", dir.File("data"), "--dump-ui", dump], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        Assert.NotEmpty(example);
        // Lines are matched whole but not by position, so the example may quote a part of the
        // dump.
        Assert.All(example, line => Assert.Contains(line, File.ReadAllLines(dump)));
    }
}
