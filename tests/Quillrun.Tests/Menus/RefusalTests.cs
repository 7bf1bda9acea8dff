/*
 * Presses purchase buttons with too small a balance and follows the refusal through the button's
 * shake, the note over it, the message log, the sound and the save file. Each test starts from a
 * MenuRun with a chosen balance, opens the panel by pressing the buttons that lead there, and
 * notes the button's resting X before the refused press, since every later position is judged
 * against it. The last test also covers closing the panel early and a purchase that goes through.
 */
using Quillrun.Menus;
using Quillrun.Platform.Audio;
using Quillrun.Platform.UI;
using Quillrun.State;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

/// <summary>A purchase the balance cannot pay: the log says why, nothing is paid, and the button says no.</summary>
public class RefusalTests
{
    // The presses that lead to the refused button, the button, what its note says, the log's line.
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        { "HeroMenuButton NextHeroButton", "SelectHeroButton", "NOT ENOUGH STARS", "NOT ENOUGH STAR POINTS TO UNLOCK THE HERO" },
        { "HeroMenuButton NextHeroButton NextHeroButton NextHeroButton", "GemHeroButton", "NOT ENOUGH GEMS", "NOT ENOUGH GEMS TO UNLOCK THE HERO" },
        { "StoreMenuButton", "ExchangeButton", "NOT ENOUGH GEMS", "NOT ENOUGH GEMS TO PURCHASE STARS" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_purchase_shakes_its_button_and_shows_why_over_it_then_everything_is_as_before(string way, string button,
        string note, string logged)
    {
        // 100 stars and 20 gems fall short of all three prices in the table, and the same pair is
        // expected again at the end.
        using var m = new MenuRun(game: MenuRun.Game(stars: 100, gems: 20));
        m.Press(way.Split(' '));
        // The panel needs time to settle, or home would be measured on a moving button.
        m.Run.Step(30);
        var face = m.Engine.Find(button)!;
        float home = face.LocalPosition.X;
        // Read before the press, so that any write the refusal made with different contents shows
        // up in the last assertion.
        byte[] saved = File.ReadAllBytes(m.Run.DataDir + "GameData.dat");

        m.Press(button);
        Assert.Equal(1, m.Messages.Count(x => x == logged));
        var text = m.Engine.Find("RefusalText")!.Require<Label>();
        Assert.Equal(note, text.Text);
        // Shown over the button it refuses, and shaking that button from side to side.
        var plate = text.Owner.Parent!;
        Assert.Equal(home, plate.LocalPosition.X, 3);
        Assert.True(plate.LocalPosition.Y < face.LocalPosition.Y);
        var swings = new List<float>();
        // Each offset is taken before its step, so the first sample is the position the press
        // left. The button must pass one unit to both sides, which a one-way nudge would not.
        for (int i = 0; i < 24; i++)
        {
            swings.Add(face.LocalPosition.X - home);
            m.Run.Step();
        }
        Assert.True(swings.Max() > 1f && swings.Min() < -1f, string.Join(" ", swings));
        // Then it fades out, and the button is back where it was to the pixel.
        m.Run.Step(60);
        Assert.Null(m.Engine.Find("RefusalText"));
        Assert.Equal(home, face.LocalPosition.X);
        Assert.Equal((100, 20), (m.Progress.starScore, m.Progress.gem_Amount));
        Assert.Equal(saved, File.ReadAllBytes(m.Run.DataDir + "GameData.dat"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_refusal_says_uh_uh_only_while_sound_is_on(bool sound)
    {
        var config = Samples.FirstRunConfig();
        config.PlaySound = sound;
        using var m = new MenuRun(game: MenuRun.Game(gems: 20), config: config);
        m.Press("StoreMenuButton");
        // Drops what opening the store logged, so an event found below comes from the refused
        // press.
        m.Engine.AudioLog!.Clear();
        m.Press("ExchangeButton");
        Assert.Equal(sound, m.Engine.AudioLog.Contains(new AudioEvent("RefusalSound", AudioAction.Play, "Audio/refusal", false)));
    }

    [Fact]
    public void Closing_the_panel_mid_shake_leaves_the_button_in_its_place_and_a_purchase_that_is_paid_shows_no_note()
    {
        using var m = new MenuRun(game: MenuRun.Game(gems: 20));
        m.Press("StoreMenuButton");
        m.Run.Step(30);
        var face = m.Engine.Find("ExchangeButton")!;
        float home = face.LocalPosition.X;
        // Only four frames run, which leaves the button off its place when the panel closes.
        m.Press("ExchangeButton", frames: 4);
        Assert.NotEqual(home, face.LocalPosition.X);
        m.Press("HomeButton");
        Assert.Equal(home, face.LocalPosition.X);

        // 70 gems before and 20 after means the exchange costs 50, which is why 20 gems were
        // refused above.
        m.Progress.gem_Amount = 70;
        m.Progress.SaveGameData();
        m.Press("StoreMenuButton", "ExchangeButton");
        Assert.Equal(20, m.Progress.gem_Amount);
        // The earlier refusal was cut short by closing the panel, so this also shows that its note
        // does not come back when the store opens again.
        Assert.False(m.Menu.store_Menu!.Require<RefusalNotice>().Showing);
    }
}
