/*
 * Checks the main menu's leaderboard panel and the rank line of the game-over panel, mostly
 * against a fake games server that the test itself holds. Menu builds a run with or without that
 * server and Open brings the panel up; the tests then press buttons or feed keys and read the
 * panel's fields. An answer from the server takes an unknown number of frames, so it is awaited
 * with StepUntil, while plain Step calls let the panel take in input. The server's state is set
 * before the step that depends on it, and the server is disposed after the run that talks to it.
 */
using Quillrun.Content;
using Quillrun.Menus;
using Quillrun.Platform.Input;
using Quillrun.Platform.Services;
using Quillrun.Platform.UI;
using Quillrun.Run;
using Quillrun.Scaffolding;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

public class LeaderboardPanelTests
{
    /// <summary>
    /// A null server leaves the games service null too, which is how a test plays with the local
    /// record alone. Pass keys when the test must feed input later, since the run reads that same
    /// object. The one step gives the menu a frame before anything is pressed.
    /// </summary>
    private static GameRun Menu(FakeGamesServer? server, KeyboardInput? keys = null, bool startRun = false, TimeSpan? timeout = null)
    {
        var run = new GameRun(startRun: startRun, input: keys ?? new KeyboardInput(),
            gamesService: server is null ? null : dir => OnlineClient.Create(server, dir, timeout: timeout));
        run.Step();
        return run;
    }

    private static LeaderboardPanel Open(GameRun run)
    {
        // A button that is not there fails here, before the lookup below could hide the cause. The
        // step lets the press take effect.
        Assert.True(run.Engine.PressButton("LeaderboardMenuButton"));
        run.Step();
        return run.Engine.FindComponent<MainMenuController>()!.leaderboard!;
    }

    /// <summary>
    /// A plain cast, so it throws when the run's service offers no leaderboards.
    /// </summary>
    private static ILeaderboards Online(GameRun run) => (ILeaderboards)run.Engine.GamesService;

    /// <summary>
    /// Puts the visible rows in one line from top to bottom by their Y, the player's own marked
    /// with a star, then the gap's Y when the gap is shown. Ranks 13 to 15 with the player last
    /// read "13 14 *15". Sorting by position and not by list order makes the text prove the layout.
    /// </summary>
    private static string Shown(LeaderboardPanel p) =>
        string.Join(" ", p.rows.Where(r => r.Owner.ActiveSelf).OrderBy(r => r.Owner.LocalPosition.Y)
            .Select(r => (r.Mine ? "*" : "") + r.Shown.Rank)) + (p.gap!.ActiveSelf ? $" gap@{p.gap.LocalPosition.Y}" : "");

    /// <summary>A replay file in the data folder for the run, as a run records one; its path there.</summary>
    private static string Replay(GameRun run, long score, int hero)
    {
        // The data folder is joined without a separator, so it has to end in one. The path
        // returned is relative to that folder, and the score names the file: a second replay with
        // the same score would replace the first.
        Directory.CreateDirectory(run.DataDir + "Replays");
        string path = $"Replays/{score}.replay";
        File.WriteAllBytes(run.DataDir + path, FakeGamesServer.Replay(score, hero));
        return path;
    }

    /// <summary>Presses <paramref name="key"/> <paramref name="times"/> times, a frame each.</summary>
    private static void Tap(GameRun run, KeyboardInput keys, Key key, int times)
    {
        // The step inside the loop gives each press a frame of its own, so three taps count as
        // three.
        for (int i = 0; i < times; i++)
        {
            keys.Press(key);
            run.Step();
        }
    }

    [Fact]
    public void Playing_with_the_local_record_alone_the_panel_says_how_to_sign_in()
    {
        using var run = Menu(null);
        var panel = Open(run);
        run.Step(20);
        Assert.StartsWith("NOT SIGNED IN\n\nTHE LEADERBOARD LIVES ON A SERVER.", panel.message!.Text);
        Assert.Contains("--service", panel.message.Text);
        Assert.False(panel.board!.ActiveSelf);
        Assert.False(panel.nameRow!.ActiveSelf);
        Assert.False(panel.action!.Owner.ActiveSelf);
        // The text carries its own line breaks, so each line is measured alone against the label's
        // width.
        Assert.All(panel.message.Text.Split('\n'), line => Assert.True(run.Engine.Font!.MeasureLine(line) <= panel.message.Size.X));
    }

