/*
 * Holds the sprites of all recorded frames in one flat array: a frame is a start index and a count
 * into it, and a sprite names its texture by its place in the texture list. A recording is filled
 * by calling Add once for each frame, or by Load from a file; Program does the first during a
 * measured run and the second for a replay. Save and Load must keep the same fields in the same
 * order, since the stream carries counts but no field names.
 */
using System.IO.Compression;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillrun.Desktop.Backends;
using Quillrun.Platform.Rendering;
using QuillTexture = Quillrun.Platform.Rendering.Texture;

namespace Quillrun.WindowBench;

/// <summary>
/// The draw calls of frames the game drew: every sprite with its texture, source rectangle, place,
/// colour and order, text glyphs included, and the textures' own pixels, so that a plain sprite
/// batch can draw the very same frames. Kept in a deflated file of its own.
/// </summary>
public sealed class DrawRecording
{
    /// <summary>
    /// Written first by Save and compared first by Load: change it with the file's layout, so that
    /// older recordings are refused.
    /// </summary>
    private const string Magic = "Quillrun frames 1";

    /// <summary>
    /// Keyed by reference, so two texture objects with equal contents get an entry each. The value
    /// is the index in _textures. Load leaves this map empty.
    /// </summary>
    private readonly Dictionary<QuillTexture, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly List<RecordedTexture> _textures = new();
    private readonly List<RecordedFrame> _frames = new();
    private RecordedSprite[] _sprites = new RecordedSprite[1 << 16];
    private int _spriteCount;

    public IReadOnlyList<RecordedTexture> Textures => _textures;
    public IReadOnlyList<RecordedFrame> Frames => _frames;
    /// <summary>
    /// Cut to the sprites in use. Take it afresh after an Add, which may move the sprites to a
    /// larger array and leave an earlier span on the old one.
    /// </summary>
    public ReadOnlySpan<RecordedSprite> Sprites => _sprites.AsSpan(0, _spriteCount);

    /// <summary>Adds the frame the engine drew last.</summary>
    public void Add(DrawList frame)
    {
        var c = frame.ClearColor;
        // Noted before the loop, while _spriteCount is still the index this frame's first sprite
        // will take. With 500 sprites stored and 120 in the frame, the entry is first 500, count
        // 120, and the next frame starts at 620.
        _frames.Add(new RecordedFrame(_spriteCount, frame.Count, new Microsoft.Xna.Framework.Color(c.R, c.G, c.B, 1f), frame.VirtualWidth, frame.VirtualHeight));
        foreach (ref readonly var item in frame.Items)
        {
            if (!_ids.TryGetValue(item.Texture, out int id))
            {
                id = _textures.Count;
                _ids.Add(item.Texture, id);
                var t = item.Texture;
                _textures.Add(new RecordedTexture(t.Path, t.Width, t.Height, t.Premultiplied));
            }
            var s = item.Source;
            Append(new RecordedSprite
            {
                Texture = id,
                Source = new Rectangle(s.X, s.Y, s.Width, s.Height),
                Position = new Vector2(item.Position.X, item.Position.Y),
                Origin = new Vector2(item.Origin.X, item.Origin.Y),
                Scale = new Vector2(item.Scale.X, item.Scale.Y),
                Rotation = item.Rotation,
                Tint = MonoGameRenderer.Tint(item.Color),
                Effects = item.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None,
            });
        }
    }

    /// <summary>Texture changes between consecutive sprites of frame <paramref name="frame"/>, the first texture counting as one.</summary>
    public int TextureSwitches(RecordedFrame frame)
    {
        // No texture has the number -1, so the first sprite counts as a switch: textures 0, 0, 1,
        // 0 give 3, and a frame without sprites gives 0.
        int switches = 0, last = -1;
        foreach (var s in Sprites.Slice(frame.First, frame.Count))
        {
            if (s.Texture != last) switches++;
            last = s.Texture;
        }
        return switches;
    }

