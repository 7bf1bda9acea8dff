namespace Quillrun.Platform.Files;

/// <summary>The desktop systems the game knows the usual folders of.</summary>
public enum DesktopOs
{
    /// <summary>Linux and the other systems that follow the XDG folders.</summary>
    Linux,

    /// <summary>Windows: %APPDATA% and %LOCALAPPDATA%.</summary>
    Windows,

    /// <summary>macOS: ~/Library/Application Support and ~/Library/Caches.</summary>
    MacOs,
}
