using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>Reused lists of objects for walking a subtree while its handlers may change the world.</summary>
internal sealed class ObjectListPool
{
    private readonly Stack<List<SceneObject>> _free = new();
    private readonly Stack<bool[]> _freeFlags = new();

    public List<SceneObject> Rent() => _free.Count > 0 ? _free.Pop() : new List<SceneObject>(64);

    public void Return(List<SceneObject> list)
    {
        list.Clear();
        _free.Push(list);
    }

    /// <summary>A flag per object of a subtree (at least <paramref name="count"/>).</summary>
    public bool[] RentFlags(int count)
    {
        if (_freeFlags.Count > 0)
        {
            var a = _freeFlags.Pop();
            if (a.Length >= count) return a;
        }
        return new bool[Math.Max(count, 64)];
    }

    public void ReturnFlags(bool[] flags) => _freeFlags.Push(flags);
}
