using System.Numerics;

namespace Quillrun.Scenes;

/// <summary>
/// The obstacle groups of a run. Every group can be passed at every speed: obstacles that block a
/// lane leave the other lane free at that distance (a lane change is instant), two low obstacles
/// side by side are cleared by one jump, and lanes alternate with room to switch between them.
/// </summary>
public static class ObstacleGroups
{
    /// <summary>Lower lane ground, relative to the view's centre.</summary>
    public const float LowerLaneY = -1.2f;

    /// <summary>Upper lane ground, relative to the view's centre.</summary>
    public const float UpperLaneY = 0.95f;

    /// <summary>Height of a star collected by running through it.</summary>
    public const float GroundStarHeight = 0.35f;

    /// <summary>Height of a star collected by a jump (above the hero's head).</summary>
    public const float AirStarHeight = 1.3f;

    /// <summary>
    /// Height of a star over a rainbow group's obstacles: within the high jump's reach, and in the
    /// lower lane still below the feet of a hero walking in the upper one.
    /// </summary>
    public const float HighStarHeight = 1.75f;

    /// <summary>Where a group's front starts: just beyond the right edge of the view.</summary>
    public const float StartX = 9.0f;

    /// <summary>Local x at which the last piece is beyond the left edge of the view.</summary>
    public const float ClearX = -9.5f;

    private static Piece P(PieceKind k, Lane l, float x) => new(k, l, x);

    private static IEnumerable<Piece> Line(Lane lane, float from, int count, float step = 0.8f)
    {
        for (int i = 0; i < count; i++) yield return P(PieceKind.Star, lane, from + i * step);
    }

    private static IEnumerable<Piece> Arc(Lane lane, float centre)
    {
        yield return P(PieceKind.Star, lane, centre - 2.2f);
        yield return P(PieceKind.AirStar, lane, centre - 0.9f);
        yield return P(PieceKind.AirStar, lane, centre);
        yield return P(PieceKind.AirStar, lane, centre + 0.9f);
        yield return P(PieceKind.Star, lane, centre + 2.2f);
    }

    /// <summary>An arc over an obstacle that only the high jump clears, its top stars higher than a normal jump goes.</summary>
    private static IEnumerable<Piece> HighArc(Lane lane, float centre)
    {
        yield return P(PieceKind.AirStar, lane, centre - 1.6f);
        yield return P(PieceKind.HighStar, lane, centre - 0.8f);
        yield return P(PieceKind.HighStar, lane, centre);
        yield return P(PieceKind.HighStar, lane, centre + 0.8f);
        yield return P(PieceKind.AirStar, lane, centre + 1.6f);
    }

    private static IEnumerable<Piece> Gate(float x, PieceKind lower, PieceKind upper) =>
        [P(lower, Lane.Lower, x), P(upper, Lane.Upper, x), .. HighArc(Lane.Lower, x), .. HighArc(Lane.Upper, x)];

    private static GroupSpec G(string name, params IEnumerable<Piece>[] parts) =>
        new(name, parts.SelectMany(p => p).OrderBy(p => p.X).ToArray());

    private static IEnumerable<Piece> One(PieceKind k, Lane l, float x) => [P(k, l, x)];

