/*
 * Checks what moves and sounds in the main menu without being pressed: clouds, hero and tune. The
 * picture test steps frame by frame, rasterizes chosen frames and compares them. The sound tests
 * read the engine's audio log, which grows over the whole run, so they count or search events.
 */
using Quillrun.Platform.Audio;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;
using Quillrun.State;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

/// <summary>The main menu lives: its clouds drift, its hero runs on the spot, its tune plays while music is on.</summary>
[Collection(AllocationCollection.Name)]
public class MenuLifeTests
{
    /// <summary>
    /// Compared as a whole, so channel, action, clip and flag must all match.
    /// </summary>
    private static readonly AudioEvent TuneStarts = new("MenuMusic", AudioAction.Play, "Audio/menu_music", true);

    [Fact]
    public void Pictures_of_the_menu_1_s_and_10_s_apart_differ_by_the_drifting_clouds_and_the_running_hero()
    {
        using var m = new MenuRun();
        var hero = m.Engine.Find("HeroImage")!.Require<Image>();
        var clouds = m.Engine.Find("Clouds0")!;
        var pictures = new Dictionary<int, byte[]>();
        var heroTops = new HashSet<float>();
        float cloudsAtOne = 0;
        for (int frame = 2; frame <= 660; frame++)
        {
            m.Run.Step();
            heroTops.Add(hero.Rect.Y);
            // Kept at frame 60 for the comparison after frame 660: 600 frames, or ten seconds, in
            // which the clouds move 50 pixels left.
            if (frame == 60) cloudsAtOne = clouds.LocalPosition.X;
            if (frame is 60 or 120 or 600 or 660) pictures[frame] = SoftwareRenderer.Rasterize(m.Engine.LastFrame);
        }
        Assert.NotEqual(pictures[60], pictures[120]);
        Assert.NotEqual(pictures[60], pictures[600]);
        Assert.NotEqual(pictures[60], pictures[660]);
        // Ten seconds of drift to the left, in whole pixels, and the hero in its three heights again and again.
        Assert.Equal(cloudsAtOne - 50, clouds.LocalPosition.X, 0);
        // The set keeps each height once, so three entries over the whole loop mean the hero
        // repeats the same three.
        Assert.Equal(3, heroTops.Count);

        // The loop above has served as warm-up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.Run.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_tune_plays_while_music_is_on_the_note_button_stops_and_starts_it_at_once_and_a_run_ends_it()
    {
        using var m = new MenuRun();
        var log = m.Engine.AudioLog!;
        Assert.Equal(1, log.Count(e => e == TuneStarts));
        m.Press("MusicButton");
        Assert.Contains(new AudioEvent("MenuMusic", AudioAction.Stop, "Audio/menu_music", true), log);
        Assert.False(m.Config.playMusic);
        m.Press("MusicButton");
        // The log still holds the first start, so two means one restart.
        Assert.Equal(2, log.Count(e => e == TuneStarts));

        m.Press("PlayButton", frames: 3);
        Assert.Equal("Gameplay", m.Engine.Screens.Current);
        Assert.Null(m.Engine.Find("MenuMusic"));
        Assert.Contains(new AudioEvent("Music", AudioAction.Play, "Audio/music", true), log);
    }

    [Fact]
    public void With_music_off_the_menu_is_silent_but_for_its_buttons()
    {
        // Starts from the first-run settings and changes music alone, so the buttons still click.
        var config = Samples.FirstRunConfig();
        config.PlayMusic = false;
        using var m = new MenuRun(config: config);
        m.Run.Step(120);
        m.Press("HeroMenuButton");
        m.Press("HomeButton");
        Assert.DoesNotContain(m.Engine.AudioLog!, e => e.Channel == "MenuMusic");
        Assert.All(m.Engine.AudioLog!, e => Assert.Equal("ButtonClick", e.Channel));
    }
}
