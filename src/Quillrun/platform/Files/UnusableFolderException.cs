using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Files;

/// <summary>A folder the game will not write into: the whole story, and the short reason a player reads.</summary>
public sealed class UnusableFolderException(string message, string reason) : IOException(message)
{
    /// <summary>"cache is a link to another folder".</summary>
    public string Reason { get; } = reason;

    /// <summary>"/home/ann/.cache/Game/cache " + <paramref name="what"/> + <paramref name="advice"/>, the folder's name alone in the reason.</summary>
    public static UnusableFolderException For(string folder, string what, string advice = "") =>
        new($"{LogText.Plain(folder)} {what}{advice}", $"{LogText.Plain(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)))} {what}");
}
