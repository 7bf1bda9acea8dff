namespace Quillrun.Tests.State;

/// <summary>The managers' single instances are static, so tests that create managers never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ManagerCollection
{
    public const string Name = "Saved-state managers";
}