    /// <summary>
    /// Textures go before frames so that Load can check each sprite's texture number as it reads
    /// it. An existing file is replaced.
    /// </summary>
    public void Save(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        using var z = new DeflateStream(file, CompressionLevel.Optimal);
        using var w = new BinaryWriter(z);
        w.Write(Magic);
        w.Write(_textures.Count);
        foreach (var t in _textures)
        {
            w.Write(t.Path);
            w.Write(t.Width);
            w.Write(t.Height);
            // Raw bytes with no length before them: Load works the length out as width x height x
            // 4, so a 16 x 16 texture must have 1024 bytes here.
            w.Write(t.Premultiplied);
        }
        w.Write(_frames.Count);
        foreach (var f in _frames)
        {
            w.Write(f.Clear.PackedValue);
            w.Write(f.VirtualWidth);
            w.Write(f.VirtualHeight);
            w.Write(f.Count);
            foreach (var s in Sprites.Slice(f.First, f.Count))
            {
                w.Write((ushort)s.Texture);
                w.Write(s.Source.X);
                w.Write(s.Source.Y);
                w.Write(s.Source.Width);
                w.Write(s.Source.Height);
                w.Write(s.Position.X);
                w.Write(s.Position.Y);
                w.Write(s.Origin.X);
                w.Write(s.Origin.Y);
                w.Write(s.Scale.X);
                w.Write(s.Scale.Y);
                w.Write(s.Rotation);
                w.Write(s.Tint.PackedValue);
                w.Write((byte)s.Effects);
            }
        }
    }

    /// <exception cref="InvalidDataException">The file is not a recording.</exception>
    public static DrawRecording Load(string path)
    {
        var r = new DrawRecording();
        using var file = File.OpenRead(path);
        using var z = new DeflateStream(file, CompressionMode.Decompress);
        using var read = new BinaryReader(z);
        try
        {
            if (read.ReadString() != Magic) throw new InvalidDataException($"{path} is not a recording of frames.");
            int textures = read.ReadInt32();
            for (int i = 0; i < textures; i++)
            {
                string name = read.ReadString();
                int width = read.ReadInt32(), height = read.ReadInt32();
                // A file that ends within the pixels gives a shorter array here and no exception;
                // the read of the next number then meets the end and throws.
                r._textures.Add(new RecordedTexture(name, width, height, read.ReadBytes(checked(width * height * 4))));
            }
            int frames = read.ReadInt32();
            for (int f = 0; f < frames; f++)
            {
                var clear = new Microsoft.Xna.Framework.Color(read.ReadUInt32());
                int vw = read.ReadInt32(), vh = read.ReadInt32(), count = read.ReadInt32();
                r._frames.Add(new RecordedFrame(r._spriteCount, count, clear, vw, vh));
                for (int i = 0; i < count; i++)
                {
                    int texture = read.ReadUInt16();
                    if (texture >= textures) throw new InvalidDataException($"{path}: a sprite of frame {f} names texture {texture} of {textures}.");
                    // Initialisers and arguments are evaluated in the order written, so these
                    // lines are the file's order; moving one would misread the rest.
                    r.Append(new RecordedSprite
                    {
                        Texture = texture,
                        Source = new Rectangle(read.ReadInt32(), read.ReadInt32(), read.ReadInt32(), read.ReadInt32()),
                        Position = new Vector2(read.ReadSingle(), read.ReadSingle()),
                        Origin = new Vector2(read.ReadSingle(), read.ReadSingle()),
                        Scale = new Vector2(read.ReadSingle(), read.ReadSingle()),
                        Rotation = read.ReadSingle(),
                        Tint = new Microsoft.Xna.Framework.Color(read.ReadUInt32()),
                        Effects = (SpriteEffects)read.ReadByte(),
                    });
                }
            }
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"{path} is cut short.");
        }
        // Save does write a recording without frames, as when the run ended within the warm-up,
        // but there is nothing in it to replay.
        if (r._frames.Count == 0) throw new InvalidDataException($"{path} holds no frame.");
        return r;
    }

    private void Append(in RecordedSprite sprite)
    {
        // 65,536 sprites fit at first; the next one doubles the array to 131,072.
        if (_spriteCount == _sprites.Length) Array.Resize(ref _sprites, _sprites.Length * 2);
        _sprites[_spriteCount++] = sprite;
    }
}
