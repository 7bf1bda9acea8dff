using System.Numerics;
using Quillrun.Content;
using Quillrun.Menus;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Scenes;

/// <summary>The leaderboard panel: two tabs, the list of rows, the message that stands in for it, and the player's name.</summary>
public sealed partial class MenuPanels
{
    /// <summary>The board's list: its viewport in box coordinates, a row's height and the step to the next.</summary>
    private const float BoardY = -10, BoardH = 150, BoardRowH = 24, BoardRowStep = 26;

    /// <summary>Rows for the top, and for the ones around the player after it.</summary>
    private const int BoardTop = 10, BoardAround = 5;

    private void BuildLeaderboardPanel()
    {
        var (root, box, modal) = Panel("LeaderboardPanel", "LEADERBOARD");
        var panel = root.AddComponent(new LeaderboardPanel
        {
            panel = root,
            tabOn = ui.Sprite(Art.ButtonGreen),
            tabOff = ui.Sprite(Art.Button),
            rowStep = BoardRowStep,
            rowHeight = BoardRowH,
            topRows = BoardTop,
        });
        menu.leaderboard = panel;
        panel.allTimeTab = ui.TextButton(box, "AllTimeTab", -72, -110, 136, 24, "ALL TIME", panel, nameof(LeaderboardPanel.ShowAllTime)).Owner.Require<Image>();
        panel.weeklyTab = ui.TextButton(box, "WeeklyTab", 72, -110, 136, 24, "THIS WEEK", panel, nameof(LeaderboardPanel.ShowWeekly)).Owner.Require<Image>();

        var board = UiKit.Child(box, "Board", 0, 0);
        panel.board = board;
        panel.list = ScrolledList(board, "LeaderboardList", BoardY, BoardH, BoardRowStep);
        var content = panel.list.Content!;
        modal.FirstFocus = panel.list;

        var heroes = new Sprite?[Art.HeroCount];
        for (int i = 0; i < heroes.Length; i++) heroes[i] = ui.Sprite(Art.HeroSmall(i));
        var (other, mine) = (ui.Sprite(Art.RowFrame), ui.Sprite(Art.RowFrameDone));
        for (int i = 0; i < BoardTop + BoardAround; i++)
        {
            var row = UiKit.Child(content, "BoardRow" + i, 0, 0);
            var rowView = row.AddComponent(new LeaderboardRowView { cardOther = other, cardMine = mine, heroes = heroes });
            rowView.card = ui.Image(row, "Card", Art.RowFrame, 0, 0, RowW, BoardRowH, slice: 5, sliceScale: 1);
            rowView.rank = Dark(row, "Rank", -154, 0, 56, "", align: TextAlign.Left);
            rowView.hero = ui.Image(row, "Hero", null, -114, 0, 22, 22);
            rowView.playerName = Dark(row, "Name", 4, 0, 190, "", align: TextAlign.Left);
            rowView.score = Dark(row, "Score", 128, 0, 96, "", align: TextAlign.Right);
            row.SetActive(false);
            panel.rows.Add(rowView);
        }
        panel.gap = Dark(content, "Gap", 0, 0, RowW, PixelFontDots, align: TextAlign.Center).Owner;
        panel.gap.SetActive(false);

        panel.message = Dark(box, "BoardMessage", 0, -30, 400, "");
        panel.message.Size = new Vector2(400, 110);
        var action = ui.TextButton(box, "BoardActionButton", 0, 52, 150, 34, "RETRY", panel, nameof(LeaderboardPanel.Act));
        panel.action = action;
        panel.actionCaption = action.Owner.FindChild("Caption")!.Require<Label>();
        action.Owner.SetActive(false);

        var nameRow = UiKit.Child(box, "NameRow", 0, 88);
        panel.nameRow = nameRow;
        Dark(nameRow, "NameCaption", -150, 0, 100, "YOUR NAME", align: TextAlign.Left);
        panel.nameField = NameField(nameRow, "NameField", 30, 0, 220, 26);
        panel.nameField.BindSubmit(panel, nameof(LeaderboardPanel.NameEntered));
        panel.nameNote = UiKit.Label(nameRow, "NameNote", 0, 22, 400, 10, "", color: Quiet, shadow: false);
        panel.footnote = UiKit.Label(box, "BoardFootnote", 0, 126, 400, 10, "", color: Faded, shadow: false);
        nameRow.SetActive(false);
    }

    /// <summary>A list's masked viewport (<paramref name="h"/> tall, centred at <paramref name="y"/> in the box) with its rows' holder and scroll bar.</summary>
    private ScrollView ScrolledList(SceneObject parent, string name, float y, float h, float lineStep)
    {
        var view = UiKit.Child(parent, name, ListX, y);
        view.AddComponent(new Image { Size = new Vector2(ListW, h), RaycastTarget = true });
        view.AddComponent(new Mask());
        var content = UiKit.Child(view, "Rows", 0, -h / 2);
        var track = ui.Image(parent, "ScrollTrack", Art.ProgressTrack, BarX, y, BarW, h, slice: 2, sliceScale: 2);
        var thumb = ui.Image(track.Owner, "ScrollThumb", Art.ProgressFill, 0, 0, BarW, 40, slice: 2, sliceScale: 2);
        return view.AddComponent(new ScrollView { Content = content, ContentTop = -h / 2, LineStep = lineStep, Track = track, Thumb = thumb });
    }

    /// <summary>The dots of the gap between the top and the rows around the player.</summary>
    private const string PixelFontDots = "\u00B7  \u00B7  \u00B7";

    /// <summary>A sunken box the player's name is typed into: a button that begins editing, and the text in it.</summary>
    private TextField NameField(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = UiKit.Child(parent, name, x, y);
        o.AddComponent(new Image { Sprite = ui.Sprite(Art.TextBox), Size = new Vector2(w, h), SliceBorder = 4, SliceScale = 2, RaycastTarget = true });
        o.AddComponent(new Button());
        var text = Dark(o, "Text", 0, 0, w - 16, "", scale: 2, align: TextAlign.Left);
        return o.AddComponent(new TextField { Display = text, MaxLength = 16 });
    }
}
