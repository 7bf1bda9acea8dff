using System.Collections.Concurrent;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Files;

/// <summary>
/// Loads sprites (PNG) and sound clips (WAV) from the content folder by path without extension,
/// e.g. "Sprites/Player/hero3_big". Loaded resources are cached; a missing or broken resource
/// gives null and one warning. What is loaded is never changed after, so engines may share one
/// cache, on several threads at once.
/// </summary>
public sealed class Resources
{
    private readonly string _root;
    private readonly Log _log;
    private readonly ConcurrentDictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string, System.Numerics.Vector2), Sprite?> _pivoted = new();
    private Task<(string Path, Texture Texture)[]>? _prefetched;
    private Task<(string Path, Texture Texture)[]>? _prefetch;

    /// <summary>Reads from <paramref name="contentRoot"/> and warns in <paramref name="log"/> of what it cannot load.</summary>
    public Resources(string contentRoot, Log log)
    {
        _root = contentRoot;
        _log = log;
    }

    /// <summary>The folder the resources are read from.</summary>
    public string ContentRoot => _root;

    /// <summary>
    /// The folder next to the executable (in a macOS app bundle, Contents/Resources/content), or the
    /// source tree's content folder when run from a build tree (the tree's root holds
    /// <paramref name="sourceTreeMarker"/>).
    /// </summary>
    public static string DefaultContentRoot(string? sourceTreeMarker) => ContentRootFor(AppContext.BaseDirectory, sourceTreeMarker);

    internal static string ContentRootFor(string baseDirectory, string? sourceTreeMarker)
    {
        string beside = Path.Combine(baseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        string bundled = Path.GetFullPath(Path.Combine(baseDirectory, "..", "Resources", "content"));
        if (Directory.Exists(bundled)) return bundled;
        if (sourceTreeMarker is null) return beside;
        for (var dir = new DirectoryInfo(baseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, sourceTreeMarker)) && Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }

    /// <summary>True when a resource with that path and extension exists.</summary>
    public bool Exists(string path, string extension) => IsSafe(path) && File.Exists(FullPath(path, extension));

    /// <summary>The picture at <paramref name="path"/> (PNG), or null.</summary>
    public Texture? LoadTexture(string path)
    {
        if (Interlocked.Exchange(ref _prefetched, null) is { } prefetched)
        {
            foreach (var (p, texture) in prefetched.Result) _textures.TryAdd(p, texture);
        }
        return Load(_textures, path, ".png", "Sprite", static (p, bytes) => new Texture(p, PngCodec.Decode(bytes)));
    }

    /// <summary>
    /// Starts decoding the pictures at <paramref name="paths"/> on the system's pool of threads, side
    /// by side, while the caller goes on (a window and its graphics device starting): the first
    /// <see cref="LoadTexture"/> waits for them and finds them loaded. A picture that cannot be
    /// decoded there is left to <see cref="LoadTexture"/>, which warns of it as ever.
    /// </summary>
    public void Prefetch(IReadOnlyList<string> paths)
    {
        string[] wanted = [.. paths.Where(IsSafe).Distinct(StringComparer.Ordinal)];
        _prefetched = _prefetch = Task.Run(() =>
        {
            var decoded = new Texture?[wanted.Length];
            // A few threads: more would each keep a stack and a heap arena of their own for a while after.
            var few = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
            Parallel.For(0, wanted.Length, few, i =>
            {
                try
                {
                    decoded[i] = new Texture(wanted[i], PngCodec.Decode(File.ReadAllBytes(FullPath(wanted[i], ".png"))));
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    // Loaded again, and warned about, on the game's thread.
                }
            });
            return wanted.Zip(decoded).Where(d => d.Second is not null).Select(d => (d.First, d.Second!)).ToArray();
        });
    }

    /// <summary>
    /// The pictures <see cref="Prefetch"/> decoded, once it has (waiting for it), none without one:
    /// the very textures <see cref="LoadTexture"/> then gives, for work on them on another thread
    /// that only reads them. Any thread may ask.
    /// </summary>
    public Task<Texture[]> Prefetched() =>
        _prefetch is { } prefetch ? prefetch.ContinueWith(static t => t.Result.Select(p => p.Texture).ToArray(), TaskScheduler.Default) : Task.FromResult<Texture[]>([]);

    /// <summary>The whole picture at <paramref name="path"/> as a sprite with a centred pivot, or null.</summary>
    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var cached)) return cached;
        var texture = LoadTexture(path);
        var sprite = texture is null ? null : new Sprite(texture, name: path);
        // Two threads may have made one each: every caller gets the one kept.
        return _sprites.GetOrAdd(path, sprite);
    }

    /// <summary>The whole picture at <paramref name="path"/> with the given pivot ((0,0) bottom-left), or null.</summary>
    public Sprite? LoadSprite(string path, System.Numerics.Vector2 pivot)
    {
        if (_pivoted.TryGetValue((path, pivot), out var cached)) return cached;
        var sprite = LoadSprite(path)?.WithPivot(pivot.X, pivot.Y);
        return _pivoted.GetOrAdd((path, pivot), sprite);
    }

    /// <summary>Like <see cref="LoadSprite(string)"/> but throws when the resource is missing (for the game's own fixed art).</summary>
    public Sprite RequireSprite(string path) =>
        LoadSprite(path) ?? throw new FileNotFoundException($"Missing sprite resource \"{path}\" under {_root}.");

    /// <summary>The sound at <paramref name="path"/> (WAV), or null.</summary>
    public AudioClip? LoadClip(string path) =>
        Load(_clips, path, ".wav", "Sound", (p, bytes) => new AudioClip(p, WavCodec.Decode(bytes)) { Reload = () => WavCodec.Decode(File.ReadAllBytes(FullPath(p, ".wav"))) });

    /// <summary>Loads and caches one resource; a missing or broken file gives null and one warning.</summary>
    private T? Load<T>(ConcurrentDictionary<string, T?> cache, string path, string extension, string kind, Func<string, byte[], T> decode) where T : class
    {
        if (cache.TryGetValue(path, out var cached)) return cached;
        T? resource = null;
        if (!IsSafe(path)) _log.Warning($"{kind} resource \"{path}\" is not a content path.");
        else
        {
            try
            {
                resource = decode(path, File.ReadAllBytes(FullPath(path, extension)));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _log.Warning($"{kind} resource \"{path}\" cannot be loaded: {e.Message}");
            }
        }
        return cache.GetOrAdd(path, resource);
    }

    /// <summary>Like <see cref="LoadClip"/> but throws when the resource is missing (for the game's own fixed sounds).</summary>
    public AudioClip RequireClip(string path) =>
        LoadClip(path) ?? throw new FileNotFoundException($"Missing sound resource \"{path}\" under {_root}.");

    private string FullPath(string path, string extension) => Path.Combine(_root, path + extension);

    // Paths come from code and saved values (a hero index); keep them inside the content folder.
    private static bool IsSafe(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.Contains("..", StringComparison.Ordinal) && path.IndexOf('\0') < 0;
}
