namespace Quillrun.State;

/// <summary>
/// The settings record, saved as "settings.config". Only carries the values of
/// <see cref="ConfigManager"/> to and from the file; the manager's mirror fields are the live values.
/// </summary>
/// <remarks>Auto-properties on purpose: the file names their backing fields ("&lt;PlayMusic&gt;k__BackingField" …), in the order of their member list.</remarks>
public sealed class ConfigData : ISavedClass<ConfigData>
{
    public bool PlayMusic { get; set; }

    public bool PlaySound { get; set; }

    public bool AltControls { get; set; }

    /// <summary>Swipe dead zone in screen pixels.</summary>
    public float Deadzone { get; set; }

    /// <summary>"settings.config": a ConfigData object with four primitive members and nothing else.</summary>
    ConfigData ISavedClass<ConfigData>.ShallowCopy() => (ConfigData)MemberwiseClone();

    static void ISavedClass<ConfigData>.Members<TVisitor>(ref TVisitor v, ConfigData c)
    {
        c.PlayMusic = v.Boolean(nameof(PlayMusic), c.PlayMusic);
        c.PlaySound = v.Boolean(nameof(PlaySound), c.PlaySound);
        c.AltControls = v.Boolean(nameof(AltControls), c.AltControls);
        c.Deadzone = v.Single(nameof(Deadzone), c.Deadzone);
    }
}
