using Quillrun.Platform.Logging;

namespace Quillrun.Desktop;

/// <summary>
/// Whether the video driver SDL settled on can show a window. Without a display SDL falls back to
/// drawing off screen, where the game would run unseen at full speed until killed; we stop instead,
/// unless that driver was asked for by name (SDL_VIDEODRIVER), as a test may do.
/// </summary>
public static class DisplayCheck
{
    private static readonly string[] Unseen = ["offscreen", "dummy"];

    /// <summary>The one line to stop with, or null when <paramref name="driver"/> shows windows.</summary>
    /// <param name="driver">SDL's current video driver; null when video did not start at all.</param>
    /// <param name="requested">SDL_VIDEODRIVER (one name or a comma-separated list).</param>
    /// <param name="display">DISPLAY.</param>
    /// <param name="wayland">WAYLAND_DISPLAY.</param>
    public static string? Problem(string? driver, string? requested, string? display, string? wayland)
    {
        if (driver is not null && !Unseen.Contains(driver, StringComparer.OrdinalIgnoreCase)) return null;
        if (driver is not null && requested is not null
            && requested.Split(',', StringSplitOptions.TrimEntries).Contains(driver, StringComparer.OrdinalIgnoreCase))
            return null;
        return NoDisplay(display, wayland);
    }

    /// <summary>"no display found (why); ..." for the display variables as they are.</summary>
    public static string NoDisplay(string? display, string? wayland)
    {
        bool x = !string.IsNullOrEmpty(display), w = !string.IsNullOrEmpty(wayland);
        string why = (x, w) switch
        {
            (false, false) => "DISPLAY is not set",
            (true, false) => $"DISPLAY {Shown(display)} cannot be opened",
            (false, true) => $"WAYLAND_DISPLAY {Shown(wayland)} cannot be opened",
            _ => $"neither DISPLAY {Shown(display)} nor WAYLAND_DISPLAY {Shown(wayland)} can be opened",
        };
        return $"no display found ({why}); start it from a desktop session, or use --headless";
    }

    /// <summary>"no display found (...)" for an X display that took the connection and never answered it.</summary>
    public static string Silent(string display, TimeSpan waited) =>
        $"no display found (DISPLAY {LogText.Clean(display)} does not answer within {waited.TotalSeconds:0} s); start it from a desktop session, or use --headless";

    // A display's name is short; whatever else the variable holds is cut and escaped.
    private static string Shown(string? value) => Quillrun.Platform.Logging.LogText.Clean(value, 64);

    /// <summary>Stops the start when SDL's driver cannot show the window.</summary>
    public static void ThrowIfUnseen(string? driver)
    {
        if (Problem(driver, Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), Environment.GetEnvironmentVariable("DISPLAY"),
                Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) is { } problem)
            throw new StartFailure(problem);
    }
}
