namespace Quillrun.Assets;

/// <summary>How a filled shape catches the upper-left light.</summary>
public enum Shade
{
    /// <summary>One colour.</summary>
    Flat,

    /// <summary>Light rim on the upper-left edges, dark rim on the lower-right ones.</summary>
    Bevel,

    /// <summary>Lit like a ball: bright towards the upper left, dark towards the lower right.</summary>
    Round,
}
