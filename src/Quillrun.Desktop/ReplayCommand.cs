using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;
using Quillrun.Replays;

namespace Quillrun.Desktop;

/// <summary>The command line's replays: the one a start plays first (<c>--replay</c>), and <c>--verify-replay</c>.</summary>
public static class ReplayCommand
{
    /// <summary>Reads and checks the replay to start on; one this build cannot play is a bad command line, told in one line.</summary>
    public static byte[] Read(string path)
    {
        string name = $"replay {LogText.Quote(path)}";
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, new ReplayLimits().MaxBytes);
        }
        catch (FileNotFoundException)
        {
            throw new UsageException($"{name} cannot be read: there is no such file.", showHelp: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new UsageException($"{name} cannot be read: {LogText.Clean(e.Message)}.", showHelp: false);
        }
        if (ReplayViewer.Problem(bytes) is { } problem) throw new UsageException($"{name} cannot be played: {problem}.", showHelp: false);
        return bytes;
    }

    /// <summary>
    /// <c>--verify-replay FILE</c>: runs the replay without any window, prints the verifier's one line
    /// of JSON and gives its exit code (0 reproduced, 1 drifted, 2 not a replay this build plays,
    /// or not a file it can read).
    /// </summary>
    public static int Verify(string path, TextWriter stdout)
    {
        var limits = new ReplayLimits();
        ReplayCheck check;
        try
        {
            check = ReplayVerifier.Verify(RegularFile.ReadAll(path, limits.MaxBytes), limits);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            var verdict = e is InvalidDataException && IsTooLarge(path, limits) ? ReplayVerdict.TooLong : ReplayVerdict.Unreadable;
            string reason = e is FileNotFoundException ? "there is no such file" : LogText.Clean(e.Message);
            check = new ReplayCheck(verdict, null, 0, 0, 0, 0, null, TimeSpan.Zero, $"{LogText.Quote(path)} cannot be read: {reason}");
        }
        stdout.WriteLine(check.ToJson());
        stdout.Flush();
        return check.ExitCode;
    }

    private static bool IsTooLarge(string path, ReplayLimits limits)
    {
        try
        {
            return new FileInfo(path).Length > limits.MaxBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
