namespace Quillrun.Assets;

/// <summary>Three shades of one material, plus an optional glint for shiny things.</summary>
public sealed record Ramp(Rgba Dark, Rgba Mid, Rgba Light, Rgba? Shine = null);
