/*
 * Encodes a captured frame as PNG and writes it to a path, turning a file or path failure into a
 * logged warning and a false result, which CapturingRenderer records as Failed.
 */
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Desktop;

/// <summary>Writes a captured frame to disk as PNG.</summary>
public static class FrameFile
{
    public static bool Write(string path, RgbImage image, Log log)
    {
        try
        {
            // Creates the file or replaces what it held.
            File.WriteAllBytes(path, image.EncodePng());
            log.Message($"Captured a {image.Width}x{image.Height} frame to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"The capture {LogText.Quote(path)} cannot be written: {OutputFile.Reason(e)}.");
            return false;
        }
    }
}
