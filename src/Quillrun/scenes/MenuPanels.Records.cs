/*
 * Lays out the awards and statistics panels and hands their changing parts to the components that
 * work with them. Both builders start from Panel, which returns a hidden root and its box, so they
 * need the canvas that Build makes first. Texts such as "+0", "0" or an empty one are starting
 * values, and the labels holding them are passed on by reference. Rows are tied to their data by
 * index, so the order in which they are added matters.
 */
using System.Numerics;
using Quillrun.Content;
using Quillrun.Menus;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;
using Quillrun.Replays;
using Quillrun.State;

namespace Quillrun.Scenes;

/// <summary>The achievements panel (a scrolled list of the 51 with the count above it) and the statistics panel.</summary>
public sealed partial class MenuPanels
{
    /// <summary>The list's viewport in box coordinates, and its scroll bar beside it.</summary>
    private const float ListX = -6, ListY = 14, ListW = 380, ListH = 220, BarX = 192, BarW = 8;

    /// <summary>A row's card and the distance from one row's top to the next.</summary>
    private const float RowW = 380, RowH = 62, RowStep = 66;

    /// <summary>Where a row's words, bar and reward start, from the row's centre.</summary>
    private const float TextX = -144, BarLength = 160, RewardX = 120;

    /// <summary>The statistics rows: the first one's centre, the step between them and their height; WATCH BEST below them.</summary>
    private const float StatTop = -104, StatStep = 24, StatHeight = 24, WatchBestY = 119;

    private static readonly Color Quiet = Color.FromHex(0x62402E);
    private static readonly Color Earned = Color.FromHex(0x207048);
    private static readonly Color Faded = Color.FromHex(0x4A365A).WithAlpha(0.75f);

    private void BuildAchievementsPanel()
    {
        var (root, box, modal) = Panel("AchievementsPanel", "AWARDS");
        // The component sits on the menu's own object and only refers to the hidden root, unlike
        // the hero and store components, which sit on their panel's root.
        var panel = menu.Owner.AddComponent(new AchievementsPanel { panel = root });
        menu.achievements = panel;

        ui.Image(box, "CountTrophy", Art.Trophy, -62, -110, 16, 16);
        panel.count = Dark(box, "UnlockedCount", 0, -110, 100, "0 / 51", scale: 2);

        // A row a notch (or an arrow key).
        var list = ScrolledList(box, "AchievementList", ListY, ListH, RowStep);
        // The last row has no gap after it, so one gap of 4 is taken off: 51 rows give 51 * 66 - 4
        // = 3362.
        list.ContentHeight = AchievementCatalogue.Count * RowStep - (RowStep - RowH);
        var content = list.Content!;
        panel.list = list;
        modal.FirstFocus = list;

        var sprites = (Locked: ui.Sprite(Art.RowFrame), Unlocked: ui.Sprite(Art.RowFrameDone), TrophyOff: ui.Sprite(Art.TrophyLocked), TrophyOn: ui.Sprite(Art.Trophy));
        for (int i = 0; i < AchievementCatalogue.Count; i++)
        {
            // Rows are placed by their centre: row 0 at 31 covers 0 to 62, row 1 at 97 covers 66
            // to 128.
            var row = UiKit.Child(content, "Achievement" + i, 0, i * RowStep + RowH / 2);
            var view_ = row.AddComponent(new AchievementRowView
            {
                cardLocked = sprites.Locked,
                cardUnlocked = sprites.Unlocked,
                trophyLocked = sprites.TrophyOff,
                trophyUnlocked = sprites.TrophyOn,
                barWidth = BarLength,
                earnedColor = Earned,
                noteColor = Faded,
            });
            view_.card = ui.Image(row, "Card", Art.RowFrame, 0, 0, RowW, RowH, slice: 5, sliceScale: 2);
            view_.trophy = ui.Image(row, "Trophy", Art.TrophyLocked, -166, 0, 32, 32);
            // Half the label's width of 250 is added to TextX, so that its left edge falls on
            // TextX.
            view_.title = Dark(row, "Title", TextX + 125, -14, 250, "", scale: 2, align: TextAlign.Left);
            view_.description = UiKit.Label(row, "Description", TextX + 125, 4, 250, 10, "", color: Quiet, shadow: false, align: TextAlign.Left);

            // With its pivot on the left edge the track runs from -144 to 16, and the fill, a
            // child at 0 with the same pivot, starts at width 0 and grows rightwards only.
            var bar = ui.Image(row, "Progress", Art.ProgressTrack, TextX, 19, BarLength, 12, slice: 2, sliceScale: 2);
            bar.Pivot = new Vector2(0, 0.5f);
            var fill = ui.Image(bar.Owner, "Fill", Art.ProgressFill, 0, 0, 0, 12, slice: 2, sliceScale: 2);
            fill.Pivot = new Vector2(0, 0.5f);
            view_.progress = bar.Owner;
            view_.progressFill = fill;
            view_.progressText = UiKit.Label(row, "ProgressText", TextX + BarLength + 8 + 50, 19, 100, 10, "", color: UiKit.TextDark, shadow: false, align: TextAlign.Left);
            view_.state = UiKit.Label(row, "State", TextX + 125, 19, 250, 10, "", color: Earned, shadow: false, align: TextAlign.Left);

            ui.Image(row, "GemIcon", Art.GemIcon, RewardX, -1, 24, 24);
            view_.reward = Dark(row, "Reward", RewardX + 16 + 25, -1, 50, "+0", scale: 2, align: TextAlign.Left);
            // The view is given no achievement here; its index in this list equals its index in
            // the catalogue.
            panel.rows.Add(view_);
        }
    }

    private void BuildStatisticsPanel()
    {
        var (root, box, _) = Panel("StatisticsPanel", "STATISTICS");
        var panel = menu.Owner.AddComponent(new StatisticsPanel { panel = root });
        menu.statistics = panel;

        var captions = PlayerStatistics.Captions;
        var values = new Label[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // Step and height are equal, so rows touch. Nine rows end at 100, just above WATCH
            // BEST, whose top is at 104; a tenth would run into it.
            float y = StatTop + i * StatStep;
            var row = ui.Image(box, "Stat" + i, i % 2 == 0 ? Art.RowFrame : Art.RowFrameDone, 0, y, RowW, StatHeight, slice: 5, sliceScale: 2).Owner;
            if (i % 2 == 1) row.Require<Image>().Color = new Color(1, 1, 1, 0.55f);
            // Caption and value keep the same margin: their outer edges lie at -176 and 176, 14
            // inside the row's ends.
            Dark(row, "Caption", -66, 0, 220, captions[i], scale: 2, align: TextAlign.Left);
            values[i] = Dark(row, "Value", 101, 0, 150, "0", scale: 2, align: TextAlign.Right);
        }
        panel.values = values;

        // The component is made first because the button binds to it, and is then attached to that
        // same button's object.
        var watch = new WatchReplayButton { best = true };
        ui.TextButton(box, WatchReplayButton.BestName, 0, WatchBestY, 170, 30, "WATCH BEST", watch, nameof(WatchReplayButton.Watch)).Owner.AddComponent(watch);
    }
}
