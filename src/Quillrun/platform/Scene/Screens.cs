using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Scene;

/// <summary>The screens of the game, registered by name and loaded by name.</summary>
public sealed class Screens
{
    private readonly Log _log;
    private readonly Dictionary<string, ScreenBuilder> _builders = new(StringComparer.Ordinal);

    internal Screens(Log log) => _log = log;

    internal string? Pending { get; set; }

    /// <summary>True for a component of the screen being left, once a screen load is pending: it waits for the load.</summary>
    internal bool IsLeaving(Component component) => Pending is not null && !component.Owner.InSurvivingTree;

    /// <summary>The name of the screen shown now (null before the first load).</summary>
    public string? Current { get; internal set; }

    /// <summary>How many screens were loaded so far.</summary>
    public int LoadCount { get; internal set; }

    /// <summary>Makes <paramref name="builder"/> the screen called <paramref name="name"/>, replacing any of that name.</summary>
    public void Register(string name, ScreenBuilder builder) => _builders[name] = builder;

    /// <summary>True when a screen of that name was registered.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    internal ScreenBuilder Get(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new KeyNotFoundException($"No screen named \"{name}\".");

    /// <summary>
    /// Loads the screen at the end of this frame: every object except those marked to survive is
    /// destroyed, then the new screen is built and its components created.
    /// </summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _log.Warning($"No screen named \"{name}\".");
            return;
        }
        Pending = name;
    }
}
