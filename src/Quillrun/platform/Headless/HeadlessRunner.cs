using System.Text.Json;

namespace Quillrun.Platform.Headless;

/// <summary>Runs the game without a window for a number of frames and reports what happened as one line of JSON.</summary>
public static class HeadlessRunner
{
    /// <summary>
    /// Steps <paramref name="engine"/> (already showing its first screen) for the given frames, until a
    /// quit, or until the script presses a button that is not there (<see cref="Engine.MissedPress"/>:
    /// what follows it would test nothing), then returns the report: the frames run, the current
    /// screen, and what <paramref name="report"/> adds.
    /// </summary>
    public static string Run(Engine engine, HeadlessOptions options, Action<Utf8JsonWriter>? report = null)
    {
        long frames = 0;
        while (frames < options.Frames && !engine.QuitRequested && engine.MissedPress is null)
        {
            engine.Step(options.Dt);
            frames++;
        }
        // The report names the files written: every one handed over is on the disk first.
        engine.Files.Flush();
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", frames);
            json.WriteString("screen", engine.Screens.Current);
            json.WriteBoolean("quit", engine.QuitRequested);
            if (engine.MissedPress is { } missed) json.WriteString("missedPress", missed);
            report?.Invoke(json);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
