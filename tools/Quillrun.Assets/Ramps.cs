/*
 * Groups Palette colours into shared Ramp records, passed by position as dark, mid, light and an
 * optional shine. All four have the same type, so a swapped pair still compiles and only shows in
 * the shading. Where the fourth is left out, Shine is null.
 */
namespace Quillrun.Assets;

/// <summary>The ramps the art keeps reaching for.</summary>
public static class Ramps
{
    public static readonly Ramp Stone = new(Palette.StoneDark, Palette.Stone, Palette.StoneLight, Palette.White);
    public static readonly Ramp Metal = new(Palette.Stone, Palette.StoneLight, Palette.White);
    public static readonly Ramp Wood = new(Palette.BarkDark, Palette.Bark, Palette.Tan);
    public static readonly Ramp Plank = new(Palette.Bark, Palette.Tan, Palette.Parchment);
    public static readonly Ramp Paper = new(Palette.Tan, Palette.Parchment, Palette.Cream);
    public static readonly Ramp RedR = new(Palette.RedDark, Palette.Red, Palette.Pink);
    public static readonly Ramp OrangeR = new(Palette.OrangeDark, Palette.Orange, Palette.Gold);
    public static readonly Ramp GoldR = new(Palette.OrangeDark, Palette.Gold, Palette.Lemon, Palette.White);
    /// <summary>
    /// GrassR below starts one shade up: its dark is this ramp's mid, and its light is this ramp's
    /// shine.
    /// </summary>
    public static readonly Ramp Leaves = new(Palette.LeafDark, Palette.Leaf, Palette.Grass, Palette.GrassLight);
    public static readonly Ramp GrassR = new(Palette.Leaf, Palette.Grass, Palette.GrassLight);
    public static readonly Ramp TealR = new(Palette.TealDark, Palette.Teal, Palette.Aqua, Palette.White);
    public static readonly Ramp BlueR = new(Palette.Navy, Palette.Blue, Palette.Sky, Palette.SkyPale);
    public static readonly Ramp SkyR = new(Palette.Blue, Palette.Sky, Palette.SkyPale, Palette.White);
    public static readonly Ramp PurpleR = new(Palette.PurpleDark, Palette.Purple, Palette.Lilac);
    public static readonly Ramp SkinR = new(Palette.SkinShade, Palette.Skin, Palette.Cream);
    /// <summary>
    /// Holds the same shades as Metal, so the two records compare equal, yet editing one leaves the
    /// other alone.
    /// </summary>
    public static readonly Ramp WhiteR = new(Palette.Stone, Palette.StoneLight, Palette.White);
    public static readonly Ramp CreamR = new(Palette.Parchment, Palette.Cream, Palette.White);
    public static readonly Ramp NavyR = new(Palette.Ink, Palette.Navy, Palette.Blue);
    /// <summary>
    /// Mid and light differ mainly in blue, 90 against 134, so the lit side turns purple more than
    /// it brightens.
    /// </summary>
    public static readonly Ramp DarkR = new(Palette.Ink, Palette.Plum, Palette.PurpleDark);
}
