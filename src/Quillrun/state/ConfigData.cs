namespace Quillrun.State;

/// <summary>
/// The settings record, saved as "settings.config". Only carries the values of
/// <see cref="ConfigManager"/> to and from the file; the manager's mirror fields are the live values.
/// </summary>
/// <remarks>Auto-properties on purpose: the file names their backing fields ("&lt;PlayMusic&gt;k__BackingField" …), in <see cref="Format"/>'s order.</remarks>
public sealed class ConfigData
{
    public bool PlayMusic { get; set; }

    public bool PlaySound { get; set; }

    public bool AltControls { get; set; }

    /// <summary>Swipe dead zone in screen pixels.</summary>
    public float Deadzone { get; set; }

    /// <summary>"settings.config": a ConfigData object with four primitive members and nothing else.</summary>
    internal static readonly RecordClass<ConfigData> Format = new RecordClass<ConfigData>(nameof(ConfigData), autoProperties: true)
        .Boolean(nameof(PlayMusic), static c => c.PlayMusic, static (c, v) => c.PlayMusic = v)
        .Boolean(nameof(PlaySound), static c => c.PlaySound, static (c, v) => c.PlaySound = v)
        .Boolean(nameof(AltControls), static c => c.AltControls, static (c, v) => c.AltControls = v)
        .Single(nameof(Deadzone), static c => c.Deadzone, static (c, v) => c.Deadzone = v);
}
