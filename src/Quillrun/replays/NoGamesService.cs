using Quillrun.Platform.Services;

namespace Quillrun.Replays;

/// <summary>The games service of an engine playing a replay: it holds nothing and sends nothing, so a replay unlocks and submits nothing.</summary>
internal sealed class NoGamesService : IGamesService
{
    public bool IsUnlocked(string achievement) => false;

    public void Unlock(string achievement) { }

    public void SubmitScore(string leaderboard, long score) { }

    public void Update() { }

    public long Revision => 0;
}
