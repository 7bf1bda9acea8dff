using Quillrun.Content;
using Quillrun.Platform.Codecs;

namespace Quillrun.Assets;

/// <summary>
/// Writes generated files under the content folder, by the game's own resource paths (<see cref="Art"/>),
/// and keeps a tally for the summary line. A path the game's table does not list is refused, and
/// <see cref="Unwritten"/> names what the table lists but nothing wrote, so the two never drift apart.
/// </summary>
public sealed class AssetWriter(string root)
{
    private readonly HashSet<string> _sprites = new(Art.AllSprites(), StringComparer.Ordinal);
    private readonly HashSet<string> _sounds = new(Art.AllSounds(), StringComparer.Ordinal);
    private readonly HashSet<string> _written = new(StringComparer.Ordinal);

    public string Root { get; } = root;
    public int PngCount { get; private set; }
    public int WavCount { get; private set; }
    public int IconCount { get; private set; }
    public long TotalBytes { get; private set; }

    /// <summary>The picture at resource path <paramref name="path"/> (without ".png").</summary>
    public void Png(string path, Canvas canvas) => Write(path, _sprites, ".png", PngCodec.Encode(canvas.ToImage()), wav: false);

    /// <summary>The sound at resource path <paramref name="path"/> (without ".wav").</summary>
    public void Wav(string path, PcmSound sound) => Write(path, _sounds, ".wav", WavCodec.Encode(sound), wav: true);

    /// <summary>A file of the game's icon (<see cref="IconFiles"/>): packaging, not a resource the game loads, so outside the table.</summary>
    public void Icon(string fileName, byte[] bytes)
    {
        string path = IconFiles.Folder + "/" + fileName;
        if (!_written.Add(path)) throw new InvalidOperationException($"{path} is written twice.");
        string full = Path.Combine(Root, IconFiles.Folder, fileName);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        IconCount++;
        TotalBytes += bytes.Length;
    }

    /// <summary>Resource paths of the table that were not written.</summary>
    public IEnumerable<string> Unwritten() => _sprites.Concat(_sounds).Where(p => !_written.Contains(p)).Order(StringComparer.Ordinal);

    private void Write(string path, HashSet<string> listed, string extension, byte[] bytes, bool wav)
    {
        if (!listed.Contains(path)) throw new InvalidOperationException($"{path}{extension} is not in the game's table of pictures and sounds (Art).");
        if (!_written.Add(path)) throw new InvalidOperationException($"{path}{extension} is written twice.");
        string full = Path.Combine(Root, (path + extension).Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        if (wav) WavCount++;
        else PngCount++;
        TotalBytes += bytes.Length;
    }
}
