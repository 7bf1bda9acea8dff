namespace Quillrun.Desktop.Backends;

/// <summary>Where a picture went in an atlas: its page, and its own top-left pixel there (inside its border).</summary>
public readonly record struct AtlasPlace(int Page, int X, int Y);
