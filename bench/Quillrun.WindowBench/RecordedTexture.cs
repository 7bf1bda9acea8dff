namespace Quillrun.WindowBench;

/// <summary>A recorded texture: its resource path and premultiplied RGBA pixels.</summary>
public sealed record RecordedTexture(string Path, int Width, int Height, byte[] Premultiplied);
