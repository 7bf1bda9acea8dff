/*
 * Checks that the settings manager creates its file with first-run values, brings saved values
 * back in a new world, and lets a reload replace unsaved changes. Each world works on a directory,
 * which two worlds can share to play a restart.
 */
using Quillrun.State;

namespace Quillrun.Tests.State;

[Collection(ManagerCollection.Name)]
public class ConfigManagerTests
{
    [Fact]
    public void First_run_settings_are_music_and_sound_on_alt_controls_off_dead_zone_25()
    {
        using var world = new ManagerWorld();

        var m = world.Add<ConfigManager>();

        Assert.Equal((true, true, false, 25f), (m.playMusic, m.playSound, m.altControls, m.deadzone));
        Assert.True(File.Exists(world.PathOf("settings.config")));
    }

    [Fact]
    public void Settings_saved_before_quitting_are_there_at_the_next_start()
    {
        using var directory = new TempDirectory();
        // The first world is disposed before the second opens, while the directory outlives both.
        using (var first = new ManagerWorld(directory))
        {
            var m = first.Add<ConfigManager>();
            m.playMusic = false;
            m.deadzone = 62.5f;
            m.SaveConfigData();
        }

        using var second = new ManagerWorld(directory);
        var again = second.Add<ConfigManager>();

        Assert.Equal((false, true, false, 62.5f), (again.playMusic, again.playSound, again.altControls, again.deadzone));
    }

    [Fact]
    public void A_reload_overwrites_unsaved_changes_with_the_file()
    {
        using var world = new ManagerWorld();
        var m = world.Add<ConfigManager>();
        // Left unsaved on purpose: the file still holds true from the first run.
        m.playSound = false;

        m.LoadConfigData();

        Assert.True(m.playSound);
    }
}
