namespace Quillrun.Platform;

/// <summary>The application's directories and version, as the platform reports them.</summary>
public sealed class AppPaths
{
    public AppPaths(string persistentDataPath, string temporaryCachePath, string version)
    {
        PersistentDataPath = persistentDataPath;
        TemporaryCachePath = temporaryCachePath;
        Version = version;
    }

    /// <summary>
    /// The per-application persistent data path. Saved files are named by appending the file name
    /// directly to this string, so the desktop platform reports it with a trailing separator.
    /// </summary>
    public string PersistentDataPath { get; }

    /// <summary>The temporary-cache directory of the application.</summary>
    public string TemporaryCachePath { get; }

    /// <summary>The application's version string.</summary>
    public string Version { get; }

    /// <summary>The game's own folder under the XDG data home (~/.local/share/Quillrun/), with the trailing separator.</summary>
    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return WithTrailingSeparator(Path.Combine(root, "Quillrun"));
    }

    /// <summary>The game's own folder under the XDG cache home.</summary>
    public static string DefaultCacheDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "Quillrun");
    }

    public static string WithTrailingSeparator(string dir) =>
        dir.EndsWith(Path.DirectorySeparatorChar) ? dir : dir + Path.DirectorySeparatorChar;
}
