using System.Globalization;

namespace Quillrun.Server.Api;

/// <summary>
/// Which claims a proven run backs: those a single run earns, the score ones ("score250" is a run of
/// 250 points or more). The rest count over many runs, or spending, which no replay shows: they
/// stay the client's word.
/// </summary>
public static class AchievementProof
{
    private const string ScorePrefix = "score";

    public static bool Backs(string key, int? bestProvenScore) =>
        bestProvenScore is { } best && key.StartsWith(ScorePrefix, StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(ScorePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int needed) && best >= needed;
}
