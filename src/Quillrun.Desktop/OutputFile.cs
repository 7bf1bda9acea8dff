using Quillrun.Platform.Logging;

namespace Quillrun.Desktop;

/// <summary>The files the command line names for the game to write (--capture-file, --dump-ui): checked before anything runs.</summary>
public static class OutputFile
{
    /// <summary>
    /// Throws <see cref="UsageException"/> when <paramref name="path"/> cannot name a file to write: a
    /// folder, or a file in a folder that is not there. That folder is never made for it: a typo would
    /// leave folders about, anywhere the user may write.
    /// </summary>
    public static void Check(string option, string? path)
    {
        if (path is null) return;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option} {LogText.Quote(path)} is not a path the system takes: {e.Message}");
        }
        if (Path.EndsInDirectorySeparator(path) || Directory.Exists(full))
            throw new UsageException($"{option} {LogText.Quote(path)} is a folder; give the file to write.");
        if (Path.GetDirectoryName(full) is not { } folder || Directory.Exists(folder)) return;
        throw new UsageException(File.Exists(folder)
            ? $"{option} {LogText.Quote(path)}: {LogText.Quote(folder)} is a file, not a folder."
            : $"{option} {LogText.Quote(path)}: the folder {LogText.Quote(folder)} does not exist.");
    }

    /// <summary>Why a write failed, in a few words for its warning.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "its folder is not there any more",
        _ => LogText.Clean(e.Message),
    };
}
