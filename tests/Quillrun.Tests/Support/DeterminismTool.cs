using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillrun.Tests.Support;

/// <summary>
/// tests/Quillrun.Determinism, the tool that plays autopilot runs and prints what they computed,
/// built optimised (as players' builds are) beside this project, and run as a child process.
/// </summary>
public static partial class DeterminismTool
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    /// <summary>The settings the child processes may be given (the JIT's, a preloaded library): each child has all of them cleared but its own.</summary>
    public static readonly string[] Knobs = ["DOTNET_TieredCompilation", "DOTNET_TieredPGO", "DOTNET_ReadyToRun", "DOTNET_EnableAVX2", "LD_PRELOAD"];

    /// <summary>The tool's build folder: its Release build, which this project's build makes (BuildDeterminismTool).</summary>
    public static string Folder
    {
        get
        {
            string framework = Path.GetFileName(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "Quillrun.sln"))) continue;
                string folder = Path.Combine(dir.FullName, "tests", "Quillrun.Determinism", "bin", "Release", framework);
                if (File.Exists(Path.Combine(folder, "Quillrun.Determinism.dll"))) return folder;
                throw new FileNotFoundException($"the determinism tool is not built in {folder}");
            }
            throw new FileNotFoundException("Quillrun.sln above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// What one run of the tool printed: a line a game run and a last line for all; how many methods
    /// the JIT compiled, and the bits of the system's sine of 1 (which show whose math library it had).
    /// </summary>
    public sealed record Output(string Mode, string[] Lines, int Jitted, string SystemSine, TimeSpan Took)
    {
        /// <summary>The value of <paramref name="field"/> on each game run's line.</summary>
        public int[] Field(string field) =>
            [.. Lines.SkipLast(1).Select(l => int.Parse(Regex.Match(l, $@"\b{field}=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture))];
    }

    /// <summary>Runs the tool in <paramref name="folder"/> with the JIT settings of <paramref name="settings"/>.</summary>
    public static Task<Output> Run(string mode, string folder, params (string Name, string Value)[] settings) => Run(mode, folder, [], settings);

    /// <summary>Runs the tool in <paramref name="folder"/> with <paramref name="arguments"/> and the JIT settings of <paramref name="settings"/>.</summary>
    public static async Task<Output> Run(string mode, string folder, string[] arguments, params (string Name, string Value)[] settings)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(folder, "Quillrun.Determinism.dll"));
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        foreach (string knob in Knobs) start.Environment.Remove(knob);
        foreach (var (name, value) in settings) start.Environment[name] = value;
        var clock = Stopwatch.StartNew();
        using var tool = Process.Start(start)!;
        var stdout = tool.StandardOutput.ReadToEndAsync();
        var stderr = tool.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(Patience);
        try
        {
            await tool.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            tool.Kill(entireProcessTree: true);
            throw new TimeoutException($"{mode}: the determinism tool still ran after {Patience.TotalSeconds} s");
        }
        string output = await stdout, errors = await stderr;
        if (tool.ExitCode != 0) throw new InvalidOperationException($"{mode}: the determinism tool exited with {tool.ExitCode}: {errors}");
        var told = Told().Match(errors);
        if (!told.Success) throw new InvalidOperationException($"{mode}: the determinism tool did not say what ran it: {errors}");
        return new Output(mode, output.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            int.Parse(told.Groups[1].Value, CultureInfo.InvariantCulture), told.Groups[2].Value, clock.Elapsed);
    }

    [GeneratedRegex(@"jitted=(\d+) sin1=([0-9a-f]{8})")]
    private static partial Regex Told();
}
