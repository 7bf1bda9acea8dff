namespace Quillrun.Tests.State;

/// <summary>A theory that needs named pipes; skipped where mkfifo is unavailable.</summary>
public sealed class PipeTheoryAttribute : TheoryAttribute
{
    public PipeTheoryAttribute()
    {
        if (!SpecialFiles.CanMakePipes) Skip = "named pipes cannot be made here (no mkfifo)";
    }
}
