namespace Quillrun.Content;

/// <summary>What the roster calls each hero, by index (the pictures are <see cref="Art.HeroPicture"/>).</summary>
public static class HeroNames
{
    private static readonly string[] Names =
    [
        "SCOUT",    // the kid in the red cap
        "RUSTY",    // the fox
        "BOLT",     // the robot
        "SIR PIKE", // the knight
        "SHADE",    // the ninja
        "TABBY",    // the cat in the hoodie
        "NOVA",     // the astronaut
        "ZEPHYR",   // the wizard
        "PEBBLE",   // the penguin
        "CHAMP",    // the golden champion
    ];

    /// <summary>The name of hero <paramref name="index"/>; "HERO" for an index outside 0 to 9.</summary>
    public static string Of(int index) => (uint)index < (uint)Names.Length ? Names[index] : "HERO";
}
