using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Files;

/// <summary>The application's directories and version, as the platform reports them.</summary>
public sealed class AppPaths
{
    /// <summary>Takes the folders and the version as the platform reports them (the data folder with its trailing separator).</summary>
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

    /// <summary>The game's own data folder where this system keeps applications' data, with the trailing separator.</summary>
    public static string DefaultDataDirectory(string appName) => ChooseDataDirectory(appName, Environment.GetEnvironmentVariable, Directory.Exists).Path;

    /// <summary>The game's own folder where this system keeps applications' caches.</summary>
    public static string DefaultCacheDirectory(string appName) => ChooseCacheDirectory(appName, Environment.GetEnvironmentVariable, Directory.Exists).Path;

    /// <summary>The system the game runs on.</summary>
    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOs : DesktopOs.Linux;

    /// <summary>
    /// The temporary-cache folder when the command line does not name a data folder: under $XDG_CACHE_HOME
    /// when it is an absolute path, else ~/.cache (Windows: %LOCALAPPDATA%; macOS: ~/Library/Caches), else
    /// (no home folder) this user's own in the temporary directory (<see cref="OwnFolder"/>). Without the
    /// trailing separator.
    /// </summary>
    public static FolderChoice ChooseCacheDirectory(string appName, Func<string, string?> environment, Func<string, bool> directoryExists,
        DesktopOs? os = null)
    {
        var choice = (os ?? CurrentOs) switch
        {
            DesktopOs.Windows => Choose(appName, environment, directoryExists, "LOCALAPPDATA", null, "cache"),
            DesktopOs.MacOs => Choose(appName, environment, directoryExists, null, Path.Combine("Library", "Caches"), "cache"),
            _ => Choose(appName, environment, directoryExists, "XDG_CACHE_HOME", ".cache", "cache"),
        };
        return choice with { Path = Path.TrimEndingDirectorySeparator(choice.Path) };
    }

    /// <summary>The cache folder kept inside a data folder named on the command line (or a headless run's own): "cache".</summary>
    public static string CacheInside(string dataDirectory) => Path.Combine(dataDirectory, "cache");

    /// <summary>
    /// Where the saves go when the command line does not say: under $XDG_DATA_HOME when it is an
    /// absolute path, else under ~/.local/share (Windows: %APPDATA%; macOS: ~/Library/Application
    /// Support). Without a home folder that exists, a folder of this user's own in the temporary
    /// directory (<see cref="OwnFolder"/>, which the caller makes and checks first), and
    /// <see cref="FolderChoice.Fallback"/> says why; never a path relative to wherever
    /// the game was started from.
    /// </summary>
    public static FolderChoice ChooseDataDirectory(string appName, Func<string, string?> environment, Func<string, bool> directoryExists,
        DesktopOs? os = null) => (os ?? CurrentOs) switch
        {
            DesktopOs.Windows => Choose(appName, environment, directoryExists, "APPDATA", null, "data"),
            DesktopOs.MacOs => Choose(appName, environment, directoryExists, null, Path.Combine("Library", "Application Support"), "data"),
            _ => Choose(appName, environment, directoryExists, "XDG_DATA_HOME", Path.Combine(".local", "share"), "data"),
        };

    /// <summary>
    /// <paramref name="variable"/> names a folder the system keeps for applications (used when set and
    /// absolute); else <paramref name="underHome"/> in the home folder; else the temporary directory.
    /// </summary>
    private static FolderChoice Choose(string appName, Func<string, string?> environment, Func<string, bool> directoryExists,
        string? variable, string? underHome, string kind)
    {
        string? root = variable is null ? null : environment(variable);
        if (!string.IsNullOrEmpty(root) && IsAbsolute(root)) return new(WithTrailingSeparator(Path.Combine(root, appName)), null);

        string? home = environment("HOME");
        // Without HOME the runtime asks the account database.
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && directoryExists(home))
            return new(WithTrailingSeparator(Path.Combine(home, underHome ?? "", appName)), null);

        // Made and checked by OwnFolder.Make before anything goes into it.
        string own = WithTrailingSeparator(Path.Combine(OwnFolder.InTemporaryDirectory(appName), kind));
        string why = string.IsNullOrEmpty(home) ? "HOME is not set"
            : !Path.IsPathRooted(home) ? $"HOME ({LogText.Plain(home)}) is not an absolute path"
            : $"HOME ({LogText.Plain(home)}) does not exist";
        return new(own, $"{why}, so the {kind} folder is {own}");
    }

    // A Windows path such as C:\Users\ann counts as absolute on every system, so the choice can be tested anywhere.
    private static bool IsAbsolute(string path) =>
        Path.IsPathRooted(path) || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/');

    /// <summary><paramref name="dir"/> ending in the system's directory separator (added when missing).</summary>
    public static string WithTrailingSeparator(string dir) =>
        dir.EndsWith(Path.DirectorySeparatorChar) ? dir : dir + Path.DirectorySeparatorChar;
}
