using Quillrun.Platform;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.State;

/// <summary>An engine over a temporary data folder with an in-memory log, for the saved-state managers.</summary>
internal sealed class ManagerWorld : IDisposable
{
    private readonly TempDirectory? _ownDirectory;

    public ManagerWorld(TempDirectory? directory = null, string? dataPath = null)
    {
        if (directory is null) _ownDirectory = directory = new TempDirectory();
        Directory = directory;
        Engine = new Engine(new EngineOptions
        {
            App = GameSetup.App,
            DataPath = dataPath ?? directory.DataPath,
            Log = new Log(Sink),
            RethrowExceptions = true,
        });
    }

    public TempDirectory Directory { get; }

    public Engine Engine { get; }

    public MemoryLogSink Sink { get; } = new();

    /// <summary>The saved file of that name: the data path with the name appended.</summary>
    public string PathOf(string fileName) => Engine.Paths.PersistentDataPath + fileName;

    /// <summary>Adds an object carrying a <typeparamref name="T"/>; its creation runs at once.</summary>
    public T Add<T>() where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        T component = obj.AddComponent<T>();
        Engine.AddRoot(obj);
        return component;
    }

    public void Frame() => Engine.Step(1f / 60);

    public List<(LogLevel Level, string Text)> TakeLog()
    {
        var lines = new List<(LogLevel, string)>(Sink.Entries);
        Sink.Entries.Clear();
        return lines;
    }

    public void Dispose()
    {
        Engine.Dispose();
        _ownDirectory?.Dispose();
    }
}
