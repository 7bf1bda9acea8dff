using System.Globalization;

namespace Quillrun.Platform;

/// <summary>Pictures the player keeps: dated names in a folder, never written over one already there.</summary>
public static class ScreenshotFiles
{
    /// <summary>A name is tried with " (2)" up to this, then the save gives up.</summary>
    public const int MaxTries = 999;

    /// <summary>"Quillrun 2026-12-24 18-05-03.png", or with " (<paramref name="copy"/>)" before the extension from the second copy on.</summary>
    public static string NameFor(string prefix, DateTime when, int copy = 1)
    {
        string stamp = when.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        return copy <= 1
            ? $"{prefix} {stamp}.png"
            : string.Create(CultureInfo.InvariantCulture, $"{prefix} {stamp} ({copy}).png");
    }

    /// <summary>
    /// Writes <paramref name="png"/> into <paramref name="folder"/> (made when missing) under the first free
    /// dated name, and returns its path. A file that appears under a name meanwhile is never replaced:
    /// each name is only ever created new. Throws the file system's error when the folder cannot take it.
    /// </summary>
    public static string Save(string folder, string prefix, DateTime when, ReadOnlySpan<byte> png)
    {
        Directory.CreateDirectory(folder);
        for (int copy = 1; copy <= MaxTries; copy++)
        {
            string path = Path.Combine(folder, NameFor(prefix, when, copy));
            if (File.Exists(path) || Directory.Exists(path)) continue;
            FileStream file;
            try
            {
                file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path))
            {
                continue; // taken between the look and the write
            }
            using (file) file.Write(png);
            return path;
        }
        throw new IOException($"{folder} already has {MaxTries} pictures named for {NameFor(prefix, when)}.");
    }
}
