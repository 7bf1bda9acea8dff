using Quillrun.Platform;

namespace Quillrun.State;

/// <summary>
/// The settings store: music, sound, alternative controls and the swipe dead zone, kept in
/// "settings.config". Long-lived, one live instance. Its public fields are the live values; callers
/// change them and then call <see cref="SaveConfigData"/>.
/// </summary>
public sealed class ConfigManager : Component
{
    /// <summary>The live manager.</summary>
    public static ConfigManager? instance;

    public bool playMusic;

    public bool playSound;

    public bool altControls;

    /// <summary>Length in screen pixels a drag must exceed to count as a swipe.</summary>
    public float deadzone;

    private ConfigData? configData;
    private string data_Path = "";
    private LoadOutcome lastLoad;

    /// <summary>The record, for tests; null while absent.</summary>
    internal ConfigData? Record => configData;

    private string FilePath => SavedFile.PathOf(Engine.Paths.PersistentDataPath, data_Path);

    protected override void OnCreate()
    {
        data_Path = "settings.config";
        if (Live.Register(ref instance, this)) Owner.SurviveScreenLoads();
        InitializeSettings();
    }

    protected override void OnStart() => Log.Message(FilePath);

    /// <summary>Reads "settings.config" into the record and the mirrors; on failure logs "Exception hit" and changes nothing.</summary>
    public void LoadConfigData()
    {
        lastLoad = SavedFile.Load(FilePath, ConfigDataFormat.Instance, Log, out ConfigData? read, recordHeld: configData is not null);
        if (read is null) return;
        configData = read;
        playMusic = read.PlayMusic;
        playSound = read.PlaySound;
        altControls = read.AltControls;
        deadzone = read.Deadzone;
    }

    /// <summary>Copies the mirrors into the record and writes "settings.config"; a failure is not reported to the caller, only to the save notice and the log.</summary>
    public void SaveConfigData()
    {
        if (configData is not null)
        {
            configData.PlayMusic = playMusic;
            configData.PlaySound = playSound;
            configData.AltControls = altControls;
            configData.Deadzone = deadzone;
        }
        // Silent to the caller; the save notice tells the player.
        SaveHealth.Of(Engine).Track(data_Path, FilePath, SavedFile.Save(FilePath, ConfigDataFormat.Instance, configData), Log);
    }

    private void InitializeSettings()
    {
        // A save killed half-way leaves its temporary file; the saved file itself is whole.
        SavedFile.RemoveStaleTemporary(FilePath);
        LoadConfigData();
        if (configData is not null) return;
        if (lastLoad == LoadOutcome.Unreadable) SavedFile.SetAside(FilePath, Log);

        altControls = false;
        playMusic = true;
        playSound = true;
        deadzone = 25.0f;

        configData = new ConfigData
        {
            PlayMusic = playMusic,
            PlaySound = playSound,
            AltControls = altControls,
            Deadzone = deadzone,
        };
        SaveConfigData();
    }
}
