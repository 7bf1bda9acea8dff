using System.Globalization;
using System.Numerics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Services;
using Quillrun.Platform.UI;

namespace Quillrun.Menus;

/// <summary>
/// The leaderboard panel of the main menu: the all-time and the weekly board, each its top rows
/// and then the rows around the player (rank, name, score and the hero's small picture), and the
/// player's name, edited in place with the keyboard. Without a server (the local record alone),
/// with one that cannot be reached, or one that no longer knows the player, it says so and what to
/// do. Everything comes from the client's answers (<see cref="ILeaderboards"/>): opening it and
/// changing tabs ask the server again, and the panel follows the answers as they arrive.
/// </summary>
public sealed class LeaderboardPanel : Component
{
    /// <summary>The boards of the two tabs.</summary>
    public const string AllTime = "highScore", Weekly = "highScore-weekly";

    public SceneObject? panel;
    public Image? allTimeTab, weeklyTab;
    public Sprite? tabOn, tabOff;

    /// <summary>The list with its rows: the top first, then the rows around the player after <see cref="gap"/>.</summary>
    public ScrollView? list;
    public SceneObject? board;
    public List<LeaderboardRowView> rows = new();
    public SceneObject? gap;
    public float rowStep = 24, rowHeight = 22;

    /// <summary>What the panel says instead of the list, and the button that does what it says (RETRY, SIGN IN).</summary>
    public Label? message;
    public Button? action;
    public Label? actionCaption;

    /// <summary>Under the list: the player's name in its box, and how its last change went.</summary>
    public SceneObject? nameRow;
    public TextField? nameField;
    public Label? nameNote;

    /// <summary>Under the list: what waits to be sent, and whether the list is as last seen.</summary>
    public Label? footnote;

    /// <summary>How many of <see cref="rows"/> are for the top; the rest are for the rows around the player.</summary>
    public int topRows = 10;

    private long _seen = -1;

    /// <summary>The board shown.</summary>
    public string Board { get; private set; } = AllTime;

    /// <summary>The client's leaderboards; null while the game keeps its local record alone.</summary>
    private ILeaderboards? Online => Engine.GamesService as ILeaderboards;

    public void Open()
    {
        panel?.SetActive(true);
        Board = AllTime;
        list?.ScrollTo(0f);
        Online?.Refresh(Board);
        Render();
    }

    public void Close()
    {
        nameField?.Cancel();
        panel?.SetActive(false);
    }

    public void ShowAllTime() => ShowBoard(AllTime);

    public void ShowWeekly() => ShowBoard(Weekly);

    /// <summary>Enter in the name's box: the name goes to the server.</summary>
    public void NameEntered()
    {
        if (Online is not { } online || nameField is null) return;
        string wanted = nameField.Text.Trim();
        if (wanted.Length == 0 || wanted == online.PlayerName)
        {
            nameField.Text = online.PlayerName ?? "";
            return;
        }
        online.Rename(wanted);
        Render();
    }

    /// <summary>The message's button: signs in again, or tries the server again now.</summary>
    public void Act()
    {
        if (Online is not { } online) return;
        if (online.Status == OnlineStatus.NotSignedIn) online.SignIn();
        else online.Retry();
        online.Refresh(Board);
        Render();
    }

    protected override void OnUpdate()
    {
        if (Online is { } online && online.Changes != _seen) Render();
    }

    private void ShowBoard(string name)
    {
        Board = name;
        list?.ScrollTo(0f);
        Online?.Refresh(name);
        Render();
    }

    /// <summary>The panel as the client's answers stand.</summary>
    private void Render()
    {
        var online = Online;
        if (allTimeTab is not null) allTimeTab.Sprite = Board == AllTime ? tabOn : tabOff;
        if (weeklyTab is not null) weeklyTab.Sprite = Board == Weekly ? tabOn : tabOff;
        if (online is null)
        {
            Say("NOT SIGNED IN\n\nTHE LEADERBOARD LIVES ON A SERVER. TO SIGN IN AND PUT YOUR RUNS ON IT, START THE GAME WITH --service AND THE SERVER'S ADDRESS (THE README SAYS HOW).", null);
            nameRow?.SetActive(false);
            footnote?.SetText("");
            return;
        }
        _seen = online.Changes;
        var page = online.Page(Board);
        if (online.Status == OnlineStatus.NotSignedIn)
            Say($"NOT SIGNED IN\n\nTHE SERVER AT {online.ServiceHost} NO LONGER KNOWS THIS PLAYER. SIGN IN TO JOIN IT AS A NEW PLAYER: THE RUNS WAITING HERE GO WITH YOU.", "SIGN IN");
        else if (page is null && online.Status == OnlineStatus.Offline)
            Say($"OFFLINE\n\nTHE SERVER AT {online.ServiceHost} CANNOT BE REACHED. YOUR RUNS WAIT HERE AND GO TO THE BOARD WHEN IT IS BACK. IS THE SERVER RUNNING? THEN RETRY.", "RETRY");
        else if (page is null) Say("LOADING THE LEADERBOARD...", null);
        else if (page.Top.Count == 0) Say("NO RUNS ON THIS BOARD YET.\n\nPLAY ONE: IT GOES TO THE TOP.", null);
        else ShowPage(page);
        ShowName(online);
        ShowFootnote(online, page);
    }

