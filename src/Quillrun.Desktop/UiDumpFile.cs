/*
 * Takes the elements that UiDump finds for an engine and writes each to the file as one JSON
 * object and a newline. A file error becomes a logged warning and a false result, so a caller
 * learns of it from the return value.
 */
using System.Text.Json;
using Quillrun.Platform;
using Quillrun.Platform.Logging;
using Quillrun.Platform.UI;

namespace Quillrun.Desktop;

/// <summary>Writes the UI on the screen to a file, one JSON object a line (see <see cref="UiDump"/>).</summary>
public static class UiDumpFile
{
    public static bool Write(string path, Engine engine, Log log)
    {
        try
        {
            // Collected before the file is opened: if this throws, FileMode.Create has not yet
            // emptied an older dump.
            var elements = UiDump.Elements(engine);
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write))
                foreach (var e in elements)
                {
                    // A new writer for each element, since one writer takes a single top-level
                    // value by default; disposing it flushes the object ahead of the newline and
                    // leaves the file open.
                    using (var json = new Utf8JsonWriter(file))
                        WriteElement(json, e);
                    file.WriteByte((byte)'\n');
                }
            log.Message($"Wrote the {elements.Count} UI elements on the screen to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"The UI dump {LogText.Quote(path)} cannot be written: {OutputFile.Reason(e)}.");
            return false;
        }
    }

    private static void WriteElement(Utf8JsonWriter json, UiDump.Element e)
    {
        json.WriteStartObject();
        json.WriteString("name", e.Name);
        json.WriteString("path", e.Path);
        json.WriteString("kind", e.Kind);
        // Window pixels are whole at the usual sizes; two decimals keep the others exact enough to aim at.
        json.WriteNumber("x", Math.Round(e.Rect.X, 2));
        json.WriteNumber("y", Math.Round(e.Rect.Y, 2));
        json.WriteNumber("width", Math.Round(e.Rect.Width, 2));
        json.WriteNumber("height", Math.Round(e.Rect.Height, 2));
        // Without a text or picture the key is left out, not written as null.
        if (e.Text is not null) json.WriteString("text", e.Text);
        if (e.Picture is not null) json.WriteString("picture", e.Picture);
        json.WriteEndObject();
    }
}
