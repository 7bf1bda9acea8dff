using System.Globalization;
using System.Text.Json;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Services;

/// <summary>
/// The requests that wait for the server, in the order they were made, kept in a file of the data
/// folder so they outlast a crash, a kill or a week offline. Every change is written at once, the
/// way the saves are (<see cref="DurableFile"/>): the file is always the last whole list. An item
/// leaves only when the server has answered it. A damaged file is set aside as
/// "&lt;file&gt;.unreadable" and the list starts empty.
/// </summary>
public sealed class Outbox
{
    /// <summary>The largest file read back: far more than <see cref="MaxRuns"/> runs take.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The most runs kept waiting; past that the lowest score gives way, being the one a leaderboard misses least.</summary>
    public const int MaxRuns = 500;

    /// <summary>Suffix of a damaged file set aside.</summary>
    public const string UnreadableSuffix = ".unreadable";

    private readonly List<OutboxItem> _items = new();

    private Outbox(string path) => Path = path;

    /// <summary>The file the list is kept in.</summary>
    public string Path { get; }

    /// <summary>What waits, oldest first.</summary>
    public IReadOnlyList<OutboxItem> Items => _items;

    /// <summary>
    /// The list in <paramref name="path"/>, or an empty one when there is none yet. What is wrong with
    /// the file goes into <paramref name="problems"/>: a damaged file is set aside, an item that makes
    /// no sense is left out.
    /// </summary>
    public static Outbox Load(string path, List<string> problems)
    {
        var outbox = new Outbox(path);
        DurableFile.RemoveStaleTemporary(path);
        byte[] bytes;
        try
        {
            bytes = DurableFile.ReadAll(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return outbox;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            outbox.SetAside(e.Message, problems);
            return outbox;
        }
        try
        {
            using var json = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (!json.RootElement.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array)
                throw new JsonException("there is no list of items");
            int skipped = 0;
            foreach (var element in items.EnumerateArray())
                if (Read(element) is { } item) outbox.Add(item);
                else skipped++;
            if (skipped > 0) problems.Add($"{LogText.Plain(path)}: {skipped} item(s) made no sense and were left out");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            outbox._items.Clear();
            outbox.SetAside(e.Message, problems);
        }
        return outbox;
    }

    /// <summary>Queues <paramref name="item"/>; false (and nothing changed) when an item with its id waits already or it gave way at once.</summary>
    public bool Add(OutboxItem item)
    {
        foreach (var waiting in _items)
            if (waiting.Id == item.Id) return false;
        _items.Add(item);
        if (item.Kind == OutboxKind.Run && RunCount() > MaxRuns)
        {
            var lowest = LowestRun();
            _items.Remove(lowest);
            return !ReferenceEquals(lowest, item);
        }
        return true;
    }

    /// <summary>Takes the item with <paramref name="id"/> out; false when none waits.</summary>
    public bool Remove(string id)
    {
        int at = _items.FindIndex(i => i.Id == id);
        if (at < 0) return false;
        _items.RemoveAt(at);
        return true;
    }

    /// <summary>Writes the list as it is now; the error that stopped it, or null (the last whole list then stays).</summary>
    public Exception? Save() => DurableFile.Replace(Path, Serialize(_items));

    /// <summary>The file's contents for <paramref name="items"/>.</summary>
    public static byte[] Serialize(IReadOnlyList<OutboxItem> items)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("items");
            foreach (var item in items)
            {
                json.WriteStartObject();
                json.WriteString("id", item.Id);
                json.WriteString("kind", item.Kind == OutboxKind.Run ? "run" : "unlock");
                json.WriteString("key", item.Key);
                if (item.Kind == OutboxKind.Run)
                {
                    json.WriteNumber("score", item.Score);
                    json.WriteNumber("hero", item.Hero);
                    if (item.Replay is null) json.WriteNull("replay");
                    else json.WriteString("replay", item.Replay);
                }
                json.WriteString("queued", item.Queued.ToString("O", CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Names of achievements and leaderboards: what the server's paths take.</summary>
    public static bool IsKey(string? s)
    {
        if (s is not { Length: > 0 and <= 64 }) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    private static OutboxItem? Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        string? id = Text(e, "id"), kind = Text(e, "kind"), key = Text(e, "key"), queued = Text(e, "queued");
        if (id is not { Length: > 0 and <= 200 } || !IsKey(key)
            || !DateTimeOffset.TryParse(queued, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)) return null;
        foreach (char c in id)
            if (c is < ' ' or > '~') return null;
        if (kind == "unlock") return id == "unlock:" + key ? OutboxItem.ForUnlock(key!, at) : null;
        if (kind != "run" || !id.StartsWith("run:", StringComparison.Ordinal)) return null;
        if (!e.TryGetProperty("score", out var score) || !score.TryGetInt64(out long points) || points < 0) return null;
        if (!e.TryGetProperty("hero", out var hero) || !hero.TryGetInt32(out int h)) return null;
        string? replay = null;
        if (e.TryGetProperty("replay", out var r) && r.ValueKind != JsonValueKind.Null)
        {
            replay = r.ValueKind == JsonValueKind.String ? r.GetString() : null;
            if (replay is not { Length: > 0 and <= 4096 } || replay.Contains('\0')) return null;
        }
        return new OutboxItem(id, OutboxKind.Run, key!, points, h, replay, at);
    }

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private int RunCount()
    {
        int n = 0;
        foreach (var i in _items)
            if (i.Kind == OutboxKind.Run) n++;
        return n;
    }

    private OutboxItem LowestRun()
    {
        OutboxItem? lowest = null;
        foreach (var i in _items)
            if (i.Kind == OutboxKind.Run && (lowest is null || i.Score < lowest.Score)) lowest = i;
        return lowest!;
    }

    private void SetAside(string why, List<string> problems)
    {
        string aside = Path + UnreadableSuffix;
        try
        {
            File.Move(Path, aside, overwrite: true);
            problems.Add($"{LogText.Plain(Path)} could not be read ({LogText.Clean(why)}); it was kept as {LogText.Plain(aside)} and the outbox starts empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{LogText.Plain(Path)} could not be read ({LogText.Clean(why)}) nor set aside ({LogText.Clean(e.Message)}); the outbox starts empty");
        }
    }
}
