using Quillrun.Platform;

namespace Quillrun.Assets;

/// <summary>Writes generated files under the content folder and keeps a tally for the summary line.</summary>
public sealed class AssetWriter(string root)
{
    public string Root { get; } = root;
    public int PngCount { get; private set; }
    public int WavCount { get; private set; }
    public long TotalBytes { get; private set; }

    public void Png(string path, Canvas canvas) => Write(path, PngCodec.Encode(canvas.ToImage()), wav: false);

    public void Wav(string path, PcmSound sound) => Write(path, WavCodec.Encode(sound), wav: true);

    private void Write(string path, byte[] bytes, bool wav)
    {
        string full = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        if (wav) WavCount++;
        else PngCount++;
        TotalBytes += bytes.Length;
    }
}
