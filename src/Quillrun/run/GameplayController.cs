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
    [ThreadStatic]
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

    /// <summary>A new player's first runs wait for "GO!" or the first move (<see cref="RunStart"/>).</summary>
    public RunStart? run_Start;

    /// <summary>The 3-2-1 between the pause panel closing and the run going on.</summary>
    public ResumeCountdown? resume_Countdown;
    private bool _waiting;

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
        if (Live.Is(run_Start) && run_Start.Hold()) _waiting = true;
        else StartRun();
    }

    /// <summary>True until the run begins (a first run waiting for "GO!"): the road stands still.</summary>
    public bool Waiting => _waiting;

    /// <summary>What the first frame of a run does: the hero picture, the obstacle waves, the run counted.</summary>
    private void StartRun()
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

    protected override void OnUpdate()
    {
        if (!_waiting) MoveCamera();
    }

    /// <summary>"GO!" was called: the run that waited starts (<see cref="RunBegin"/>).</summary>
    public void BeginWaitingRun()
    {
        if (!_waiting) return;
        _waiting = false;
        StartRun();
    }

    /// <summary>The hero made a move: a waiting run begins at once.</summary>
    public void PlayerMoved()
    {
        if (_waiting && Live.Is(run_Start)) run_Start.Go();
    }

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
        if (Live.Is(resume_Countdown)) resume_Countdown.Stop();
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

    /// <summary>The pause panel has slid away: the 3-2-1 runs over the frozen road, or without one the run goes on.</summary>
    public void PausePanelClosed()
    {
        // A focus loss during the slide-out found the run still paused and was ignored: pause again.
        if (!Engine.Display.Focused) PauseGame();
        else if (Live.Is(resume_Countdown)) resume_Countdown.Begin();
        else CountdownEnded();
    }

    /// <summary>The end of the 3-2-1 (a focus loss during it paused again at once): time runs again.</summary>
    public void CountdownEnded()
    {
        Time.TimeScale = 1f;
        gamePaused = false;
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
            best_Score_Text?.SetNumber("BEST: ", progress.score_Count);
            if (Live.Is(OnlineServices.instance)) OnlineServices.instance.SubmitScoreToLeaderboard(progress.score_Count);
        }
        SyncAchievementData();
        SyncGameDataCurrency();
    }

    /// <summary>A run in progress pauses when the window loses focus.</summary>
    public void OnFocusChanged(bool focused)
    {
        bool counting = Live.Is(resume_Countdown) && resume_Countdown.Running;
        if (!focused && (!gamePaused || counting) && !IsOver && !PlayerDied()) PauseGame();
    }

    private static bool PlayerDied() => Live.Is(PlayerController.instance) && PlayerController.instance.player_Died;
}
