using System.Globalization;
using Quillrun.Platform.Files;

namespace Quillrun.Platform.Share;

/// <summary>Pictures the player keeps: dated names in a folder, never written over one already there.</summary>
public static class ScreenshotFiles
{
    /// <summary>A name is tried with " (2)" up to this, then the save gives up.</summary>
    public const int MaxTries = 999;

    /// <summary>"&lt;prefix&gt; 2026-12-24 18-05-03.png" (or <paramref name="extension"/>), with " (<paramref name="copy"/>)" before the extension from the second copy on.</summary>
    public static string NameFor(string prefix, DateTime when, int copy = 1, string extension = ".png")
    {
        string stamp = when.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        return copy <= 1
            ? $"{prefix} {stamp}{extension}"
            : string.Create(CultureInfo.InvariantCulture, $"{prefix} {stamp} ({copy}){extension}");
    }

    /// <summary>
    /// Writes <paramref name="png"/> into <paramref name="folder"/> (made when missing) under the first free
    /// dated name, and returns its path. Nothing already there is ever written over or written through:
    /// the picture is written beside and takes a name only while it is free, and a folder that is a link
    /// to another one is refused. Throws the file system's error when the folder cannot take it.
    /// </summary>
    public static string Save(string folder, string prefix, DateTime when, ReadOnlySpan<byte> png, string extension = ".png")
    {
        DurableFile.MakeFolder(folder);
        return DurableFile.CreateNew(folder, copy => NameFor(prefix, when, copy, extension), MaxTries, png)
            ?? throw new IOException($"{folder} already has {MaxTries} files named for {NameFor(prefix, when, 1, extension)}.");
    }
}
