/*
 * Drives Program.Run in process, with string writers for its output, to test how replays are
 * recorded, verified and played from the command line. HeadlessDeath is the common first step: it
 * plays a scripted run to the hero's death and hands back the report and the replay file kept in
 * the data folder. Tests then verify that file, damage it or play it back, and compare the outcome
 * with the report. The others pass paths or options that must be refused and check the exit code
 * and the message.
 */
using System.Diagnostics;
using System.Text.Json;
using Quillrun.Desktop;
using Quillrun.Replays;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Host;

/// <summary>The command line's replays: a headless run keeps one, --verify-replay proves it, --replay plays one.</summary>
public class ReplayCommandTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Takes the last line of the output, so lines printed before the JSON do not matter; empty
    /// output fails to parse.
    /// </summary>
    private static JsonElement Json(string stdout) => JsonDocument.Parse(stdout.Trim().Split('\n')[^1]).RootElement;

    /// <summary>A headless run that starts a run with Enter and lets the hero run into the first obstacle.</summary>
    private static (JsonElement Report, string Replay) HeadlessDeath(TempDirectory dir)
    {
        string script = dir.File("play.txt");
        File.WriteAllText(script, "5 key Enter\n");
        // The 400 frames have to cover Enter on frame 5, the wait for GO and the way to the first
        // obstacle; with too few, died is false and the helper fails before handing anything back.
        var (code, stdout, _) = Run("--headless", "--frames", "400", "--input", script, "--data-dir", dir.File("data"));
        Assert.Equal(0, code);
        var report = Json(stdout);
        Assert.True(report.GetProperty("died").GetBoolean());
        string replay = Path.Combine(dir.File("data"), ReplayShelf.FolderName, ReplayShelf.LastFile);
        // A new player's first run: it waited under READY for GO, then ran into the first group.
        Assert.True(ReplayFile.Read(File.ReadAllBytes(replay)).Start.WaitedForGo);
        return (report, replay);
    }

    [Fact]
    public void A_headless_run_keeps_its_replay_and_verify_replay_reproduces_its_score_and_stars()
    {
        using var dir = new TempDirectory();
        var (report, replay) = HeadlessDeath(dir);
        Assert.True(File.Exists(replay));

        var (code, stdout, stderr) = Run("--verify-replay", replay);

        Assert.Equal(0, code);
        Assert.Empty(stderr);
        Assert.Single(stdout.Trim().Split('\n'));
        var check = Json(stdout);
        Assert.True(check.GetProperty("reproduced").GetBoolean());
        Assert.Equal("Reproduced", check.GetProperty("verdict").GetString());
        Assert.Equal(report.GetProperty("score").GetInt32(), check.GetProperty("score").GetInt32());
        Assert.Equal(report.GetProperty("stars").GetInt32(), check.GetProperty("stars").GetInt32());
        // The report calls this number runGems and the check calls it gems; they must agree like
        // the score and the stars.
        Assert.Equal(report.GetProperty("runGems").GetInt32(), check.GetProperty("gems").GetInt32());
        Assert.Equal(JsonValueKind.Null, check.GetProperty("firstDriftSecond").ValueKind);
        Assert.True(check.GetProperty("frames").GetInt64() > 0);
        Assert.True(check.GetProperty("elapsedMs").GetDouble() > 0);
        Assert.Equal("reproduced", check.GetProperty("reason").GetString());
    }

    [Fact]
    public void The_same_replay_with_any_one_byte_changed_exits_1_or_2_with_a_clear_line_within_a_second()
    {
        using var dir = new TempDirectory();
        var (_, replay) = HeadlessDeath(dir);
        byte[] bytes = File.ReadAllBytes(replay);
        string changed = dir.File("changed.qrr");
        for (int at = 0; at < bytes.Length; at++)
        {
            var copy = (byte[])bytes.Clone();
            // Flipping the lowest bit gives a byte that is sure to differ, 0x00 becoming 0x01 and
            // 0x01 becoming 0x00. The copy is made anew in each round, so one byte is wrong at a
            // time.
            copy[at] ^= 0x01;
            File.WriteAllBytes(changed, copy);
            var clock = Stopwatch.StartNew();
            var (code, stdout, _) = Run("--verify-replay", changed);
            clock.Stop();

            var check = Json(stdout);
            string reason = check.GetProperty("reason").GetString()!;
            Assert.True(code is 1 or 2, $"byte {at}: exit {code}");
            Assert.False(check.GetProperty("reproduced").GetBoolean());
            Assert.True(reason.Length is > 0 and < 200 && !reason.Any(char.IsControl), reason);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"byte {at}: {clock.Elapsed}");
        }
    }

    [Theory]
    [InlineData("missing", 2, "Unreadable", "there is no such file")]
    [InlineData("folder", 2, "Unreadable", "it is a folder")]
    [InlineData("empty", 2, "Unreadable", "not a replay")]
    [InlineData("huge", 2, "TooLong", "more than the 4194304")]
    public void A_file_that_is_no_replay_gets_the_line_and_exit_2(string what, int exit, string verdict, string reason)
    {
        using var dir = new TempDirectory();
        string path = dir.File("x.qrr");
        // "missing" has no case, so nothing is created at the path.
        switch (what)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // 5 << 20 is 5242880 bytes, above the 4194304 quoted in the expected reason, so the
            // verdict is about the length and not the contents.
            case "huge": File.WriteAllBytes(path, new byte[5 << 20]); break;
        }
        var (code, stdout, _) = Run("--verify-replay", path);
        Assert.Equal(exit, code);
        var check = Json(stdout);
        Assert.Equal(verdict, check.GetProperty("verdict").GetString());
        Assert.Contains(reason, check.GetProperty("reason").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Verify_replay_goes_alone()
    {
        // The test creates no x.qrr, yet stdout stays empty: the clash of options is reported in
        // place of a verdict on the file.
        var (code, stdout, stderr) = Run("--verify-replay", "x.qrr", "--headless");
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        Assert.Contains("--verify-replay FILE goes alone", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_start_on_a_replay_plays_it_and_touches_no_saved_file()
    {
        using var dir = new TempDirectory();
        var (report, replay) = HeadlessDeath(dir);
        string data = dir.File("data");
        // Log files are left out of the comparison. The snapshot knows just the files that exist
        // now, so a new file would have to show up through filesWritten below.
        var before = Directory.GetFiles(data, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".log", StringComparison.Ordinal))
            .ToDictionary(f => f, File.ReadAllBytes);

        // 480 frames leave more room than the 400 of the recorded run, so playback can reach the
        // same final score.
        var (code, stdout, _) = Run("--headless", "--frames", "480", "--replay", replay, "--data-dir", data, "--dump-ui", dir.File("ui.jsonl"));

        Assert.Equal(0, code);
        var played = Json(stdout);
        Assert.True(played.GetProperty("watchingReplay").GetBoolean());
        Assert.Empty(played.GetProperty("filesWritten").EnumerateArray());
        Assert.Equal(report.GetProperty("score").GetInt32(), played.GetProperty("score").GetInt32());
        Assert.Contains(File.ReadAllLines(dir.File("ui.jsonl")), l => l.Contains("\"name\":\"ReplayBadge\"", StringComparison.Ordinal));
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData("damaged", "cannot be played: the replay is damaged: its checksum does not match its contents.")]
    [InlineData("missing", "cannot be read: there is no such file.")]
    public void A_start_on_a_replay_it_cannot_play_stops_with_one_line_and_exit_2(string what, string line)
    {
        using var dir = new TempDirectory();
        string path = dir.File("x.qrr");
        // Eleven bytes that get far enough to be taken for a replay and fail on the checksum,
        // where an empty file is turned down as not a replay.
        if (what == "damaged") File.WriteAllBytes(path, [.. "QRPL"u8, 1, 2, 3, 4, 5, 6, 7]);
        var (code, stdout, stderr) = Run("--headless", "--replay", path);
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        Assert.Equal($"Quillrun: replay \"{path}\" {line}", stderr.Trim());
    }
}
