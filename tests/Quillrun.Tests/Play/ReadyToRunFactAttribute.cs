using Quillrun.Tests.Support;

namespace Quillrun.Tests.Play;

/// <summary>A test that needs the ReadyToRun compiler; skipped, saying where it was looked for, where the package folder has none.</summary>
public sealed class ReadyToRunFactAttribute : FactAttribute
{
    public ReadyToRunFactAttribute()
    {
        if (ReadyToRunCompiler.Find() is null)
            Skip = $"no ReadyToRun compiler here ({ReadyToRunCompiler.Package} in {ReadyToRunCompiler.PackageFolder}); bash tools/release.sh fetches it";
    }
}
