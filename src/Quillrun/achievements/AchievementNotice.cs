using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Achievements;

/// <summary>
/// The banner that slides in at the top of the view when an achievement unlocks, a trophy and "SCORE
/// 100 · +5 GEMS", with a jingle while sound is on. Unlocks that come together wait their turn. It
/// runs in real time, so it keeps its pace over the pause and game-over panels; it takes no input and
/// stops nothing. Long-lived, one live instance, made with the managers.
/// </summary>
public sealed class AchievementNotice : Component
{
    /// <summary>The live notice.</summary>
    [ThreadStatic]
    public static AchievementNotice? instance;

    /// <summary>The banner's plate; its object is shown while a notice is.</summary>
    public Image? banner;

    /// <summary>The text on the banner.</summary>
    public Label? message;

    /// <summary>The channel the jingle plays on (its clip set on the screen).</summary>
    public AudioChannel? jingle;

    /// <summary>Seconds one notice is on screen, its slides included, in real time.</summary>
    public float showSeconds = 2f;

    /// <summary>Seconds the slide in (and out again) takes.</summary>
    public float slideSeconds = 0.25f;

    /// <summary>The banner's centre while shown, and above the view's top while hidden, in virtual pixels.</summary>
    public Vector2 shownAt, hiddenAt;

    /// <summary>Room between the text and the banner's ends, in virtual pixels.</summary>
    public float padding = 10f;

    /// <summary>The trophy at the banner's left end, and the room it takes beside the text.</summary>
    public SceneObject? icon;
    public float iconRoom;

    /// <summary>The banner's least width, in virtual pixels; longer texts widen it.</summary>
    public float minWidth;

    // Every entry unlocks once, so the catalogue's size is as much as can ever wait.
    private readonly int[] _waiting = new int[AchievementCatalogue.Count];
    private int _first, _count;
    private int _shown = -1;
    private float _shownFor;

    /// <summary>The catalogue index of the achievement on the banner now; -1 when none is.</summary>
    public int Current => _shown;

    /// <summary>How many unlocks wait for the banner.</summary>
    public int Waiting => _count;

    /// <summary>Whether the banner is on screen now.</summary>
    public bool Showing => banner is not null && banner.Owner.ActiveSelf;

    /// <summary>Tells the live notice, if any, that entry <paramref name="index"/> of the catalogue has just unlocked.</summary>
    public static void Unlocked(int index)
    {
        if (Live.Is(instance)) instance.Enqueue(index);
    }

    protected override void OnCreate()
    {
        if (!Live.Register(ref instance, this)) return;
        Owner.SurviveScreenLoads();
        Hide();
    }

    private void Enqueue(int index)
    {
        if (_count == _waiting.Length || index < 0 || index >= AchievementCatalogue.Count) return;
        _waiting[(_first + _count) % _waiting.Length] = index;
        _count++;
    }

    protected override void OnUpdate()
    {
        if (_shown < 0)
        {
            if (_count == 0) return;
            Show(_waiting[_first]);
            _first = (_first + 1) % _waiting.Length;
            _count--;
            return;
        }
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= showSeconds)
        {
            Hide();
            return;
        }
        Place();
    }

    private void Show(int index)
    {
        _shown = index;
        _shownFor = 0f;
        if (banner is null || message is null) return;
        // The text as wide as it needs with room on both sides for the trophy; then moved clear of it.
        TextPlate.Fit(banner, message, AchievementText.Notice(index), Engine.Font, padding + iconRoom / 2f, minWidth);
        var at = message.Owner.LocalPosition;
        message.Owner.LocalPosition = at with { X = iconRoom / 2f };
        if (icon is not null) icon.LocalPosition = icon.LocalPosition with { X = -banner.Size.X / 2f + padding + iconRoom / 2f - 3f };
        Place();
        banner.Owner.SetActive(true);
        if (Live.Is(ConfigManager.instance) && ConfigManager.instance.playSound) jingle?.Play();
    }

    /// <summary>Slides in, stays, slides out: eased, so it settles rather than stops.</summary>
    private void Place()
    {
        if (banner is null) return;
        float slide = MathF.Max(slideSeconds, 1e-3f);
        float t = MathF.Min(MathF.Min(_shownFor, showSeconds - _shownFor) / slide, 1f);
        t = Math.Clamp(t, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        var at = Vector2.Lerp(hiddenAt, shownAt, eased);
        banner.Owner.LocalPosition = new Vector3(at, 0f);
    }

    private void Hide()
    {
        _shown = -1;
        banner?.Owner.SetActive(false);
    }
}
