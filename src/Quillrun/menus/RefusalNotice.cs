using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>
/// Says no where the player looks: a purchase the balance cannot pay shakes its button and puts a
/// short note over it ("NOT ENOUGH STARS"), which rises a little and fades, with a low "uh-uh" while
/// sound is on. One for each panel that sells, on the panel, in real time; nothing of it is saved.
/// </summary>
public sealed class RefusalNotice : Component
{
    /// <summary>Seconds the button shakes, and the note shows (its fade included), and fades.</summary>
    public const float ShakeSeconds = 0.4f, ShowSeconds = 1.4f, FadeSeconds = 0.5f;

    /// <summary>How far the button swings each way at first, and how far the note rises, in virtual pixels.</summary>
    public const float Swing = 5f, Rise = 8f;

    private const float Wiggles = 3.5f;

    /// <summary>The note's plate; its object is shown while the note is.</summary>
    public Image? plate;

    /// <summary>The text on the plate.</summary>
    public Label? message;

    /// <summary>The channel the "uh-uh" plays on (its clip set on the screen).</summary>
    public AudioChannel? buzz;

    /// <summary>Room between the text and the plate's ends, in virtual pixels.</summary>
    public float padding = 8f;

    private SceneObject? _shaken;
    private float _offset;
    private float _age = float.PositiveInfinity;
    private Vector3 _noteFrom;
    private Color _plateColor = Color.White, _textColor = Color.White, _shadowColor = Color.Clear;

    /// <summary>Whether the note is on screen now.</summary>
    public bool Showing => plate is not null && plate.Owner.ActiveSelf;

    protected override void OnCreate()
    {
        if (plate is not null) _plateColor = plate.Color;
        if (message is null) return;
        _textColor = message.Color;
        _shadowColor = message.Shadow;
    }

    /// <summary>Shakes <paramref name="button"/> and shows <paramref name="text"/> over it, from the start again if it already was.</summary>
    public void Refuse(SceneObject? button, string text)
    {
        Settle();
        _shaken = button;
        _age = 0f;
        if (plate is not null && message is not null && button is not null)
        {
            TextPlate.Fit(plate, message, text, Engine.Font, padding, 0f);
            // Over the button's top edge; the button and the note share a parent.
            float top = button.GetComponent<Image>() is { } face ? face.Size.Y / 2f : 0f;
            _noteFrom = new Vector3(button.LocalPosition.X, button.LocalPosition.Y - top - 2f, 0f);
            plate.Owner.LocalPosition = _noteFrom;
            Fade(1f);
            plate.Owner.SetActive(true);
        }
        if (Live.Is(ConfigManager.instance) && ConfigManager.instance.playSound) buzz?.Play();
    }

    protected override void OnUpdate()
    {
        if (float.IsPositiveInfinity(_age)) return;
        _age += Time.UnscaledDeltaTime;
        if (_shaken is not null)
        {
            float left = 1f - _age / ShakeSeconds;
            MoveBy(left > 0f ? Swing * left * MathF.Sin(_age / ShakeSeconds * Wiggles * 2f * MathF.PI) : 0f);
            if (left <= 0f) _shaken = null;
        }
        if (plate is null) return;
        float shown = Math.Min(1f, _age / ShowSeconds);
        plate.Owner.LocalPosition = _noteFrom - new Vector3(0f, MathF.Round(Rise * shown), 0f);
        Fade(Math.Clamp((ShowSeconds - _age) / FadeSeconds, 0f, 1f));
        if (_age >= ShowSeconds) Settle();
    }

    // A panel closed mid-shake leaves its button where it belongs.
    protected override void OnDeactivated() => Settle();

    /// <summary>Ends what shows: the button back in its place, the note hidden.</summary>
    private void Settle()
    {
        MoveBy(0f);
        _shaken = null;
        _age = float.PositiveInfinity;
        plate?.Owner.SetActive(false);
    }

    /// <summary>Puts the shaken button <paramref name="offset"/> beside its place, whoever else moved it meanwhile.</summary>
    private void MoveBy(float offset)
    {
        if (_shaken is not null && offset != _offset)
        {
            var p = _shaken.LocalPosition;
            _shaken.LocalPosition = p with { X = p.X - _offset + offset };
        }
        _offset = _shaken is null ? 0f : offset;
    }

    private void Fade(float alpha)
    {
        if (plate is not null) plate.Color = _plateColor.WithAlpha(_plateColor.A * alpha);
        if (message is null) return;
        message.Color = _textColor.WithAlpha(_textColor.A * alpha);
        message.Shadow = _shadowColor.WithAlpha(_shadowColor.A * alpha);
    }
}
