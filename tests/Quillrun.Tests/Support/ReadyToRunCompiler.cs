using System.Diagnostics;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;

namespace Quillrun.Tests.Support;

/// <summary>
/// The ahead-of-time compiler the release build's ReadyToRun code comes from (crossgen2, from the
/// package folder, where a release build or any ReadyToRun publish puts it; the README's test
/// command does not fetch it), run as a publish runs it: one assembly at a time, against the
/// running runtime's own framework.
/// </summary>
public static class ReadyToRunCompiler
{
    private static string Os => OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "osx" : "linux";

    private static string Arch => RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();

    /// <summary>The package that holds the compiler for this machine.</summary>
    public static string Package => $"microsoft.netcore.app.crossgen2.{(Os == "windows" ? "win" : Os)}-{Arch}";

    /// <summary>The package folder: NUGET_PACKAGES, or ~/.nuget/packages.</summary>
    public static string PackageFolder =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? set
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    /// <summary>
    /// The compiler of the running runtime's version, or else the newest one of its major version;
    /// null when the package folder has none.
    /// </summary>
    public static string? Find()
    {
        var versions = new DirectoryInfo(Path.Combine(PackageFolder, Package));
        if (!versions.Exists) return null;
        var runtime = Environment.Version;
        var candidates = versions.GetDirectories()
            .Select(d => (Dir: d, Version: Version.TryParse(d.Name, out var v) ? v : null))
            .Where(c => c.Version is { } v && v.Major == runtime.Major && v.Minor == runtime.Minor)
            .OrderByDescending(c => c.Version == new Version(runtime.Major, runtime.Minor, runtime.Build))
            .ThenByDescending(c => c.Version);
        foreach (var (dir, _) in candidates)
        {
            string exe = Path.Combine(dir.FullName, "tools", OperatingSystem.IsWindows() ? "crossgen2.exe" : "crossgen2");
            if (File.Exists(exe)) return exe;
        }
        return null;
    }

    /// <summary>
    /// Compiles <paramref name="assembly"/> of <paramref name="from"/> (against the framework and what
    /// is beside it there) into <paramref name="to"/>.
    /// </summary>
    public static async Task Compile(string compiler, string from, string to, string assembly)
    {
        var start = new ProcessStartInfo(compiler)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string framework = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        foreach (string arg in new[] { Path.Combine(from, assembly), "-o", Path.Combine(to, assembly), "-O", "--targetos", Os, "--targetarch", Arch,
            "-r", Path.Combine(framework, "*.dll"), "-r", Path.Combine(from, "*.dll") })
            start.ArgumentList.Add(arg);
        using var crossgen = Process.Start(start)!;
        var stdout = crossgen.StandardOutput.ReadToEndAsync();
        var stderr = crossgen.StandardError.ReadToEndAsync();
        await crossgen.WaitForExitAsync();
        if (crossgen.ExitCode != 0) throw new InvalidOperationException($"crossgen2 {assembly} exited with {crossgen.ExitCode}: {await stdout}{await stderr}");
    }

    /// <summary>Whether the assembly at <paramref name="path"/> carries precompiled code (a ReadyToRun header).</summary>
    public static bool HasNativeCode(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }
}
