using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Menus;

/// <summary>
/// The main menu's life, in real time: the clouds drift slowly to the left between the sky and the
/// hills, and the hero runs on the spot with the bounce of its run, two steps in its walk's 0.36 s,
/// moved in whole pixels of its own picture so it stays crisp at the menu's size.
/// </summary>
public sealed class MenuLife : Component
{
    /// <summary>Seconds one pose of the hero's bounce is held; four poses make one step, two steps the walk.</summary>
    public const float PoseSeconds = 0.045f;

    /// <summary>How high the hero is lifted in each pose of a step, in pixels of its picture.</summary>
    private static readonly int[] Lift = [0, 1, 2, 1];

    /// <summary>The copies of the clouds' strip, side by side a strip's width apart, the first at the left.</summary>
    public SceneObject[] clouds = [];

    /// <summary>The strip's width, and how fast the clouds drift, in virtual pixels (a second).</summary>
    public float stripWidth = 640f;
    public float cloudSpeed = 5f;

    /// <summary>The hero's picture on the menu, and its shadow, which narrows a little as the hero lifts.</summary>
    public Image? hero;
    public Image? shadow;

    private float _age;
    private float _cloudsX;
    private Vector3 _heroAt;

    /// <summary>Seconds the menu has lived.</summary>
    public float Age => _age;

    protected override void OnStart()
    {
        if (clouds.Length > 0) _cloudsX = clouds[0].LocalPosition.X;
        if (hero is not null) _heroAt = hero.Owner.LocalPosition;
        Show();
    }

    protected override void OnUpdate()
    {
        _age += Time.UnscaledDeltaTime;
        Show();
    }

    private void Show()
    {
        float drift = stripWidth > 0f ? _age * cloudSpeed % stripWidth : 0f;
        for (int i = 0; i < clouds.Length; i++)
        {
            var o = clouds[i];
            o.LocalPosition = o.LocalPosition with { X = MathF.Round(_cloudsX + i * stripWidth - drift) };
        }
        if (hero is null) return;
        int lift = Lift[(int)(_age / PoseSeconds) % Lift.Length];
        // One pixel of the hero's picture, in virtual pixels of the menu.
        float pixel = hero.Sprite is { Source.Height: > 0 } s ? hero.Size.Y / s.Source.Height : 1f;
        hero.Owner.LocalPosition = _heroAt - new Vector3(0f, lift * pixel, 0f);
        if (shadow is not null)
        {
            float narrow = 1f - 0.06f * lift;
            shadow.Owner.LocalScale = new Vector3(narrow, narrow, 1f);
        }
    }
}
