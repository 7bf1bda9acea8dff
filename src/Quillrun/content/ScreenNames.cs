namespace Quillrun.Content;

/// <summary>The names the screens are registered and loaded by.</summary>
public static class ScreenNames
{
    /// <summary>The main menu, the first screen: every run starts here and comes back here.</summary>
    public const string MainMenu = "MainMenu";

    /// <summary>The run.</summary>
    public const string Gameplay = "Gameplay";
}
