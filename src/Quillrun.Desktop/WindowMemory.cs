using System.Globalization;
using System.Text;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;

namespace Quillrun.Desktop;

/// <summary>
/// Keeps the window's size and mode between starts in "window.txt" in the data folder, three lines
/// of our own (<c>width 1280</c>, <c>height 720</c>, <c>fullscreen no</c>). A change the player makes is
/// written once it has settled for <see cref="SettleSeconds"/> (a drag of the window's edge changes the
/// size every frame), and what is still waiting at exit is written then; a start that changes nothing
/// writes nothing. A file that cannot be read gives the defaults and a warning; a write that fails
/// keeps the old file and warns once for each cause. Headless runs never use it.
/// </summary>
public sealed class WindowMemory
{
    public const string FileName = "window.txt";

    /// <summary>How long a new size or mode stands before it is written.</summary>
    public const double SettleSeconds = 0.5;

    // Far more than the three lines take; anything longer is not ours.
    private const long MaxBytes = 4096;

    private readonly string _path;
    private readonly Log _log;
    private readonly FileWriter? _writer;
    private WindowPlacement? _written;
    private WindowPlacement _current;
    private double _due = double.PositiveInfinity;
    private string? _lastFailure;

    /// <param name="dataPath">The data folder, with its trailing separator.</param>
    /// <param name="log">Where a damaged file or a failed write is reported.</param>
    /// <param name="writer">Where the file is written, off the frame; without one, at once.</param>
    public WindowMemory(string dataPath, Log log, FileWriter? writer = null)
    {
        _path = dataPath + FileName;
        _log = log;
        _writer = writer;
        // A write killed half-way leaves its temporary file behind; the file itself is whole.
        DurableFile.RemoveStaleTemporary(_path);
    }

    /// <summary>What the file holds; null when there is none, or (with a warning) when it cannot be read.</summary>
    public WindowPlacement? Read()
    {
        try
        {
            var placement = Parse(DurableFile.ReadText(_path, MaxBytes));
            _written = placement;
            return placement;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            _log.Warning($"{FileName} cannot be read ({e.Message}); the window starts at its default size.");
            return null;
        }
    }

    /// <summary>The window to open: what the command line says where it says it, else what was remembered, else the defaults.</summary>
    public static WindowPlacement Choose(HostOptions options, WindowPlacement? remembered) => new(
        options.WidthGiven || remembered is null ? options.Width : remembered.Value.Width,
        options.HeightGiven || remembered is null ? options.Height : remembered.Value.Height,
        options.ModeGiven || remembered is null ? options.Fullscreen : remembered.Value.Fullscreen);

    /// <summary>The window as it opened: not a change of the player's, so nothing to write for it.</summary>
    public void Opened(WindowPlacement now) => _current = now;

    /// <summary>The window as it is at <paramref name="time"/> seconds; a change is written once it has settled.</summary>
    public void Update(WindowPlacement now, double time)
    {
        // A size the next start could not take back (a window shrunk to nothing) is not kept.
        bool keepable = now.Width is >= HostOptions.MinSize and <= HostOptions.MaxSize && now.Height is >= HostOptions.MinSize and <= HostOptions.MaxSize;
        if (keepable && now != _current)
        {
            _current = now;
            _due = now == _written ? double.PositiveInfinity : time + SettleSeconds;
        }
        if (time >= _due) Write();
    }

    /// <summary>At exit: writes a change that has not settled yet.</summary>
    public void Flush()
    {
        if (!double.IsPositiveInfinity(_due)) Write();
    }

    private void Write()
    {
        _due = double.PositiveInfinity;
        var p = _current;
        string text = string.Create(CultureInfo.InvariantCulture, $"width {p.Width}\nheight {p.Height}\nfullscreen {(p.Fullscreen ? "yes" : "no")}\n");
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (_writer is null) Written(p, DurableFile.Replace(_path, bytes));
        else _writer.Write(_path, bytes, failure => Written(p, failure));
    }

    private void Written(WindowPlacement p, Exception? failure)
    {
        if (failure is not null)
        {
            if (failure.Message != _lastFailure) _log.Warning($"The window's size can't be kept in {FileName}: {failure.Message}");
            _lastFailure = failure.Message;
            return;
        }
        _lastFailure = null;
        _written = p;
        _log.Message($"Window {p.Width}x{p.Height}{(p.Fullscreen ? ", fullscreen" : "")} kept in {FileName}.");
    }

    /// <summary>Reads the three lines; throws <see cref="FormatException"/> on anything else.</summary>
    public static WindowPlacement Parse(string text)
    {
        int? width = null, height = null;
        bool? fullscreen = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length != 2) throw new FormatException($"{LogText.Quote(line)} is not a name and a value");
            switch (words[0])
            {
                case "width" when width is null: width = Size(words[1]); break;
                case "height" when height is null: height = Size(words[1]); break;
                case "fullscreen" when fullscreen is null:
                    fullscreen = words[1] switch
                    {
                        "yes" => true,
                        "no" => false,
                        _ => throw new FormatException($"fullscreen is yes or no, not {LogText.Quote(words[1])}"),
                    };
                    break;
                default: throw new FormatException($"{LogText.Quote(words[0])} is unknown or given twice");
            }
        }
        if (width is not { } w || height is not { } h || fullscreen is not { } f) throw new FormatException("width, height or fullscreen is missing");
        return new WindowPlacement(w, h, f);
    }

    // The sizes the command line takes.
    private static int Size(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= HostOptions.MinSize and <= HostOptions.MaxSize
            ? n
            : throw new FormatException($"{LogText.Quote(value)} is not a size from {HostOptions.MinSize} to {HostOptions.MaxSize}");
}