    public static IReadOnlyList<GroupSpec> All { get; } =
    [
        G("Rock", One(PieceKind.Low1, Lane.Lower, 2.2f), Arc(Lane.Lower, 2.2f)),
        G("CratePair", One(PieceKind.Low2, Lane.Lower, 2.2f), One(PieceKind.Low2, Lane.Lower, 4.4f), Line(Lane.Lower, 0f, 2), Line(Lane.Lower, 6.6f, 3)),
        G("Barrier", One(PieceKind.Tall2, Lane.Lower, 3f), Line(Lane.Lower, 0f, 3), Line(Lane.Lower, 4.6f, 3)),
        G("BothLow", One(PieceKind.Low1, Lane.Upper, 2.2f), One(PieceKind.Low3, Lane.Lower, 2.2f), Arc(Lane.Upper, 2.2f), Arc(Lane.Lower, 2.2f)),
        G("TallLowerLowUpper", One(PieceKind.Tall1, Lane.Lower, 2f), One(PieceKind.Low2, Lane.Upper, 2f), Arc(Lane.Upper, 2f), Line(Lane.Lower, 4.5f, 3)),
        G("LowLowerTallUpper", One(PieceKind.Low2, Lane.Lower, 2f), One(PieceKind.Tall3, Lane.Upper, 2f), Arc(Lane.Lower, 2f), Line(Lane.Upper, 4.5f, 3)),
        G("Zigzag", One(PieceKind.Low1, Lane.Lower, 1f), One(PieceKind.Low2, Lane.Upper, 4f), Line(Lane.Upper, 0f, 2), Line(Lane.Lower, 3.2f, 3)),
        G("Slalom", One(PieceKind.Tall1, Lane.Lower, 1f), One(PieceKind.Tall3, Lane.Upper, 8f), Line(Lane.Upper, 0f, 3), Line(Lane.Lower, 7.2f, 3)),
        G("SlalomBack", One(PieceKind.Tall3, Lane.Upper, 1f), One(PieceKind.Tall2, Lane.Lower, 8f), Line(Lane.Lower, 0f, 3), Line(Lane.Upper, 7.2f, 3)),
        G("StarHighway", One(PieceKind.Low3, Lane.Lower, 1f), One(PieceKind.Low3, Lane.Lower, 6f), Line(Lane.Lower, 2.4f, 4), Arc(Lane.Lower, 6f)),
        G("TRexGift", One(PieceKind.TRex, Lane.Lower, 0f), One(PieceKind.Low1, Lane.Lower, 4f), One(PieceKind.Tall1, Lane.Upper, 8f), Line(Lane.Upper, 3f, 3)),
        G("RainbowGift", One(PieceKind.Rainbow, Lane.Upper, 0f), One(PieceKind.Tall2, Lane.Lower, 5f), One(PieceKind.Low2, Lane.Upper, 5f), Arc(Lane.Upper, 5f)),
        G("TripleLow", One(PieceKind.Low1, Lane.Lower, 1f), One(PieceKind.Low2, Lane.Lower, 2.8f), One(PieceKind.Low3, Lane.Upper, 7f), Arc(Lane.Lower, 1.9f), Line(Lane.Upper, 4f, 2)),
        G("LongWall", One(PieceKind.Tall1, Lane.Lower, 1f), One(PieceKind.Tall3, Lane.Lower, 2.6f), Line(Lane.Lower, 5f, 3)),
    ];

    /// <summary>
    /// The rainbow wave's groups, sent only while the rainbow item runs: tall obstacles that only the
    /// high jump clears, with stars above them. Obstacles in one lane stand close enough for one high
    /// jump to clear them together even at the lowest speed, or far enough apart to land and jump again
    /// at the top speed (a high jump covers 0.75 s: 18 units at 24).
    /// </summary>
    public static IReadOnlyList<GroupSpec> Rainbow { get; } =
    [
        G("RainbowGate", Gate(2f, PieceKind.Prism, PieceKind.RainbowPost)),
        G("RainbowTwins", One(PieceKind.RainbowPost, Lane.Lower, 1.5f), One(PieceKind.Prism, Lane.Lower, 3.9f), HighArc(Lane.Lower, 2.7f), Line(Lane.Lower, 6.5f, 3)),
        G("RainbowStagger", One(PieceKind.Prism, Lane.Upper, 1f), One(PieceKind.RainbowPost, Lane.Lower, 3.4f), HighArc(Lane.Upper, 1f), HighArc(Lane.Lower, 3.4f)),
        G("RainbowHurdles", One(PieceKind.Low1, Lane.Lower, 0.5f), One(PieceKind.Prism, Lane.Lower, 2.5f), One(PieceKind.Low2, Lane.Upper, 1.5f),
            One(PieceKind.RainbowPost, Lane.Upper, 3f), HighArc(Lane.Lower, 1.5f), HighArc(Lane.Upper, 2.25f)),
        G("RainbowDoubleGate", Gate(1f, PieceKind.RainbowPost, PieceKind.Prism), Line(Lane.Lower, 8f, 4, 1.6f), Line(Lane.Upper, 8.8f, 4, 1.6f),
            Gate(24f, PieceKind.Prism, PieceKind.RainbowPost)),
    ];

    /// <summary>The lane's ground height relative to the view's centre.</summary>
    public static float GroundY(Lane lane) => lane == Lane.Lower ? LowerLaneY : UpperLaneY;

    /// <summary>Local position of a piece inside its group.</summary>
    public static Vector3 LocalPosition(Piece p) => p.Kind switch
    {
        PieceKind.Star or PieceKind.TRex or PieceKind.Rainbow => new(p.X, GroundY(p.Lane) + GroundStarHeight, 0),
        PieceKind.AirStar => new(p.X, GroundY(p.Lane) + AirStarHeight, 0),
        PieceKind.HighStar => new(p.X, GroundY(p.Lane) + HighStarHeight, 0),
        _ => new(p.X, GroundY(p.Lane), 0),
    };

    public static Vector3 FirstPos => new(StartX, 0, 0);

    /// <summary>The mirror into the upper lane for single-lane groups; a little further ahead otherwise.</summary>
    public static Vector3 SecondPos(GroupSpec g) => g.SingleLane ? new(StartX, UpperLaneY - LowerLaneY, 0) : new(StartX + 1.5f, 0, 0);

    public static float Limit(GroupSpec g) => ClearX - g.Length;
}
