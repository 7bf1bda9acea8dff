using System.Globalization;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Services;
using Quillrun.Platform.UI;

namespace Quillrun.Menus;

/// <summary>
/// The game-over panel's line about the leaderboard, when the game plays online: the run's rank
/// once the server has proven it ("#12 THIS WEEK"), and until then where the run stands. Playing
/// with the local record alone it shows nothing. It looks at the client once a frame and changes
/// the text only when the client's answers changed.
/// </summary>
public sealed class RunRank : Component
{
    public Label? label;

    private long _seen = -1;

    protected override void OnUpdate()
    {
        if (label is null) return;
        if (Engine.GamesService is not ILeaderboards online)
        {
            if (label.Owner.ActiveSelf) label.Owner.SetActive(false);
            return;
        }
        if (online.Changes == _seen) return;
        _seen = online.Changes;
        string text = TextOf(online.LastRun);
        label.SetText(text);
        label.Owner.SetActive(text.Length > 0);
    }

    /// <summary>What the line says of <paramref name="run"/>.</summary>
    public static string TextOf(RunStanding run) => run.State switch
    {
        RunState.Sending => "SENDING THE RUN TO THE LEADERBOARD...",
        RunState.Waiting when run.Reason is not null => "THE RUN WAITS TO BE SENT: " + run.Reason.ToUpperInvariant(),
        RunState.Waiting => "OFFLINE: THE RUN GOES TO THE BOARD LATER",
        RunState.Ranked when run.WeeklyRank > 0 => "#" + run.WeeklyRank.ToString(CultureInfo.InvariantCulture) + " THIS WEEK",
        RunState.Ranked when run.Rank > 0 => "#" + run.Rank.ToString(CultureInfo.InvariantCulture) + " OF ALL TIME",
        RunState.Ranked => "ON THE LEADERBOARD",
        RunState.Refused => "NOT ON THE BOARD: " + (run.Reason ?? "REFUSED").ToUpperInvariant(),
        _ => "",
    };
}
