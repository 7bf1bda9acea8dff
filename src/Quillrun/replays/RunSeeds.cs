using System.Runtime.CompilerServices;
using Quillrun.Platform;

namespace Quillrun.Replays;

/// <summary>
/// The seed of each run of a game: the first run plays from the engine's own seed, each later one
/// from a number mixed out of the one before. Whatever the menu draws from the random numbers in
/// between, a run starts from its own seed, which its replay keeps.
/// </summary>
internal static class RunSeeds
{
    private static readonly ConditionalWeakTable<Engine, StrongBox<ulong>> Last = new();

    public static ulong Next(Engine engine)
    {
        if (!Last.TryGetValue(engine, out var last))
        {
            // Nothing has reseeded the engine yet: its seed is the one it was made with.
            Last.Add(engine, new StrongBox<ulong>(engine.Random.Seed));
            return engine.Random.Seed;
        }
        last.Value = Mix(last.Value);
        return last.Value;
    }

    /// <summary>One step of splitmix64.</summary>
    private static ulong Mix(ulong x)
    {
        ulong z = x + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
