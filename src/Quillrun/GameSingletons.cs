using Quillrun.Achievements;
using Quillrun.Audio;
using Quillrun.Menus;
using Quillrun.Run;
using Quillrun.State;

namespace Quillrun;

/// <summary>
/// The game's single instances (each class's <c>instance</c>, one set per thread), put aside while a
/// second engine runs on the same thread (a replay watched in the window, a verification) and put
/// back after, so neither game sees the other's. A new single instance of the game belongs in this
/// list; a test holds the list to every one there is.
/// </summary>
public readonly struct GameSingletons
{
    private readonly GameplayController? _run;
    private readonly PlayerController? _player;
    private readonly MapGenerator? _map;
    private readonly GameManager? _progress;
    private readonly ConfigManager? _config;
    private readonly MyAchievementManager? _achievements;
    private readonly OnlineServices? _online;
    private readonly AchievementNotice? _notice;
    private readonly SoundManager? _sound;
    private readonly SaveNotice? _saveNotice;
    private readonly ButtonSounds? _buttonSounds;

    private GameSingletons(bool _)
    {
        _run = GameplayController.instance;
        _player = PlayerController.instance;
        _map = MapGenerator.instance;
        _progress = GameManager.instance;
        _config = ConfigManager.instance;
        _achievements = MyAchievementManager.instance;
        _online = OnlineServices.instance;
        _notice = AchievementNotice.instance;
        _sound = SoundManager.instance;
        _saveNotice = SaveNotice.instance;
        _buttonSounds = ButtonSounds.instance;
    }

    /// <summary>Takes this thread's instances away (they are null after) and returns them for <see cref="Restore"/>.</summary>
    public static GameSingletons PutAside()
    {
        var kept = new GameSingletons(true);
        default(GameSingletons).Restore();
        return kept;
    }

    /// <summary>Makes these this thread's instances again.</summary>
    public void Restore()
    {
        GameplayController.instance = _run;
        PlayerController.instance = _player;
        MapGenerator.instance = _map;
        GameManager.instance = _progress;
        ConfigManager.instance = _config;
        MyAchievementManager.instance = _achievements;
        OnlineServices.instance = _online;
        AchievementNotice.instance = _notice;
        SoundManager.instance = _sound;
        SaveNotice.instance = _saveNotice;
        ButtonSounds.instance = _buttonSounds;
    }
}
