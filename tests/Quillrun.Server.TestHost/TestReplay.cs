using System.Globalization;
using System.Text;
using Quillrun.Platform;
using Quillrun.Server.Verification;

namespace Quillrun.Server.TestHost;

/// <summary>
/// The tests' stand-in for a replay file: a few lines of text that say what the run claims and what
/// playing it would really give ("plays"), whether it never ends ("spin"), and how much processor
/// time playing it takes ("cost" in ms). A nonce keeps two runs with the same claims apart.
/// </summary>
public sealed record TestReplay(int Score, int? Plays = null, string? Version = null, long Frames = 6000, int Hero = 3, int Stars = 20,
    int Gems = 2, bool Spin = false, int CostMs = 0, string? Nonce = null, ulong Seed = 7)
{
    public const string Magic = "QRTEST 1";

    /// <summary>The build the tests' verifier accepts: the game library's own, as the real verifier does.</summary>
    public static string AcceptedVersion => AppVersion.Of(typeof(AppVersion).Assembly);

    public byte[] ToBytes()
    {
        var text = new StringBuilder();
        text.Append(Magic).Append('\n');
        Line(text, "version", Version ?? AcceptedVersion);
        Line(text, "seed", Seed.ToString(CultureInfo.InvariantCulture));
        Line(text, "hero", Hero.ToString(CultureInfo.InvariantCulture));
        Line(text, "score", Score.ToString(CultureInfo.InvariantCulture));
        Line(text, "stars", Stars.ToString(CultureInfo.InvariantCulture));
        Line(text, "gems", Gems.ToString(CultureInfo.InvariantCulture));
        Line(text, "frames", Frames.ToString(CultureInfo.InvariantCulture));
        if (Plays is { } plays) Line(text, "plays", plays.ToString(CultureInfo.InvariantCulture));
        if (Spin) Line(text, "spin", "1");
        if (CostMs > 0) Line(text, "cost", CostMs.ToString(CultureInfo.InvariantCulture));
        Line(text, "nonce", Nonce ?? Guid.NewGuid().ToString("N"));
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static void Line(StringBuilder text, string key, string value) => text.Append(key).Append(' ').Append(value).Append('\n');

    /// <summary>The claims and instructions of a file in this format; throws <see cref="InvalidRunException"/> for anything else.</summary>
    public static (RunHeader Header, int Plays, bool Spin, int CostMs) Read(ReadOnlySpan<byte> file)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(file);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidRunException("not a replay: the file is not text");
        }
        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0] != Magic) throw new InvalidRunException("not a replay: it does not start as one");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in lines.AsSpan(1))
        {
            int space = line.IndexOf(' ');
            if (space <= 0) throw new InvalidRunException("not a replay: a line is damaged");
            values[line[..space]] = line[(space + 1)..];
        }
        long Number(string key) =>
            values.TryGetValue(key, out string? value) && long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n)
                ? n
                : throw new InvalidRunException($"not a replay: {key} is missing");
        var header = new RunHeader(1, values.GetValueOrDefault("version") ?? "", (ulong)Number("seed"), (int)Number("hero"), (int)Number("score"),
            (int)Number("stars"), (int)Number("gems"), Number("frames"));
        int plays = values.ContainsKey("plays") ? (int)Number("plays") : header.ClaimedScore;
        return (header, plays, values.ContainsKey("spin"), values.ContainsKey("cost") ? (int)Number("cost") : 0);
    }
}
