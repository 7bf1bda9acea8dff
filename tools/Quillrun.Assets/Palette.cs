namespace Quillrun.Assets;

/// <summary>
/// The one palette every sprite, tile and glyph is drawn from. Ramps run dark → light;
/// keeping the whole game on these colours is what makes the pieces look like one world.
/// </summary>
public static class Palette
{
    // Outline and deepest shade: a purple-black reads softer than pure black on the bright meadow.
    public static readonly Rgba Ink = new(34, 26, 48);
    public static readonly Rgba Plum = new(74, 54, 90);

    // Stone, metal, asphalt.
    public static readonly Rgba StoneDark = new(92, 98, 122);
    public static readonly Rgba Stone = new(142, 150, 170);
    public static readonly Rgba StoneLight = new(198, 206, 218);
    public static readonly Rgba White = new(255, 255, 255);

    // Wood, soil, parchment.
    public static readonly Rgba BarkDark = new(98, 58, 46);
    public static readonly Rgba Bark = new(150, 92, 58);
    public static readonly Rgba Tan = new(206, 142, 84);
    public static readonly Rgba Parchment = new(240, 208, 150);
    public static readonly Rgba Cream = new(255, 240, 202);

    // Reds.
    public static readonly Rgba RedDark = new(170, 40, 62);
    public static readonly Rgba Red = new(232, 70, 70);
    public static readonly Rgba Pink = new(252, 152, 164);

    // Oranges and golds.
    public static readonly Rgba OrangeDark = new(206, 98, 38);
    public static readonly Rgba Orange = new(250, 150, 46);
    public static readonly Rgba Gold = new(255, 210, 62);
    public static readonly Rgba Lemon = new(255, 244, 152);

    // Greens.
    public static readonly Rgba LeafDark = new(32, 112, 72);
    public static readonly Rgba Leaf = new(62, 162, 66);
    public static readonly Rgba Grass = new(118, 202, 74);
    public static readonly Rgba GrassLight = new(186, 234, 98);

    // Distant hills sit between the greens and the sky.
    public static readonly Rgba Sage = new(92, 172, 150);
    public static readonly Rgba Mint = new(150, 214, 186);

    // Teals.
    public static readonly Rgba TealDark = new(26, 98, 114);
    public static readonly Rgba Teal = new(42, 162, 166);
    public static readonly Rgba Aqua = new(104, 226, 232);

    // Blues and the sky.
    public static readonly Rgba Navy = new(42, 58, 132);
    public static readonly Rgba Blue = new(66, 120, 222);
    public static readonly Rgba Sky = new(118, 184, 244);
    public static readonly Rgba SkyMid = new(156, 208, 250);
    public static readonly Rgba SkyPale = new(204, 236, 252);

    // Purples.
    public static readonly Rgba PurpleDark = new(86, 54, 134);
    public static readonly Rgba Purple = new(142, 92, 204);
    public static readonly Rgba Lilac = new(202, 162, 242);

    // Skin.
    public static readonly Rgba SkinShade = new(222, 152, 114);
    public static readonly Rgba Skin = new(252, 206, 166);

    /// <summary>Ground shadows: black, see-through.</summary>
    public static readonly Rgba ShadowTint = new(0, 0, 0, 90);

    public static readonly Rgba Clear = Rgba.Clear;
}
