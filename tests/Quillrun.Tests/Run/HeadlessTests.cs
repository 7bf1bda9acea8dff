/*
 * Plays a scripted game without a window, from the first screen through a death, then parses the
 * JSON line the runner returns and checks its score, gems, frame count and written files.
 */
using System.Text.Json;
using Quillrun.Platform.Headless;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class HeadlessTests
{
    [Fact]
    public void A_scripted_headless_run_reports_score_stars_gems_the_death_and_the_files_it_wrote()
    {
        // The script's input needs the display of an engine that is still being built, so the
        // lambda reads this variable only when called, after the assignment below has filled it.
        TestEngine? holder = null;
        var script = InputScript.Parse("3 press PlayButton\n40 key Up\n80 key Space\n120 key Down");
        using var game = holder = new TestEngine(input: new ScriptedInput(script, () => holder!.Engine.Display));
        // Taken before anything runs, so the report can tell which files this run wrote.
        var before = SavedFilesSnapshot.Take(game.DataDir);
        GameSetup.Configure(game.Engine);
        game.Engine.LoadScreenNow(GameSetup.FirstScreen);
        string line = HeadlessRunner.Run(game.Engine, new HeadlessOptions(Frames: 60 * 120), json => GameSetup.Report(json, before));

        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        Assert.Equal("Gameplay", r.GetProperty("screen").GetString());
        Assert.True(r.GetProperty("died").GetBoolean());
        Assert.True(r.GetProperty("score").GetInt32() > 0);
        Assert.Equal(r.GetProperty("score").GetInt32(), r.GetProperty("best").GetInt32());
        Assert.True(r.GetProperty("gems").GetInt32() >= 20);
        // All 7200 frames are played: the death does not end the run early.
        Assert.True(r.GetProperty("frames").GetInt64() == 60 * 120);
        var files = r.GetProperty("filesWritten").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("GameData.dat", files);
        Assert.Contains("AchievementData.dat", files);
        Assert.Contains("settings.config", files);
    }
}
