using System.Reflection;

namespace Quillrun.Platform;

/// <summary>The application's version string as the player sees it.</summary>
public static class AppVersion
{
    /// <summary>
    /// The informational version of <paramref name="assembly"/> ("1.0.0"), without the build metadata
    /// the build appends ("+" and the commit); its plain version when it has no informational one.
    /// </summary>
    public static string Of(Assembly assembly)
    {
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return WithoutBuildMetadata(string.IsNullOrEmpty(informational) ? assembly.GetName().Version?.ToString(3) ?? "1.0.0" : informational);
    }

    /// <summary><paramref name="version"/> up to its first '+'.</summary>
    public static string WithoutBuildMetadata(string version)
    {
        int plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }
}
