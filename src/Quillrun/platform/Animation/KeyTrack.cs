/*
 * Splits the keys into parallel arrays, checked once here, so Locate can turn a time into an index
 * and blend for subclasses to mix values.
 */
namespace Quillrun.Platform.Animation;

/// <summary>A track's keys: values at times in order, blended linearly between them.</summary>
internal abstract class KeyTrack<T> : AnimationTrack
{
    protected readonly float[] Times;
    protected readonly T[] Values;

    protected KeyTrack(string? path, (float Time, T Value)[] keys) : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.");
        Times = new float[keys.Length];
        Values = new T[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            Times[i] = keys[i].Time;
            Values[i] = keys[i].Value;
            // Equal times pass and make a jump, as Segment picks the later key.
            if (i > 0 && Times[i] < Times[i - 1]) throw new ArgumentException("Keys must be in time order.");
        }
    }

    /// <summary>Linear blend between the keys around <paramref name="t"/>.</summary>
    protected (int Index, float Blend) Locate(float t)
    {
        int i = Segment(Times, t);
        // Blend 0 holds the end values outside the keys and tells callers not to read Values[i +
        // 1], which may not exist.
        if (i + 1 >= Times.Length || t <= Times[i]) return (i, 0f);
        float span = Times[i + 1] - Times[i];
        // With keys at 1 and 3, t = 1.5 gives (0, 0.25).
        return (i, span <= 0f ? 1f : Math.Clamp((t - Times[i]) / span, 0f, 1f));
    }
}
