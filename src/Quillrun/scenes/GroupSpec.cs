namespace Quillrun.Scenes;

/// <summary>
/// An obstacle group. A group that only uses the lower lane is mirrored into the upper lane by its
/// second start position; a group that uses both lanes starts a little further ahead instead.
/// </summary>
public sealed record GroupSpec(string Name, Piece[] Pieces)
{
    public bool SingleLane => Pieces.All(p => p.Lane == Lane.Lower);
    public float Length => Pieces.Max(p => p.X);
}