    [Fact]
    public void The_board_shows_its_top_then_the_rows_around_the_player_lit_with_their_heroes_and_each_tab_its_own()
    {
        using var server = new FakeGamesServer();
        // Scores run from 1900 for Runner 1 down to 600 for Runner 14, so the player's 150 lands
        // on rank 15, well clear of the top ten.
        server.Seed(Enumerable.Range(1, 14).Select(i => ($"Runner {i}", 2000L - i * 100, i % 10)).ToArray());
        using var run = Menu(server);
        run.Engine.GamesService.SubmitRun(new FinishedRun("highScore", 150, 7, Replay(run, 150, 7)));
        // The panel is opened after the run is ranked, so the first board it fetches already holds
        // the player's row.
        run.StepUntil(() => Online(run).LastRun.State == RunState.Ranked, "the run ranked");

        var panel = Open(run);
        run.StepUntil(() => panel.board!.ActiveSelf, "the board");
        // Ten top rows come first, then the player with the two ranks above; 11 and 12 are left
        // out. Rows lie 26 apart, so the gap sits at 10 * 26 + 12 = 272.
        Assert.Equal("1 2 3 4 5 6 7 8 9 10 13 14 *15 gap@" + (10 * 26 + 12), Shown(panel));
        var first = panel.rows[0];
        Assert.Equal(("#1", "Runner 1", "1900", Art.HeroSmall(1)), (first.rank!.Text, first.playerName!.Text, first.score!.Text, first.hero!.Sprite!.Name));
        var mine = panel.rows.Single(r => r.Mine);
        Assert.Equal((Art.RowFrameDone, Art.HeroSmall(7)), (mine.card!.Sprite!.Name, mine.hero!.Sprite!.Name));
        // Thirteen rows and the gap take 14 steps of 26, less 2: 362.
        Assert.Equal(14 * 26 - 2, panel.list!.ContentHeight);

        Assert.True(run.Engine.PressButton("WeeklyTab"));
        // The path is matched by its beginning, which leaves open whatever follows it in the
        // request.
        run.StepUntil(() => server.Requests.Any(r => r.Path.StartsWith("/v1/leaderboards/highScore-weekly/top", StringComparison.Ordinal)), "the weekly board asked for");
        Assert.Equal(LeaderboardPanel.Weekly, panel.Board);
        Assert.Equal((Art.ButtonGreen, Art.Button), (panel.weeklyTab!.Sprite!.Name, panel.allTimeTab!.Sprite!.Name));
    }

    [Fact]
    public void Offline_the_panel_says_so_and_retry_brings_the_board_once_the_server_is_back()
    {
        using var server = new FakeGamesServer();
        server.Seed(("Ada", 900, 1));
        // Refusing starts before the run exists, so its very first attempt to connect fails.
        server.Refuse();
        using var run = Menu(server);
        var panel = Open(run);
        run.StepUntil(() => panel.message!.Text.StartsWith("OFFLINE", StringComparison.Ordinal), "offline");
        // The message is broken into lines to fit, and a break may fall inside this sentence;
        // turning breaks into spaces makes the check independent of the wrapping.
        Assert.Contains($"THE SERVER AT 127.0.0.1:{server.Port} CANNOT BE REACHED", panel.message!.Text.Replace('\n', ' '));
        Assert.Equal("RETRY", panel.actionCaption!.Text);

        server.Listen();
        Assert.True(run.Engine.PressButton("BoardActionButton"));
        // The board and the name row are awaited together, because the name compared next is known
        // once the player is signed in.
        run.StepUntil(() => panel.board!.ActiveSelf && panel.nameRow!.ActiveSelf, "the board");
        Assert.Equal(Online(run).PlayerName, panel.nameField!.Text);
    }