    private void Say(string text, string? button)
    {
        board?.SetActive(false);
        if (message is not null)
        {
            message.Owner.SetActive(true);
            var font = Engine.Font;
            int width = (int)(message.Size.X / Math.Max(1, message.FontScale));
            var lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++) lines[i] = TextWrap.Wrap(lines[i], font, width);
            message.SetText(string.Join('\n', lines));
        }
        action?.Owner.SetActive(button is not null);
        if (button is not null) actionCaption?.SetText(button);
    }

    private void ShowPage(LeaderboardPage page)
    {
        message?.Owner.SetActive(false);
        action?.Owner.SetActive(false);
        board?.SetActive(true);
        int mine = page.Me?.Rank ?? 0;
        int at = 0, used = 0;
        int lastTop = 0;
        for (int i = 0; i < page.Top.Count && used < topRows && used < rows.Count; i++)
        {
            Place(rows[used++], page.Top[i], mine, at++);
            lastTop = page.Top[i].Rank;
        }
        bool first = true, gapPlaced = false;
        for (int i = 0; i < page.Around.Count && used < rows.Count; i++)
        {
            var row = page.Around[i];
            if (row.Rank <= lastTop) continue;
            // A gap only where ranks are left out between the top and the rows around the player.
            if (first && row.Rank > lastTop + 1)
            {
                PlaceGap(at++);
                gapPlaced = true;
            }
            first = false;
            Place(rows[used++], row, mine, at++);
        }
        if (!gapPlaced) gap?.SetActive(false);
        for (int i = used; i < rows.Count; i++) rows[i].Owner.SetActive(false);
        if (list is null) return;
        list.ContentHeight = at * rowStep - (rowStep - rowHeight);
        list.Apply();
    }

    private void Place(LeaderboardRowView view, LeaderboardRow row, int mine, int slot)
    {
        view.Owner.SetActive(true);
        view.Show(row, row.Rank == mine);
        view.Owner.LocalPosition = new Vector3(view.Owner.LocalPosition.X, slot * rowStep + rowHeight / 2, 0);
    }

    private void PlaceGap(int slot)
    {
        if (gap is null) return;
        gap.SetActive(true);
        gap.LocalPosition = new Vector3(gap.LocalPosition.X, slot * rowStep + rowHeight / 2, 0);
    }

    private void ShowName(ILeaderboards online)
    {
        bool named = online.PlayerName is not null && online.Status != OnlineStatus.NotSignedIn;
        nameRow?.SetActive(named);
        if (!named || nameField is null) return;
        if (!nameField.Editing && online.NameChange.State != NameState.Saving) nameField.Text = online.PlayerName!;
        nameNote?.SetText(online.NameChange switch
        {
            { State: NameState.Saving } => "SAVING...",
            { State: NameState.Saved } => "SAVED",
            { State: NameState.Refused, Reason: var why } => "NOT SAVED: " + (why ?? "REFUSED").ToUpperInvariant(),
            { State: NameState.Offline } => "NOT SAVED: THE SERVER CANNOT BE REACHED",
            _ => "CLICK THE NAME (OR ENTER) TO CHANGE IT",
        });
    }

    private void ShowFootnote(ILeaderboards online, LeaderboardPage? page)
    {
        string waiting = online.Waiting switch
        {
            0 => "",
            1 => "1 THING WAITS TO BE SENT",
            var n => n.ToString(CultureInfo.InvariantCulture) + " THINGS WAIT TO BE SENT",
        };
        string stale = page is not null && online.Status == OnlineStatus.Offline ? "OFFLINE: AS LAST SEEN" : "";
        footnote?.SetText(stale.Length > 0 && waiting.Length > 0 ? stale + "  -  " + waiting : stale + waiting);
    }
}
