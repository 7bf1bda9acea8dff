using Quillrun.Platform;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>
/// A small banner over every screen that tells the player their progress can't be saved, and why:
/// once for each new cause, fading after a few seconds, and gone at once when a save works again. It
/// takes no input and stays below the hero's lanes. Long-lived, one live instance, made with the managers.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The live notice.</summary>
    [ThreadStatic]
    public static SaveNotice? instance;

    /// <summary>The banner's panel; its object is shown while the notice is.</summary>
    public Image? banner;

    /// <summary>The text on the banner.</summary>
    public Label? message;

    /// <summary>Seconds the notice stays fully shown, in real time (a paused game still shows it).</summary>
    public float showSeconds = 4f;

    /// <summary>Seconds it then takes to fade out.</summary>
    public float fadeSeconds = 1f;

    /// <summary>Room between the text and the banner's sides, in virtual pixels.</summary>
    public float padding = 14f;

    /// <summary>The banner's least width, in virtual pixels; longer texts widen it.</summary>
    public float minWidth;

    /// <summary>The banner's greatest width, in virtual pixels; a text longer still is drawn smaller.</summary>
    public float maxWidth = float.PositiveInfinity;

    private SaveHealth? health;
    private int causesShown;
    private string? shownNotice;
    private float shownFor;
    private Color bannerColor = Color.White;
    private Color messageColor = Color.White;

    /// <summary>Whether the banner is on screen now.</summary>
    public bool Showing => banner is not null && banner.Owner.ActiveSelf;

    protected override void OnCreate()
    {
        if (!Live.Register(ref instance, this)) return;
        Owner.SurviveScreenLoads();
        health = SaveHealth.Of(Engine);
        if (banner is not null) bannerColor = banner.Color;
        if (message is not null) messageColor = message.Color;
        Hide();
    }

    protected override void OnUpdate()
    {
        if (health is null) return;
        if (health.Notice is not { } notice)
        {
            // Saving works again: whatever was shown is no longer true.
            causesShown = health.Causes;
            if (Showing) Hide();
            return;
        }
        if (health.Causes != causesShown)
        {
            causesShown = health.Causes;
            Show(notice);
        }
        if (!Showing) return;
        if (!ReferenceEquals(notice, shownNotice)) SetMessage(notice);
        shownFor += Time.UnscaledDeltaTime;
        float alpha = fadeSeconds > 0f ? Math.Clamp(1f - (shownFor - showSeconds) / fadeSeconds, 0f, 1f) : 1f;
        if (shownFor >= showSeconds + fadeSeconds) Hide();
        else Tint(alpha);
    }

    private void Show(string notice)
    {
        if (banner is null || message is null) return;
        SetMessage(notice);
        shownFor = 0f;
        Tint(1f);
        banner.Owner.SetActive(true);
    }

    private void SetMessage(string notice)
    {
        if (banner is null || message is null) return;
        shownNotice = notice;
        TextPlate.Fit(banner, message, notice, Engine.Font, padding, minWidth, maxWidth);
    }

    private void Hide() => banner?.Owner.SetActive(false);

    private void Tint(float alpha)
    {
        if (banner is not null) banner.Color = bannerColor.WithAlpha(bannerColor.A * alpha);
        if (message is not null) message.Color = messageColor.WithAlpha(messageColor.A * alpha);
    }
}
