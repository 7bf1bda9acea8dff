/*
 * Drives Program.Run in-process and judges a start by its exit code, its two output streams and
 * the files it leaves on disk. Run gathers the first three; Report and FilesWritten read the JSON
 * report that a headless run prints on stdout, so they need a run that got far enough to print
 * one. Code 2 goes with a command line refused before play, 1 with a run that failed on the way
 * and 0 with success. Data folders are temporary, which keeps the tests away from a player's own
 * saves.
 */
using System.Text.Json;
using Quillrun.Desktop;
using Quillrun.Platform.Codecs;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Host;

/// <summary>The program as the command line runs it, headless and in-process.</summary>
public class ProgramTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Parsing throws unless stdout is exactly one JSON document, so a stray line printed beside
    /// the report fails the test too.
    /// </summary>
    private static JsonElement Report(string stdout) => JsonDocument.Parse(stdout).RootElement;

    /// <summary>
    /// Keeps the report's own order, which the test of the saved files compares as well.
    /// </summary>
    private static string[] FilesWritten(string stdout) =>
        Report(stdout).GetProperty("filesWritten").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void Help_ends_with_one_newline()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        // With a second newline the output would no longer end in this text, so the check catches
        // both a missing and an extra one.
        Assert.EndsWith("(--verify-replay: 0 reproduced, 1 drifted, 2 not a replay this build plays)." + Environment.NewLine, stdout);
        Assert.Empty(stderr);
    }

    [Theory]
    [InlineData("--headless --input {script}")]    // a script line with a word too many
    [InlineData("--headless --input {missing}")]   // a script that is not there
    [InlineData("--headless --frames ten")]
    [InlineData("--input {script}")]               // --input belongs to headless runs
    [InlineData("--dump-ui {missing}")]            // and so does --dump-ui
    [InlineData("--autopilot")]                    // the window benchmark's, not the game's
    [InlineData("--keep-data")]                    // a headless run's temporary folder
    [InlineData("--headless --keep-data")]         // and only when no --data-dir names the folder
    [InlineData("--headless --service http://example.com")] // a token never travels in the clear
    public void A_rejected_command_line_creates_no_folder_and_leaves_the_log_alone(string line)
    {
        using var dir = new TempDirectory();
        // The first line is well formed and the second gives up three numbers where it takes an x
        // and a y, so the file opens and begins well and is refused only for its content.
        File.WriteAllText(dir.File("script.txt"), "1 down 10 10\n2 up 10 10 10\n");
        string existing = dir.File("data"), missing = dir.File("new");
        Directory.CreateDirectory(existing);
        File.WriteAllText(Path.Combine(existing, "quillrun.log"), "the last start\n");
        // The data folder is appended to every line after the split. That is also what makes
        // "--headless --keep-data" a case to refuse here.
        string[] Args(string data) =>
            [.. line.Replace("{script}", dir.File("script.txt")).Replace("{missing}", dir.File("none.txt")).Split(' '), "--data-dir", data];

        // Each line runs on a folder that holds a log and on one that does not exist: the first
        // would show a log started afresh, the second a folder made too early.
        foreach (var data in new[] { existing, missing })
        {
            var (code, stdout, stderr) = Run(Args(data));
            Assert.Equal(2, code);
            Assert.StartsWith("Quillrun: ", stderr);
            Assert.Empty(stdout);
        }
        Assert.False(Directory.Exists(missing));
        Assert.Equal("the last start\n", File.ReadAllText(Path.Combine(existing, "quillrun.log")));
    }

    /// <summary>Input scripts no run can play, made in a folder of the test's own; the path to give --input.</summary>
    private static readonly Dictionary<string, Func<TempDirectory, string>> HostileScripts = new()
    {
        ["a named pipe"] = d =>
        {
            SpecialFiles.MakePipe(d.File("pipe"));
            return d.File("pipe");
        },
        ["a device"] = _ => "/dev/zero",
        ["a link to a device"] = d =>
        {
            File.CreateSymbolicLink(d.File("zero"), "/dev/zero");
            return d.File("zero");
        },
        ["a folder"] = d => Directory.CreateDirectory(d.File("folder")).FullName,
        ["a 100 MiB file"] = d =>
        {
            // SetLength gives the file its size without writing any content: 100 << 20 is
            // 104,857,600 bytes. The inner block closes the file before its path is handed to the
            // run.
            using (var f = File.Create(d.File("big.txt"))) f.SetLength(100L << 20);
            return d.File("big.txt");
        },
        ["escapes and a NUL in a word"] = d => Write(d, "1 key \u001b[31mRED\0\a\n"),
        ["a word of 100 000 letters"] = d => Write(d, "1 down 1 " + new string('x', 100_000) + "\n"),
        ["a key by its number"] = d => Write(d, "3 key 22\n"),
        ["a list of keys"] = d => Write(d, "3 key Up,Down\n"),
    };

    private static string Write(TempDirectory d, string text)
    {
        File.WriteAllText(d.File("script.txt"), text);
        return d.File("script.txt");
    }

    /// <summary>
    /// The rows carry only names, which a test runner can list. The test looks up the function by
    /// name and makes the script in its own folder.
    /// </summary>
    public static TheoryData<string> HostileScriptNames => [.. HostileScripts.Keys];

    [Theory]
    [MemberData(nameof(HostileScriptNames))]
    public void A_script_no_run_can_play_is_refused_at_once_with_one_short_clean_line(string name)
    {
        if (name.Contains("pipe") && !SpecialFiles.CanMakePipes) return;
        using var dir = new TempDirectory();
        string script = HostileScripts[name](dir);
        // No case expects -1, so a run that never came back to set the result cannot pass for a
        // refusal.
        var result = (Code: -1, Out: "", Err: "");
        // Reading a pipe that nobody writes to, or /dev/zero to its end, would never finish, so
        // the run is not called directly.
        SpecialFiles.WithinPatience(
            () => result = Run("--headless", "--frames", "10", "--input", script, "--data-dir", dir.File("data")), script);

        Assert.Equal(2, result.Code);
        Assert.Empty(result.Out);
        string line = Assert.Single(result.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Quillrun: input script \"", line);
        // The message may quote the script, but not at length: the word of 100 000 letters has to
        // be cut to fit.
        Assert.InRange(line.Length, 1, 300);
        // The escape sequence, the NUL and the bell from the script must not reach the terminal as
        // they are.
        Assert.DoesNotContain(line, char.IsControl);
        Assert.False(Directory.Exists(dir.File("data")));
    }

    [Theory]
    [InlineData("", "MainMenu")]                          // an empty file is a script with nothing in it
    [InlineData("\uFEFF5 key Enter\r\n", "Gameplay")]     // a byte-order mark and Windows line ends
    public void A_script_file_plays_as_written(string text, string screen)
    {
        using var dir = new TempDirectory();
        // The encoding adds no mark of its own. Otherwise the empty script would be a file of
        // three bytes, and the other one would start with two marks.
        File.WriteAllText(dir.File("script.txt"), text, new System.Text.UTF8Encoding(false));
        var (code, stdout, stderr) = Run("--headless", "--frames", "10", "--input", dir.File("script.txt"), "--data-dir", dir.File("data"));
        Assert.True(code == 0, stderr);
        Assert.Equal(screen, Report(stdout).GetProperty("screen").GetString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_keeps_its_routine_lines_in_the_log_and_prints_them_only_when_verbose(bool verbose)
    {
        using var dir = new TempDirectory();
        string[] args = ["--headless", "--frames", "5", "--data-dir", dir.Path];
        var (code, _, stderr) = Run(verbose ? [.. args, "--verbose"] : args);

        Assert.Equal(0, code);
        string log = File.ReadAllText(dir.File("quillrun.log"));
        foreach (var line in new[] { "Exception hit", "Data = null", dir.File("GameData.dat") })
        {
            Assert.Contains(line, log);
            // One check for both rows: the line has to be on stderr when verbose is set and absent
            // when it is not, while the log has it either way.
            Assert.Equal(verbose, stderr.Contains(line));
        }
        if (!verbose) Assert.Empty(stderr);
    }

    [Fact]
    public void A_headless_run_without_a_data_folder_plays_in_a_fresh_temporary_one_and_takes_it_away_unless_asked_to_keep_it()
    {
        var kept = Report(Run("--headless", "--frames", "3", "--keep-data").Out);
        var gone = Report(Run("--headless", "--frames", "3").Out);
        string a = kept.GetProperty("dataDir").GetString()!, b = gone.GetProperty("dataDir").GetString()!;
        try
        {
            Assert.True(kept.GetProperty("temporaryDataDir").GetBoolean());
            Assert.True(gone.GetProperty("temporaryDataDir").GetBoolean());
            Assert.NotEqual(a, b);
            Assert.StartsWith(Path.GetTempPath(), a);
            Assert.True(File.Exists(Path.Combine(a, "GameData.dat")));
            Assert.True(File.Exists(Path.Combine(a, "quillrun.log")));
            Assert.Contains("GameData.dat", kept.GetProperty("filesWritten").EnumerateArray().Select(e => e.GetString()));
            // The folder of this run is gone by now, so its report is what shows that the game did
            // save there first.
            Assert.Contains("GameData.dat", gone.GetProperty("filesWritten").EnumerateArray().Select(e => e.GetString()));
            Assert.False(Directory.Exists(b));
        }
        finally
        {
            // The run left this folder behind on request, so the test removes it. The other one is
            // still there only if the run failed to take it away.
            Directory.Delete(a, recursive: true);
            if (Directory.Exists(b)) Directory.Delete(b, recursive: true);
        }
    }

    [Theory]
    [InlineData("--headless --data-dir {file}", "The data folder \"{file}\" is a file, not a folder.")]
    [InlineData("--headless --data-dir {file}/data", "\"{file}\" is a file, not a folder.")]
    [InlineData("--headless --dump-ui {missing}/ui.jsonl", "the folder \"{missing}\" does not exist.")]
    [InlineData("--headless --dump-ui {file}/ui.jsonl", "\"{file}\" is a file, not a folder.")]
    [InlineData("--headless --dump-ui {dir}", "is a folder; give the file to write.")]
    [InlineData("--headless --capture-frame 1 --capture-file {missing}/frame.png", "the folder \"{missing}\" does not exist.")]
    [InlineData("--headless --capture-frame 1 --capture-file {dir}/", "is a folder; give the file to write.")]
    [InlineData("--capture-frame 1 --capture-file {missing}/frame.png", "the folder \"{missing}\" does not exist.")] // a window's too, before it opens
    public void A_path_of_the_wrong_kind_is_refused_before_the_run_and_no_folder_is_made_for_it(string line, string says)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("file"), "");
        // Used on the expected message as well as on the arguments, because the message quotes the
        // real path. {file} is an empty file, {dir} an existing folder, and {missing} is never
        // created.
        string Fill(string text) => text.Replace("{file}", dir.File("file")).Replace("{missing}", dir.File("missing")).Replace("{dir}", dir.Path);
        string[] args = Fill(line).Split(' ');
        // A case about --data-dir brings its own. The others get a folder that does not exist yet,
        // so the last check can tell whether a refused run made it.
        var (code, stdout, stderr) = Run(line.Contains("--data-dir") ? args : [.. args, "--data-dir", dir.File("data")]);

        Assert.Equal(2, code);
        Assert.Empty(stdout);
        Assert.Contains(Fill(says), stderr.Split('\n')[0]);
        Assert.False(Directory.Exists(dir.File("missing")));
        Assert.False(Directory.Exists(dir.File("data")));
    }

    [Fact]
    public void The_report_names_only_the_saved_files_this_run_wrote()
    {
        using var dir = new TempDirectory();
        string[] args = ["--headless", "--frames", "5", "--data-dir", dir.Path];
        // The first run meets an empty folder and has to write all three files, which the second
        // run then finds in place.
        Assert.Equal(["settings.config", "GameData.dat", "AchievementData.dat"], FilesWritten(Run(args).Out));
        // A moment later, on the same saves: nothing to write on a start with saves.
        Assert.Empty(FilesWritten(Run(args).Out));
    }

    [Fact]
    public void Pressing_a_button_that_is_not_there_fails_the_run_where_it_happened()
    {
        using var dir = new TempDirectory();
        // PlayButton is found in frame 2 and the run goes on. The key in frame 9 and the 60 frames
        // asked for lie beyond the failing press, so a report of 5 frames shows that the run
        // stopped there.
        File.WriteAllText(dir.File("script.txt"), "2 press PlayButton\n5 press NoSuchButton\n9 key Up\n");
        var (code, stdout, stderr) = Run("--headless", "--frames", "60", "--input", dir.File("script.txt"), "--data-dir", dir.File("data"));

        Assert.Equal(1, code);
        // The report is printed although the run failed, and it names the button that was missed.
        var r = Report(stdout);
        Assert.Equal(5, r.GetProperty("frames").GetInt32());
        Assert.Equal("NoSuchButton", r.GetProperty("missedPress").GetString());
        Assert.Contains("No active button named \"NoSuchButton\"", stderr);
    }

    [Theory]
    [InlineData("--data-dir /d", "/d/", "/d/cache")]
    [InlineData("--headless --data-dir /d", "/d/", "/d/cache")]
    [InlineData("--headless", "/tmp/quillrun-headless-1/", "/tmp/quillrun-headless-1/cache")] // the run's own data folder
    [InlineData("", "/home/p/.local/share/Quillrun/", "/x/cache/Quillrun")]                   // the player's own: $XDG_CACHE_HOME
    public void The_cache_folder_lives_in_a_data_folder_the_run_was_given_and_else_in_the_players_cache(string line, string dataPath, string cache)
    {
        // Without RemoveEmptyEntries the empty line would give one empty argument instead of none.
        var options = HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The environment comes in as a function, so the real variable plays no part. The first
        // three rows have to ignore the answer /x/cache, and the last has to use it with Quillrun
        // added.
        Assert.Equal(cache, Program.CacheFolder(options, dataPath, name => name == "XDG_CACHE_HOME" ? "/x/cache" : null));
    }

    [Fact]
    public void A_share_at_game_over_leaves_its_picture_in_the_cache_folder_and_logs_what_the_player_did()
    {
        using var dir = new TempDirectory();
        // Seed 1 loses the run two seconds after its "GO!" (a new player's first run waits 3.5 s for
        // it); the dialog then copies the text and closes.
        File.WriteAllText(dir.File("script.txt"), "5 key Enter\n420 press ShareButton\n423 press CopyTextButton\n425 press CloseShareButton\n");
        // The run ends five frames after the last press. A press that found no button would fail
        // the run, so exit code 0 also shows that the share dialog was open when the script needed
        // it.
        var (code, stdout, _) = Run("--headless", "--frames", "430", "--input", dir.File("script.txt"), "--data-dir", dir.File("data"));

        Assert.Equal(0, code);
        Assert.True(Report(stdout).GetProperty("died").GetBoolean());
        // Decoding the file shows that it is a whole PNG and not just a name on disk. It lies
        // under the data folder because --data-dir was given.
        var picture = PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir.File("data"), "cache", "shared img.png")));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.Contains("Share result: Shared, selected app: clipboard", File.ReadAllText(dir.File("data/quillrun.log")));
    }
}
