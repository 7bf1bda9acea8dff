namespace Quillrun.Tests.State;

/// <summary>A theory that needs a file the code under test may not read; skipped where none can be made.</summary>
public sealed class PermissionTheoryAttribute : TheoryAttribute
{
    public PermissionTheoryAttribute()
    {
        if (!SpecialFiles.CanRefuseReading) Skip = "no file can be made unreadable here (Windows, or root without setfsuid)";
    }
}
