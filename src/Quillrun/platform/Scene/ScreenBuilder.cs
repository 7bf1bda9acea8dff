namespace Quillrun.Platform.Scene;

/// <summary>Builds a screen: creates its objects (and templates) and adds its roots.</summary>
public delegate void ScreenBuilder(ScreenContext screen);
