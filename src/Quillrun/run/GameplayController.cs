using System.Numerics;
using Quillrun.Achievements;
using Quillrun.Audio;
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Run;

/// <summary>
/// The spine of a run: sets the run up on the first frame, scrolls the view and turns time into
/// score every frame, raises the speed in bands, pauses, resumes, restarts and leaves, and ends
/// the run at the player's death. The obstacle waves, the star count and the run-end bookkeeping
/// and three achievement checks live in the other parts of this class.
/// </summary>
public sealed partial class GameplayController : Component, IFocusListener
{
    public static GameplayController? instance;

    private int localScoreCount;
    public float moveSpeed;
    public float distance_Factor = 1f;
    private float distance_Move;
    private bool gameJustStarted;
    public SceneObject? obstacles_Obj;
    public SceneObject[] obstacle_List = [];
    public SceneObject? rainbowObstacles_Obj;
    public SceneObject[] rainbowObstacle_List = [];
    public bool obstacles_Is_Active;
    public bool rainbowObstacle_Is_Active;
    public float obstacleSpawnTime = 0.6f;
    public float rainbowObstacleSpawnTime = 0.6f;

    /// <summary>Whether the rainbow wave runs (set before the first frame); off, the normal groups carry on through the rainbow.</summary>
    public bool runRainbowWave = true;
    public bool gamePaused;
    public bool item_rainbow_active;
    private Label? score_Text;
    private Label? star_Score_Text;
    private int star_Score_Count;
    private int gem_Count;
    private int score_Count;
    public SceneObject? pause_Panel;
    public Animator? pause_Anim;
    public SceneObject? gameOver_Panel;
    public Animator? gameOver_Anim;
    public Label? final_Score_Text;
    public Label? best_Score_Text;
    public Label? final_Star_Score_Text;
    public Image? hero_Img;
    private Sprite? hero_Sprite;
    /// <summary>The replay file this run records, relative to the data folder; it goes with the run to an online leaderboard (null: none yet).</summary>
    public string? replayFile;
    private int? _checkedScore;
    private SavedList<MyAchievement>? _checkedEntries;

    /// <summary>Stars collected in this run.</summary>
    public int RunStars => star_Score_Count;

    /// <summary>Gems earned in this run so far (credited at game over).</summary>
    public int RunGems => gem_Count;

    /// <summary>The run's score.</summary>
    public int RunScore => score_Count;

    /// <summary>True once the game-over step has run.</summary>
    public bool IsOver { get; private set; }

    protected override void OnCreate()
    {
        MakeInstance();
        score_Text = Engine.Find("ScoreText")?.GetComponent<Label>();
        star_Score_Text = Engine.Find("StarText")?.GetComponent<Label>();
    }

    protected override void OnStart()
    {
        gameJustStarted = true;
        UpdateHeroSprite();
        GetObstacles();
        StartRoutine(SpawnObstacles());
        if (runRainbowWave) StartRainbowWave();
        var counters = MyAchievementManager.instance;
        if (Live.Is(counters)) counters.amountTrials = Saturating.Add(counters.amountTrials, 1);
        CheckTrialAmount();
        SyncAchievementsAfterAppLaunch();
    }

    protected override void OnUpdate() => MoveCamera();

    private void MakeInstance() => Live.Register(ref instance, this);

    public int GetCurrentScoreCount() => localScoreCount;

    private void UpdateHeroSprite()
    {
        int index = Live.Is(GameManager.instance) ? GameManager.instance.selected_Index : 0;
        hero_Sprite = HeroPictures.Load(Engine, index);
        if (hero_Img is not null) hero_Img.Sprite = hero_Sprite;
    }

    private void MoveCamera()
    {
        bool died = PlayerDied();
        if (gameJustStarted && !died)
        {
            if (moveSpeed < SpeedBands.RampTop) moveSpeed += SpeedBands.RampRate * Time.DeltaTime;
            else
            {
                gameJustStarted = false;
                moveSpeed = SpeedBands.RampTop;
            }
        }
        if (died) return;
        var camera = Engine.MainCamera;
        camera?.Owner.Translate(new Vector3(moveSpeed * Time.DeltaTime, 0f, 0f));
        UpdateDistance();
    }

    private void UpdateDistance()
    {
        distance_Move += Time.DeltaTime * distance_Factor;
        float r = MathF.Round(distance_Move, MidpointRounding.ToEven);
        score_Count = (int)r;
        score_Text?.SetNumber(score_Count);
        localScoreCount = score_Count;

        // The same score cannot unlock anything the last check did not; the group is still offered
        // online every frame.
        var entries = Live.Is(MyAchievementManager.instance) ? MyAchievementManager.instance.myAchievements : null;
        if (score_Count != _checkedScore || !ReferenceEquals(entries, _checkedEntries))
        {
            gem_Count = Saturating.Add(gem_Count, AchievementGroups.Check(AchievementCatalogue.Score, score_Count));
            _checkedScore = score_Count;
            _checkedEntries = entries;
        }
        else AchievementGroups.Report(AchievementCatalogue.Score);

        if (SpeedBands.TryGetSpeed(r, out float band)) moveSpeed = band;
    }

    public void PauseGame()
    {
        gamePaused = true;
        Time.TimeScale = 0f;
        pause_Panel?.SetActive(true);
        pause_Anim?.Play("SlideIn");
        if (Live.Is(SoundManager.instance)) SoundManager.instance.StopBGMusic();
    }

    public void ResumeGame()
    {
        pause_Anim?.Play("SlideOut");
        if (Live.Is(ConfigManager.instance) && ConfigManager.instance.playMusic && Live.Is(SoundManager.instance))
            SoundManager.instance.PlayBGMusic();
    }

    public void RestartGame()
    {
        gamePaused = false;
        Time.TimeScale = 1f;
        Engine.Screens.Load(ScreenNames.Gameplay);
    }

    public void HomeButton()
    {
        Time.TimeScale = 1f;
        Engine.Screens.Load(ScreenNames.MainMenu);
    }

    public void GameOver()
    {
        IsOver = true;
        Time.TimeScale = 0f;
        UpdateHeroSprite();
        gameOver_Panel?.SetActive(true);
        gameOver_Anim?.Play("SlideIn");
        final_Score_Text?.SetNumber(score_Count);
        final_Star_Score_Text?.SetNumber(star_Score_Count);
        if (Live.Is(SoundManager.instance)) SoundManager.instance.StopBGMusic();

        var progress = GameManager.instance;
        if (Live.Is(progress))
        {
            if (progress.score_Count < score_Count) progress.score_Count = score_Count;
            best_Score_Text?.SetNumber("Best: ", progress.score_Count);
            if (Live.Is(OnlineServices.instance)) OnlineServices.instance.SubmitScoreToLeaderboard(progress.score_Count);
        }
        if (Live.Is(OnlineServices.instance))
            OnlineServices.instance.SubmitRun(score_Count, Live.Is(GameManager.instance) ? GameManager.instance.selected_Index : 0, replayFile);
        SyncAchievementData();
        SyncGameDataCurrency();
    }

    /// <summary>A run in progress pauses when the window loses focus.</summary>
    public void OnFocusChanged(bool focused)
    {
        if (!focused && !gamePaused && !IsOver && !PlayerDied()) PauseGame();
    }

    private static bool PlayerDied() => Live.Is(PlayerController.instance) && PlayerController.instance.player_Died;
}
