using System.Runtime.InteropServices;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// Whether the X display answers at all. SDL's connection waits for the server's first reply with no
/// time limit, so a display that takes the connection and never answers (a hung server, a stale
/// forwarded socket) would hold the start for ever with nothing on screen and nothing on the
/// console. We make the same connection first, on a thread of its own, and give it a few seconds.
/// </summary>
public static partial class X11Probe
{
    /// <summary>How long a display has to answer a new connection; a live one takes milliseconds.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Starts asking the X display SDL would open its window on, if any, so the answer comes while
    /// the start does other things; <see cref="ThrowIfSilent"/> then waits for it. Null when SDL will
    /// not use an X display.
    /// </summary>
    public static Probe? Begin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        // Another driver asked for by name never reaches the X server.
        if (string.IsNullOrEmpty(display) || (!string.IsNullOrEmpty(driver)
                && !driver.Split(',', StringSplitOptions.TrimEntries).Contains("x11", StringComparer.OrdinalIgnoreCase)))
            return null;
        return new Probe(display, Connecting(display), System.Diagnostics.Stopwatch.GetTimestamp());
    }

    /// <summary>Stops the start when SDL would open its window on an X display that does not answer (<paramref name="probe"/>, begun earlier, or a new one).</summary>
    public static void ThrowIfSilent(Probe? probe)
    {
        if (probe is not { } p) return;
        // The patience counts from the probe's start.
        var left = Patience - System.Diagnostics.Stopwatch.GetElapsedTime(p.Started);
        if (!p.Connect.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero)) throw new StartFailure(DisplayCheck.Silent(p.Display, Patience));
    }

    /// <summary>A connection to <see cref="Display"/> on its way, made at <see cref="Started"/> (a stopwatch timestamp).</summary>
    public sealed record Probe(string Display, Task Connect, long Started);

    /// <summary>
    /// True when the X display <paramref name="display"/> took the connection and had not answered it
    /// after <paramref name="patience"/>. False when it answered, refused or is not there (SDL then
    /// says so itself), and where the X library is missing. The connection that waits is left waiting
    /// on its own background thread: it ends with the process, or when the server answers at last.
    /// </summary>
    public static bool Silent(string display, TimeSpan patience) => !Connecting(display).Wait(patience);

    private static Task Connecting(string display) =>
        Task.Factory.StartNew(() =>
        {
            try
            {
                Disconnect(Connect(display, IntPtr.Zero));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No libxcb: nothing to ask, and SDL's X driver cannot start either.
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    // Never null: a failed connection is an error object, which disconnect frees as well.
    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_connect", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr Connect(string display, IntPtr screen);

    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_disconnect")]
    private static partial void Disconnect(IntPtr connection);
}
