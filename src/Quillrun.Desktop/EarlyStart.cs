using Quillrun.Content;
using Quillrun.Desktop.Backends;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;

namespace Quillrun.Desktop;

/// <summary>
/// What a window's start does on other threads while this one brings up SDL, the window and its
/// graphics device: the sound device opens, every picture decodes, and the saved files' reader and
/// writer take their first steps. Begun before SDL starts; the window takes the results when it
/// makes its engine, so the first frame waits for the longest of these, not for all of them in turn.
/// None of it logs: what it met is told by the window afterwards.
/// </summary>
public sealed class EarlyStart
{
    private readonly Task<(IAudioBackend Audio, Exception? Failure)> _audio;

    private EarlyStart(Log log)
    {
        _audio = Task.Run(() =>
        {
            var audio = MonoGameAudio.Open(log, out Exception? failure);
            return (audio, failure);
        });
        Resources = new Resources(Resources.DefaultContentRoot(GameSetup.App.SourceTreeMarker), log);
        Resources.Prefetch([.. Art.AllSprites()]);
        _ = Task.Run(GameSetup.WarmUpSaves);
    }

    /// <summary>Starts it all; <paramref name="log"/> is for the audio backend's later warnings.</summary>
    public static EarlyStart Begin(Log log) => new(log);

    /// <summary>The content's loader, its pictures on their way.</summary>
    public Resources Resources { get; }

    /// <summary>The sound device, or silent channels and why there is no device; waits for it.</summary>
    public (IAudioBackend Audio, Exception? Failure) Audio => _audio.Result;
}
