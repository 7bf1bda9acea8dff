using System.Text;
using System.Text.Json;

namespace Quillrun.Replays;

/// <summary>The outcome of <see cref="ReplayVerifier.Verify"/>.</summary>
/// <param name="Verdict">Whether it reproduced, and why not.</param>
/// <param name="Header">What the replay says of itself; null when it could not be read.</param>
/// <param name="Score">The score running it gave (0 when it was not run).</param>
/// <param name="Stars">The stars running it gave.</param>
/// <param name="Gems">The gems running it gave.</param>
/// <param name="Frames">The frames it ran to the hero's death, or as far as it went.</param>
/// <param name="FirstDriftSecond">The first second whose check of the run's state differed from the recorded one; null when none did.</param>
/// <param name="Elapsed">How long the verification took, reading included.</param>
/// <param name="Reason">One line for a person: "reproduced", or why not.</param>
public sealed record ReplayCheck(
    ReplayVerdict Verdict,
    ReplayHeader? Header,
    int Score,
    int Stars,
    int Gems,
    long Frames,
    int? FirstDriftSecond,
    TimeSpan Elapsed,
    string Reason)
{
    /// <summary>What <c>--verify-replay</c> exits with: 0 reproduced, 1 drifted, 2 not a replay this build could run.</summary>
    public int ExitCode => Verdict switch
    {
        ReplayVerdict.Reproduced => 0,
        ReplayVerdict.Drifted => 1,
        _ => 2,
    };

    /// <summary>
    /// The one line of JSON <c>--verify-replay</c> prints:
    /// <c>{"reproduced":true,"verdict":"Reproduced","score":812,"stars":40,"gems":5,"frames":18000,"firstDriftSecond":null,"elapsedMs":63.2,"reason":"reproduced"}</c>.
    /// </summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteBoolean("reproduced", Verdict == ReplayVerdict.Reproduced);
            json.WriteString("verdict", Verdict.ToString());
            json.WriteNumber("score", Score);
            json.WriteNumber("stars", Stars);
            json.WriteNumber("gems", Gems);
            json.WriteNumber("frames", Frames);
            if (FirstDriftSecond is { } second) json.WriteNumber("firstDriftSecond", second);
            else json.WriteNull("firstDriftSecond");
            json.WriteNumber("elapsedMs", Math.Round(Elapsed.TotalMilliseconds, 1));
            json.WriteString("reason", Reason);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
