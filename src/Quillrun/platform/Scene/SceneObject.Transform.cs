using System.Numerics;

namespace Quillrun.Platform.Scene;

// A scene object's placement: local and world position, rotation and scale, and the world transform it caches.
public sealed partial class SceneObject
{
    /// <summary>Position relative to the parent (the world for a root).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldStale();
        }
    }

    /// <summary>Rotation about z relative to the parent, in degrees (counter-clockwise).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkWorldStale();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldStale();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => World().Position;
        set => LocalPosition = _parent is null ? value : _parent.World().InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => World().RotationDegrees;
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale (component-wise product up the tree).</summary>
    public Vector3 LossyScale => World().Scale;

    /// <summary>Moves the object by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// The world transform, worked out again only after this object or one above it moved, turned,
    /// scaled or changed parent: the frame reads it many times (bounds, culling, drawing, contacts).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal ref readonly WorldTransform World()
    {
        // The check is all most calls do, so it is inlined; working it out (up the parents) is not.
        if (_worldStale) Rework();
        return ref _world;
    }

    private void Rework()
    {
        if (_parent is null) _world = new WorldTransform(_localPosition, _localRotation, _localScale);
        else
        {
            ref readonly var p = ref _parent.World();
            _world = new WorldTransform(p.TransformPoint(_localPosition), p.RotationDegrees + _localRotation, p.Scale * _localScale);
        }
        _worldStale = false;
        _worldVersion++;
    }

    /// <summary>Goes up by one every time <see cref="World"/> is worked out again: what depends on it can keep its own result until then.</summary>
    internal long WorldVersion => _worldVersion;

    // A stale object's subtree is stale too (an object is worked out after its parent), so the walk
    // stops at the first one already marked.
    private void MarkWorldStale()
    {
        if (_worldStale) return;
        _worldStale = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldStale();
    }
}
