namespace Quillrun.State;

/// <summary>
/// The settings record, saved as "settings.config". Only carries the values of
/// <see cref="ConfigManager"/> to and from the file; the manager's mirror fields are the live values.
/// </summary>
/// <remarks>Auto-properties on purpose: the file names their backing fields ("&lt;PlayMusic&gt;k__BackingField" …).</remarks>
public sealed class ConfigData
{
    public bool PlayMusic { get; set; }

    public bool PlaySound { get; set; }

    public bool AltControls { get; set; }

    /// <summary>Swipe dead zone in screen pixels.</summary>
    public float Deadzone { get; set; }
}
