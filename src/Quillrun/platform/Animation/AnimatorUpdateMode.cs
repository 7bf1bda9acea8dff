namespace Quillrun.Platform.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Advances with game time: stops at time scale 0.</summary>
    Scaled,

    /// <summary>Advances with real time (panels that move while the game is stopped).</summary>
    Unscaled,
}
