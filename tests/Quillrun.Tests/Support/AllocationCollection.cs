namespace Quillrun.Tests.Support;

/// <summary>
/// Tests that count what a frame allocates on its thread run alone, after the rest: with whole games
/// stepping on other threads beside them the runtime now and then allocates a few kilobytes on the
/// measured thread for its own bookkeeping (seen in the label drawing and the frame's build, never
/// with the test alone), which is no allocation of the frame's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Frames counted for allocations";
}
