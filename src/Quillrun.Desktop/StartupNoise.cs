using System.Runtime.InteropServices;
using Quillrun.Platform.Logging;

namespace Quillrun.Desktop;

/// <summary>
/// Keeps what native libraries print to standard error while the window, the GL device and the
/// sound device start (the sound library's probing of devices that are not there, the display
/// library's complaints) off the player's console and puts it into the log instead. Our own
/// console lines are unaffected: the runtime writes them through a copy of the original stderr.
/// </summary>
public sealed partial class StartupNoise : IDisposable
{
    private const int StandardError = 2;
    private const int MaxChars = 64 * 1024;

    private readonly string _file;
    private readonly Log _log;
    private int _saved;

    private StartupNoise(string file, int saved, Log log)
    {
        _file = file;
        _saved = saved;
        _log = log;
    }

    /// <summary>Starts sending native standard error to a file; null where we cannot (then it stays on the console).</summary>
    public static StartupNoise? Begin(Log log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // Our console writer must hold its copy of stderr before stderr is moved.
        Console.Error.Flush();
        string? file = null;
        int saved = -1;
        try
        {
            file = Path.GetTempFileName();
            saved = Dup(StandardError);
            if (saved >= 0)
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Write);
                if (Dup2((int)stream.SafeFileHandle.DangerousGetHandle(), StandardError) >= 0) return new StartupNoise(file, saved, log);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No temporary file: the chatter stays on the console.
        }
        if (saved >= 0) Close(saved);
        if (file is not null) TryDelete(file);
        return null;
    }

    /// <summary>Puts standard error back and logs what was printed meanwhile. Safe to call twice.</summary>
    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
        _saved = -1;
        try
        {
            using var reader = new StreamReader(_file);
            var buffer = new char[MaxChars];
            int n = reader.ReadBlock(buffer, 0, buffer.Length);
            foreach (var line in new string(buffer, 0, n).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                _log.Message("native: " + line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only chatter is lost.
        }
        TryDelete(_file);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system cleans its temporary folder.
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
