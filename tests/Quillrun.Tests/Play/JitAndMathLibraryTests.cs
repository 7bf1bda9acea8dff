using Quillrun.Tests.State;
using Quillrun.Tests.Support;
using Xunit.Abstractions;

namespace Quillrun.Tests.Play;

/// <summary>
/// Autopilot runs compute the same bits whatever the JIT does with the code and whoever's math
/// library the process has: the determinism tool (per run its result and a hash of every frame's
/// world) run as child processes under the JIT's modes, as a ReadyToRun-compiled build, and with
/// another C library's sine, cosine and the rest, each against the default. All the processes start
/// with the class and run side by side.
/// </summary>
public sealed class JitAndMathLibraryTests(JitAndMathLibraryTests.Runs runs, ITestOutputHelper output) : IClassFixture<JitAndMathLibraryTests.Runs>
{
    private static readonly string[] OwnAssemblies = ["Quillrun.dll", "Quillrun.Scaffolding.dll", "Quillrun.Determinism.dll"];

    /// <summary>The tool's processes, started once for the class.</summary>
    public sealed class Runs : IDisposable
    {
        public static readonly (string Mode, (string, string)[] Settings)[] Modes =
        [
            ("default", []),
            ("tiered compilation off", [("DOTNET_TieredCompilation", "0")]),
            ("tiered PGO off", [("DOTNET_TieredPGO", "0")]),
            // The framework's own precompiled code left aside: every method of it compiled by the JIT.
            ("ReadyToRun code off", [("DOTNET_ReadyToRun", "0")]),
            // No AVX2 and with it no fused multiply-add, as on an older x64 chip.
            ("AVX2 off", [("DOTNET_EnableAVX2", "0")]),
        ];

        private readonly TempDirectory _dir = new();

        public Runs()
        {
            string folder = DeterminismTool.Folder;
            Jit = Modes.ToDictionary(m => m.Mode, m => DeterminismTool.Run(m.Mode, folder, m.Settings));
            if (ReadyToRunCompiler.Find() is { } compiler) Precompiled = PrecompiledRuns(compiler, folder);
            if (OtherMathLibrary.Compiler is not null) OtherMath = OtherMathRun(folder);
        }

        public Dictionary<string, Task<DeterminismTool.Output>> Jit { get; }

        /// <summary>The precompiled build run by default and with tiering off (which keeps its code for good); null without a compiler.</summary>
        public Task<DeterminismTool.Output[]>? Precompiled { get; }

        /// <summary>The tool with the other math library; null where it cannot be made.</summary>
        public Task<DeterminismTool.Output>? OtherMath { get; }

        /// <summary>The folder of the precompiled build.</summary>
        public string PrecompiledFolder => Path.Combine(_dir.Path, "app");

        private async Task<DeterminismTool.Output[]> PrecompiledRuns(string compiler, string folder)
        {
            string app = PrecompiledFolder;
            foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                string copy = Path.Combine(app, Path.GetRelativePath(folder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
            await Task.WhenAll(OwnAssemblies.Select(a => ReadyToRunCompiler.Compile(compiler, folder, app, a)));
            return await Task.WhenAll(
                DeterminismTool.Run("ReadyToRun", app),
                DeterminismTool.Run("ReadyToRun, tiered compilation off", app, ("DOTNET_TieredCompilation", "0")));
        }

        private async Task<DeterminismTool.Output> OtherMathRun(string folder)
        {
            string library = await OtherMathLibrary.Build(_dir.Path);
            return await DeterminismTool.Run("another math library", folder, ("LD_PRELOAD", library));
        }

        public void Dispose()
        {
            // The processes are done by the time the tests are (or have been given up on): then the folder can go.
            Task[] pending = [.. Jit.Values, .. Precompiled is null ? [] : new Task[] { Precompiled }, .. OtherMath is null ? [] : new Task[] { OtherMath }];
            Task.WhenAll(pending).ContinueWith(_ => { }).Wait(TimeSpan.FromMinutes(3));
            _dir.Dispose();
        }
    }

    private void Report(DeterminismTool.Output run) =>
        output.WriteLine($"{run.Mode}: {run.Took.TotalSeconds:F1} s, {run.Jitted} methods compiled by the JIT, {run.Lines[^1]}");

    /// <summary>The same lines, or the first that differs.</summary>
    private static void AssertSame(DeterminismTool.Output expected, DeterminismTool.Output actual)
    {
        for (int i = 0; i < Math.Max(expected.Lines.Length, actual.Lines.Length); i++)
        {
            string want = i < expected.Lines.Length ? expected.Lines[i] : "(nothing)", got = i < actual.Lines.Length ? actual.Lines[i] : "(nothing)";
            Assert.True(want == got, $"{actual.Mode} computed another run than {expected.Mode}:\n  {expected.Mode}: {want}\n  {actual.Mode}: {got}");
        }
    }

    [Fact]
    public async Task Runs_compute_the_same_bits_with_tiering_PGO_the_frameworks_precompiled_code_or_AVX2_off()
    {
        var all = await Task.WhenAll(Runs.Modes.Select(m => runs.Jit[m.Mode]));
        foreach (var run in all) Report(run);
        var reference = all[0];
        foreach (string line in reference.Lines) output.WriteLine(line);
        // The runs went through what a run can: deaths, lane changes, jumps, both items, a pause each.
        Assert.Contains(1, reference.Field("died"));
        Assert.Contains(0, reference.Field("died"));
        foreach (string field in new[] { "trex", "rainbows", "jumps", "lanes" })
            Assert.True(reference.Field(field).Sum() > 0, $"no run had any {field}");
        Assert.All(reference.Field("pauses"), p => Assert.Equal(1, p));
        foreach (var run in all.Skip(1)) AssertSame(reference, run);
    }

    [ReadyToRunFact]
    public async Task A_ReadyToRun_compiled_build_computes_the_same_bits_as_the_JIT()
    {
        var precompiled = await runs.Precompiled!;
        var jit = await runs.Jit["default"];
        var jitTieringOff = await runs.Jit["tiered compilation off"];
        foreach (var run in precompiled) Report(run);
        Assert.All(OwnAssemblies, a => Assert.True(ReadyToRunCompiler.HasNativeCode(Path.Combine(runs.PrecompiledFolder, a)), $"{a} has no precompiled code"));
        // The precompiled code is what ran: with tiering off nothing replaces it, and the JIT had far fewer methods to compile.
        Assert.True(precompiled[1].Jitted < jitTieringOff.Jitted * 3 / 4,
            $"the JIT compiled {precompiled[1].Jitted} methods of the precompiled build against {jitTieringOff.Jitted} of the plain one");
        foreach (var run in precompiled) AssertSame(jit, run);
    }

    [OtherMathLibraryFact]
    public async Task Another_math_library_whose_results_differ_in_the_last_bit_changes_nothing_a_run_computes()
    {
        var other = await runs.OtherMath!;
        var jit = await runs.Jit["default"];
        Report(other);
        // The library was in the process: the system's sine came out one step up.
        Assert.NotEqual(jit.SystemSine, other.SystemSine);
        AssertSame(jit, other);
    }
}
