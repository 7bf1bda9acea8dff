using System.Numerics;
using Quillrun.Audio;
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Run;

/// <summary>
/// The hero: its look, its two lanes, its jump, the T-Rex and rainbow items with their countdown,
/// and what happens when it touches an obstacle, a star or an item. The input decoding, the item
/// timers and the contact handling are in the other parts of this class.
/// </summary>
public sealed partial class PlayerController : Component
{
    [ThreadStatic]
    public static PlayerController? instance;

    private Animator? anim;
    private readonly string jump_Animation = "PlayerJump";
    private readonly string change_Line_Animation = "ChangeLine";
    private readonly string jumpHigh_Animation = "PlayerJumpHigh";
    private string myJumpAnimPlaceholder = "PlayerJump";
    public SceneObject? player;
    public SceneObject? shadow;
    public Vector3 first_PosOfPlayer;
    public Vector3 second_PosOfPlayer;
    public bool player_Died;
    public bool player_Jumped;
    public SceneObject? explosion;
    private SpriteRenderer? player_Renderer;
    public Sprite? TRex_Sprite;
    public Sprite? player_Sprite;
    private ItemTimer item_trex = new(7f);
    private ItemTimer item_rainbow = new(7f);
    public ItemTimerView? itemTimers;

    /// <summary>The T-Rex's reach ahead of the feet (<see cref="TRexReach"/>), shown while the T-Rex runs.</summary>
    public SceneObject? trexReach;
    private SceneObject[] star_Effect = [];

    protected override void OnCreate()
    {
        MakeInstance();
        anim = player?.GetComponent<Animator>();
        player_Renderer = player?.GetComponent<SpriteRenderer>();
        var effects = new List<SceneObject>();
        Engine.FindAllWithTag(MyTags.STAR_EFFECT, effects);
        star_Effect = effects.ToArray();
        if (Live.Is(ConfigManager.instance)) ConfigManager.instance.LoadConfigData();
    }

    protected override void OnStart()
    {
        int index = Live.Is(GameManager.instance) ? GameManager.instance.selected_Index : 0;
        player_Sprite = HeroPictures.Load(Engine, index);
        if (player_Renderer is not null) player_Renderer.Sprite = player_Sprite;
        myJumpAnimPlaceholder = jump_Animation;
        ShowItemTimers();
        trexReach?.SetActive(false);
        deadzone = Live.Is(ConfigManager.instance) ? ConfigManager.instance.DeadzoneInPlay : ConfigManager.FirstRunDeadzone;
    }

    protected override void OnUpdate()
    {
        if (!DecodeInput()) return;
        ApplyGestures();
        CheckItems();
    }

    private void MakeInstance() => Live.Register(ref instance, this);

    private static bool PlaySound => Live.Is(ConfigManager.instance) && ConfigManager.instance.playSound;

    private static SoundManager? Sound => Live.Is(SoundManager.instance) ? SoundManager.instance : null;

    private void LineUp()
    {
        anim?.Play(change_Line_Animation);
        Owner.LocalPosition = second_PosOfPlayer;
        if (PlaySound) Sound?.PlayMoveLineSound();
    }

    private void LineDown()
    {
        anim?.Play(change_Line_Animation);
        Owner.LocalPosition = first_PosOfPlayer;
        if (PlaySound) Sound?.PlayMoveLineSound();
    }

    private void ExecuteJump()
    {
        if (player_Jumped) return;
        anim?.Play(myJumpAnimPlaceholder);
        player_Jumped = true;
        if (PlaySound) Sound?.PlayJumpSound();
    }

    /// <summary>The jump state the next jump plays ("PlayerJump", or "PlayerJumpHigh" while the rainbow runs).</summary>
    public string NextJumpState => myJumpAnimPlaceholder;

    /// <summary>Seconds a T-Rex pickup grants (7 unless the screen set-up says otherwise).</summary>
    public float item_trex_duration
    {
        get => item_trex.Duration;
        set => item_trex.Duration = value;
    }

    /// <summary>Seconds a rainbow pickup grants (7 unless the screen set-up says otherwise).</summary>
    public float item_rainbow_duration
    {
        get => item_rainbow.Duration;
        set => item_rainbow.Duration = value;
    }

    public bool TRexActive => item_trex.Running;
    public bool RainbowActive => item_rainbow.Running;
    public float TRexTimeRemaining => item_trex.TimeRemaining;
    public float RainbowTimeRemaining => item_rainbow.TimeRemaining;
}
