namespace Quillrun.Replays;

/// <summary>The replay file's fixed numbers (docs/replay-format.md describes the file field by field).</summary>
public static class ReplayFormat
{
    /// <summary>The file's extension, with its dot.</summary>
    public const string Extension = ".qrr";

    /// <summary>The version of the layout this build writes and reads.</summary>
    public const int Version = 1;

    /// <summary>The first four bytes of every replay: "QRPL".</summary>
    internal static ReadOnlySpan<byte> Magic => "QRPL"u8;

    /// <summary>Frames between two checks of the run's state: a second at the window's step.</summary>
    public const int CheckInterval = 60;

    /// <summary>The longest game version string.</summary>
    internal const int MaxVersionBytes = 64;

    /// <summary>The longest name of a button a script pressed.</summary>
    internal const int MaxNameBytes = 64;

    /// <summary>The most fingers and scripted presses in one frame.</summary>
    internal const int MaxTouches = 10, MaxPresses = 8;

    /// <summary>The largest window side.</summary>
    internal const int MaxScreenSide = 16384;

    /// <summary>The heroes a replay may name, 0 to <see cref="MaxHero"/>.</summary>
    internal const int MaxHero = Content.Art.HeroCount - 1;

    /// <summary>The clocks a run may start at (seconds): a game left running for years is still far below.</summary>
    internal const double MaxClock = 1e12;

    /// <summary>The largest dead zone taken (pixels).</summary>
    internal const float MaxDeadzone = 1e6f;

    // The fields of a frame's record, by bit of its mask, in the order they follow it.
    internal const uint KeysPressed = 1 << 0;
    internal const uint PointerStep = 1 << 1;
    internal const uint MouseButton = 1 << 2;
    internal const uint KeysHeld = 1 << 3;
    internal const uint Pad = 1 << 4;
    internal const uint Touches = 1 << 5;
    internal const uint Wheel = 1 << 6;
    internal const uint PointerAt = 1 << 7;
    internal const uint Presses = 1 << 8;
    internal const uint Focus = 1 << 9;
    internal const uint FrameTime = 1 << 10;
    internal const uint ScreenSize = 1 << 11;
    internal const uint AllFields = (1 << 12) - 1;

    // The bits of the start's flags.
    internal const uint AltControls = 1 << 0;
    internal const uint Focused = 1 << 1;
    internal const uint FocusFrameShown = 1 << 2;
    internal const uint PointerSeen = 1 << 3;
    internal const uint MouseOwnedByWidget = 1 << 4;
    internal const uint TouchOwnedByWidget = 1 << 5;
    internal const uint WaitedForGo = 1 << 6;
    internal const uint AllFlags = (1 << 7) - 1;
}
