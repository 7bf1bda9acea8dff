using Quillrun.Platform.Scene;

namespace Quillrun.State;

/// <summary>
/// The settings store: music, sound, alternative controls and the swipe dead zone, kept in
/// "settings.config". Long-lived, one live instance. Its public fields are the live values; callers
/// change them and then call <see cref="SaveConfigData"/>.
/// </summary>
public sealed class ConfigManager : SavedRecordManager<ConfigData>
{
    /// <summary>The live manager.</summary>
    [ThreadStatic]
    public static ConfigManager? instance;

    public bool playMusic;

    public bool playSound;

    public bool altControls;

    /// <summary>Length in screen pixels a drag must exceed to count as a swipe, as stored.</summary>
    public float deadzone;

    /// <summary>The dead zone of a first run, and of a stored one that cannot play.</summary>
    public const float FirstRunDeadzone = 25f;

    /// <summary>
    /// The dead zone that plays, which the controls panel shows. A damaged or hand-edited settings
    /// file can hold any float: a negative one would make every frame a swipe, NaN or infinity every
    /// swipe a tap, so those play as the first-run value; the file keeps what it holds.
    /// </summary>
    public float DeadzoneInPlay => float.IsFinite(deadzone) && deadzone >= 0f ? deadzone : FirstRunDeadzone;

    public ConfigManager() : base("settings.config", SavedClass<ConfigData>.Format) { }

    protected override void OnCreate()
    {
        if (Live.Register(ref instance, this)) Owner.SurviveScreenLoads();
        Open();
    }

    /// <summary>Reads "settings.config" into the record and the mirrors; on failure logs "Exception hit" and changes nothing.</summary>
    public void LoadConfigData() => LoadRecord();

    /// <summary>Copies the mirrors into the record and writes "settings.config"; a failure is not reported to the caller, only to the save notice and the log.</summary>
    public void SaveConfigData() => SaveRecord();

    private protected override bool ReadMirrors(ConfigData read)
    {
        playMusic = read.PlayMusic;
        playSound = read.PlaySound;
        altControls = read.AltControls;
        deadzone = read.Deadzone;
        return false;
    }

    private protected override void WriteMirrors(ConfigData record)
    {
        record.PlayMusic = playMusic;
        record.PlaySound = playSound;
        record.AltControls = altControls;
        record.Deadzone = deadzone;
    }

    private protected override void SetFirstRunValues()
    {
        altControls = false;
        playMusic = true;
        playSound = true;
        deadzone = FirstRunDeadzone;
    }
}
