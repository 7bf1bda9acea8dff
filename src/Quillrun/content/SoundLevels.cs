namespace Quillrun.Content;

/// <summary>
/// How loud each channel plays its clips, 0 to 1 of the clip as recorded (every clip peaks at −3 dBFS,
/// 0.708 of full scale). The channels of one screen add up: even with all of them at their loudest at
/// once the mix stays under −1 dBFS (0.891), so nothing is ever clipped by the sound device and no
/// limiter of the device's has to step in. The gameplay screen has the first six and the new best's
/// fanfare, the main menu the button click, the achievement jingle and its own two.
/// </summary>
public static class SoundLevels
{
    /// <summary>The run's tune, and the game-over jingle that takes over its channel.</summary>
    public const float Music = 0.22f;

    /// <summary>The shared channel of the star, the power-up and the crash.</summary>
    public const float Effects = 0.21f;

    public const float Jump = 0.17f;
    public const float Move = 0.17f;

    /// <summary>The jingle of an achievement's notice, on any screen.</summary>
    public const float Achievement = 0.14f;

    /// <summary>Every button's click, on any screen.</summary>
    public const float Click = 0.18f;

    /// <summary>The main menu's quiet tune.</summary>
    public const float MenuMusic = 0.16f;

    /// <summary>The fanfare of a new best, in the run and on the game-over panel.</summary>
    public const float NewBest = 0.16f;

    /// <summary>The buzz of a purchase the balance cannot pay.</summary>
    public const float Refusal = 0.2f;
}
