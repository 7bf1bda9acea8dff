using Quillrun.Desktop.Backends;
using Quillrun.Platform;
using Quillrun.Platform.Input;

namespace Quillrun.Desktop;

/// <summary>
/// What a tool that runs the game in its window may add (the window benchmark: a player at the
/// keys and a frame-rate meter). The game itself runs with none. Every hook is optional.
/// </summary>
public sealed class WindowHooks
{
    /// <summary>No vsync and no fixed 60 Hz step: as many frames as the machine draws, each one its real time.</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Side of the atlas pages the textures are packed into; 0 draws every texture from a GPU texture
    /// of its own, without the atlas, to compare the two.
    /// </summary>
    public int AtlasPageSize { get; init; } = MonoGameRenderer.DefaultPageSize;

    /// <summary>
    /// The engine's input, made from the window's own; the function given reaches the engine, which
    /// exists by the first poll.
    /// </summary>
    public Func<IInputSource, Func<Engine>, IInputSource>? Input { get; init; }

    /// <summary>
    /// The game's files written on the frame that saves them, as headless runs write them, instead of
    /// by the writer in the background: to measure what that costs a frame.
    /// </summary>
    public bool FilesAtOnce { get; init; }

    /// <summary>Before every engine frame's update (steps 1 to 7: the game's own work, its saves included).</summary>
    public Action<Engine>? UpdateStarted { get; init; }

    /// <summary>After every engine frame's update, before it is drawn.</summary>
    public Action<Engine>? UpdateEnded { get; init; }

    /// <summary>After every engine frame, rendered or not.</summary>
    public Action<Engine>? FrameEnded { get; init; }

    /// <summary>Once, when the game stops, while the engine is still there.</summary>
    public Action<Engine>? Stopped { get; init; }
}
