namespace Quillrun.Platform.Animation;

/// <summary>One animated property of one object.</summary>
public abstract class AnimationTrack
{
    /// <summary>A track of the object at <paramref name="path"/>.</summary>
    protected AnimationTrack(string? path) => Path = path;

    /// <summary>The animated object relative to the animator's: null itself, "a/b" a descendant, "../a" a sibling.</summary>
    public string? Path { get; }

    internal abstract void Apply(in TrackBinding target, float time);

    /// <summary>The index of the last key at or before <paramref name="t"/> in <paramref name="times"/> (0 before the first key).</summary>
    protected static int Segment(float[] times, float t)
    {
        // Index of the last key at or before t (0 before the first key).
        int i = 0;
        while (i + 1 < times.Length && times[i + 1] <= t) i++;
        return i;
    }
}