    [Fact]
    public void A_player_the_server_forgot_is_told_to_sign_in_and_signs_in_as_a_new_one()
    {
        using var server = new FakeGamesServer();
        server.Seed(("Ada", 900, 1));
        using var run = Menu(server);
        // The player must exist before the tokens are dropped, or there would be nothing for the
        // server to forget.
        run.StepUntil(() => Online(run).PlayerName is not null, "a player");
        server.ForgetTokens();
        var panel = Open(run);
        run.StepUntil(() => panel.message!.Owner.ActiveSelf && panel.message.Text.StartsWith("NOT SIGNED IN", StringComparison.Ordinal), "not signed in");
        Assert.Equal("SIGN IN", panel.actionCaption!.Text);
        Assert.False(panel.nameRow!.ActiveSelf);

        Assert.True(run.Engine.PressButton("BoardActionButton"));
        run.StepUntil(() => panel.board!.ActiveSelf, "the board");
        // Ada was seeded, the second player is the one forgotten, and signing in again added the
        // third, at index 2, whose name the box must show.
        Assert.Equal(3, server.Players.Count);
        Assert.Equal(server.Players[2].Name, panel.nameField!.Text);
    }

    /// <summary>The menu online, the leaderboard open with the player's name in its box.</summary>
    private static (GameRun, KeyboardInput, LeaderboardPanel) Named(FakeGamesServer server)
    {
        // The caller owns the run and has to dispose it. The keyboard is returned because the run
        // reads its input from this very object.
        var keys = new KeyboardInput();
        var run = Menu(server, keys);
        var panel = Open(run);
        run.StepUntil(() => panel.nameRow!.ActiveSelf, "the name");
        return (run, keys, panel);
    }

    [Fact]
    public void The_name_is_typed_in_place_enter_saves_it_escape_takes_it_back_and_a_refusal_says_why()
    {
        using var server = new FakeGamesServer();
        var (run, keys, panel) = Named(server);
        // A deconstructed tuple cannot be declared with using, so this second name disposes the
        // run, and does so before the server.
        using var _ = run;
        var field = panel.nameField!;
        string before = field.Text;

        // The keyboard alone: Tab round to the name's box, Enter to edit it.
        for (int i = 0; i < 8 && run.Engine.KeyboardFocus?.Owner.Name != "NameField"; i++)
        {
            keys.Press(Key.Tab);
            run.Step();
        }
        // The loop above gives up after eight Tabs, so a box that cannot be reached fails the
        // check on Editing instead of looping for ever.
        keys.Press(Key.Enter);
        run.Step();
        Assert.True(field.Editing);
        Tap(run, keys, Key.Backspace, 3);
        keys.Type("Quill");
        run.Step();
        // While editing, the display adds an underscore after the typed text.
        Assert.Equal(before[..^3] + "Quill_", field.Display!.Text);
        Tap(run, keys, Key.Backspace, 2);
        // Keys that elsewhere move the focus or close the panel are only typing here.
        keys.Type(" Q W");
        // None of these three keys leaves a trace in the name: it must come out as the kept part
        // plus "Qui Q W".
        keys.Press(Key.Left, Key.Tab, Key.Space);
        run.Step();
        Assert.True(field.Editing);
        Assert.Equal("NameField", run.Engine.KeyboardFocus?.Owner.Name);
        keys.Press(Key.Enter);
        run.Step();
        string wanted = before[..^3] + "Qui Q W";
        Assert.False(field.Editing);
        run.StepUntil(() => Online(run).NameChange.State == NameState.Saved, "the name saved");
        Assert.Equal(wanted, Online(run).PlayerName);
        Assert.Equal("SAVED", panel.nameNote!.Text);

        // Escape takes the edit back and leaves the panel open; the next Escape closes it.
        Assert.True(run.Engine.PressButton("NameField"));
        run.Step();
        keys.Type("ZZZ");
        keys.Press(Key.Escape);
        run.Step();
        Assert.False(field.Editing);
        Assert.Equal(wanted, field.Text);
        Assert.True(panel.panel!.ActiveSelf);

        Assert.True(run.Engine.PressButton("NameField"));
        run.Step();
        // Twenty taps outnumber the 16 characters a name may have, so the box is empty whatever
        // the name was. The single Q is then below the least length of 3.
        Tap(run, keys, Key.Backspace, 20);
        keys.Type("Q");
        run.Step();
        keys.Press(Key.Enter);
        run.StepUntil(() => Online(run).NameChange.State == NameState.Refused, "the refusal");
        // The service has turned to Refused; one more frame lets the panel write the reason and
        // put the saved name back.
        run.Step();
        Assert.Equal("NOT SAVED: NAMES ARE 3 TO 16 CHARACTERS", panel.nameNote!.Text);
        Assert.Equal(wanted, field.Text);

        keys.Press(Key.Escape);
        run.Step(2);
        Assert.False(panel.panel.ActiveSelf);
    }

