using Quillrun.Tests.Support;

namespace Quillrun.Tests.Play;

/// <summary>A test that swaps the C library's mathematics for another; skipped where that cannot be done here (no C compiler, or not Linux).</summary>
public sealed class OtherMathLibraryFactAttribute : FactAttribute
{
    public OtherMathLibraryFactAttribute()
    {
        if (OtherMathLibrary.Compiler is null)
            Skip = OperatingSystem.IsLinux() ? "no C compiler here (cc, gcc or clang in /usr/bin)" : "the math library is swapped by preloading, on Linux only";
    }
}
