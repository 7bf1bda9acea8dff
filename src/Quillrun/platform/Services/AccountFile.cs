using System.Text.Json;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Services;

/// <summary>
/// The data folder's memory of the online service: which server the game plays on (the last
/// <c>--service</c> given), and the player each server made, with the player's token. The token is
/// a password: the file is written crash-safe like the saves and readable by its owner alone
/// (0600), never logged, and a file found open to others is closed again when it is read.
/// </summary>
public sealed class AccountFile
{
    /// <summary>The largest file read back.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly List<OnlinePlayer> _players = new();

    private AccountFile(string path) => Path = path;

    /// <summary>The file.</summary>
    public string Path { get; }

    /// <summary>The server the game plays on; null for none (the local record alone).</summary>
    public Uri? Service { get; set; }

    /// <summary>The players servers made, one a server.</summary>
    public IReadOnlyList<OnlinePlayer> Players => _players;

    /// <summary>
    /// The file at <paramref name="path"/>, or an empty one when there is none. A file that cannot be
    /// read counts as empty, with what is wrong in <paramref name="problems"/>; it is left where it is.
    /// </summary>
    public static AccountFile Load(string path, List<string> problems)
    {
        var file = new AccountFile(path);
        DurableFile.RemoveStaleTemporary(path);
        byte[] bytes;
        try
        {
            bytes = DurableFile.ReadAll(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problems.Add($"{LogText.Plain(path)} cannot be read: {LogText.Clean(e.Message)}");
            return file;
        }
        CloseToOthers(path, problems);
        try
        {
            using var json = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = json.RootElement;
            if (Text(root, "service") is { } service)
            {
                try
                {
                    file.Service = ServiceAddress.Parse(service);
                }
                catch (FormatException e)
                {
                    problems.Add($"{LogText.Plain(path)}: the server it names is not used: {e.Message}");
                }
            }
            if (root.TryGetProperty("players", out var players) && players.ValueKind == JsonValueKind.Array)
                foreach (var p in players.EnumerateArray())
                {
                    if (Text(p, "service") is { } s && Text(p, "playerId") is { Length: > 0 and <= 200 } id && Text(p, "token") is { } token
                        && IsToken(token) && Text(p, "name") is { } name && Uri.TryCreate(s, UriKind.Absolute, out _))
                        file.Remember(new OnlinePlayer(s, id, token, name));
                    else problems.Add($"{LogText.Plain(path)}: a player that makes no sense was left out");
                }
        }
        catch (JsonException e)
        {
            problems.Add($"{LogText.Plain(path)} is damaged ({LogText.Clean(e.Message)}); it is read as empty");
        }
        return file;
    }

    /// <summary>The player <paramref name="service"/> made, or null.</summary>
    public OnlinePlayer? PlayerOn(Uri service)
    {
        foreach (var p in _players)
            if (p.Service == service.AbsoluteUri) return p;
        return null;
    }

    /// <summary>Keeps <paramref name="player"/> as the one its server made, in place of any earlier one there.</summary>
    public void Remember(OnlinePlayer player)
    {
        _players.RemoveAll(p => p.Service == player.Service);
        _players.Add(player);
    }

    /// <summary>Forgets the player <paramref name="service"/> made.</summary>
    public void Forget(Uri service) => _players.RemoveAll(p => p.Service == service.AbsoluteUri);

    /// <summary>Writes the file, for its owner's eyes only; the error that stopped it, or null.</summary>
    public Exception? Save() => DurableFile.Replace(Path, Serialize(), ownerOnly: true);

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            if (Service is null) json.WriteNull("service");
            else json.WriteString("service", Service.AbsoluteUri);
            json.WriteStartArray("players");
            foreach (var p in _players)
            {
                json.WriteStartObject();
                json.WriteString("service", p.Service);
                json.WriteString("playerId", p.PlayerId);
                json.WriteString("token", p.Token);
                json.WriteString("name", p.Name);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>A file that holds a token and that others may read (a restore, a copy by hand) is made the owner's alone.</summary>
    private static void CloseToOthers(string path, List<string> problems)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            // A link is not ours to change the mode of (its target may be any file of the user's); the
            // next save puts a file of the game's own in its place.
            if (new FileInfo(path).LinkTarget is not null) return;
            var mode = File.GetUnixFileMode(path);
            const UnixFileMode Others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            if ((mode & Others) == 0) return;
            File.SetUnixFileMode(path, mode & ~Others);
            problems.Add($"{LogText.Plain(path)} could be read by others; it is now its owner's alone");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{LogText.Plain(path)} could be read by others and cannot be closed to them: {LogText.Clean(e.Message)}");
        }
    }

    /// <summary>What a token may be: it goes into a request's header, so printable ASCII without spaces, of a sane length.</summary>
    public static bool IsToken(string? token)
    {
        if (token is not { Length: > 0 and <= 512 }) return false;
        foreach (char c in token)
            if (c is <= ' ' or > '~') return false;
        return true;
    }

    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