    [Fact]
    public void A_press_beside_the_box_or_the_pads_B_ends_the_editing_as_escape_does()
    {
        using var server = new FakeGamesServer();
        var (run, keys, panel) = Named(server);
        using var _ = run;
        var field = panel.nameField!;
        Assert.True(run.Engine.PressButton("NameField"));
        run.Step();
        keys.Type("xyz");
        // The click takes screen coordinates while the label's rectangle is in virtual ones, hence
        // the conversion. The note serves as a spot outside the box.
        keys.Click(run.Engine.Display.VirtualToScreen(panel.nameNote!.Rect.Center));
        run.Step();
        Assert.False(field.Editing);
        Assert.DoesNotContain("xyz", field.Text);

        // The pad's A on the box begins editing (a keyboard types); its B ends it and closes nothing.
        Assert.True(run.Engine.PressButton("NameField"));
        run.Step();
        keys.Type("xyz");
        keys.Pad(PadButtons.B);
        run.Step();
        Assert.False(field.Editing);
        Assert.DoesNotContain("xyz", field.Text);
        Assert.True(panel.panel!.ActiveSelf);
    }

    [Fact]
    public void The_game_over_panel_shows_the_rank_the_run_earned_this_week()
    {
        using var server = new FakeGamesServer();
        server.Seed(("Ada", 5000, 1), ("Bo", 4000, 2));
        // Patient enough that the held run is answered, not given up.
        using var run = Menu(server, startRun: true, timeout: TimeSpan.FromMinutes(1));
        // Signing in has to be finished before the server stalls, or the sign-in itself would be
        // held.
        run.StepUntil(() => Online(run).PlayerName is not null, "a player");
        // The server holds the run a while: the panel says it is on its way.
        server.Behaviour = FakeServerMode.Stall;
        run.Touch(MyTags.OBSTACLE);
        run.StepUntil(() => run.Controller.IsOver, "the game over");
        run.Step();
        var rank = run.Engine.Find("RunRankText")!.Require<Label>();
        Assert.StartsWith("SENDING", rank.Text);
        // Answering is switched on before the held request is let go, so requests that follow are
        // not held in turn.
        server.Behaviour = FakeServerMode.Answer;
        server.ReleaseStalls();
        run.StepUntil(() => rank.Text.StartsWith('#'), "the rank");
        // The run ends at once with a score below the seeded 5000 and 4000, which makes it third.
        Assert.Equal("#3 THIS WEEK", rank.Text);
    }

    /// <summary>
    /// A weekly rank wins over the all-time one: 40 and 12 give "#12 THIS WEEK", while a weekly
    /// rank of 0 counts as none and gives "#40 OF ALL TIME". A waiting run without a reason reads
    /// as offline, and a given reason is put in capitals.
    /// </summary>
    [Theory]
    [InlineData(RunState.Waiting, 0, 0, null, "OFFLINE: THE RUN GOES TO THE BOARD LATER")]
    [InlineData(RunState.Waiting, 0, 0, "not signed in", "THE RUN WAITS TO BE SENT: NOT SIGNED IN")]
    [InlineData(RunState.Ranked, 40, 12, null, "#12 THIS WEEK")]
    [InlineData(RunState.Ranked, 40, 0, null, "#40 OF ALL TIME")]
    [InlineData(RunState.Refused, 0, 0, "its replay cannot be read", "NOT ON THE BOARD: ITS REPLAY CANNOT BE READ")]
    [InlineData(RunState.None, 0, 0, null, "")]
    public void The_game_over_line_says_where_the_run_stands(RunState state, int rank, int weekly, string? reason, string says) =>
        Assert.Equal(says, RunRank.TextOf(new RunStanding(state, rank, weekly, reason)));

    [Fact]
    public void Playing_with_the_local_record_alone_the_game_over_panel_has_no_rank_line()
    {
        using var run = Menu(null, startRun: true);
        run.Touch(MyTags.OBSTACLE);
        // Thirty frames give the game-over panel time to appear, so a missing line is not merely a
        // late one.
        run.Step(30);
        Assert.True(run.Controller.IsOver);
        Assert.Null(run.Engine.Find("RunRankText"));
    }
}
