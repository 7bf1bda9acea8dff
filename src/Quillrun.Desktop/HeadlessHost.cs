using Quillrun.Platform;
using Quillrun.Platform.Headless;

namespace Quillrun.Desktop;

/// <summary>Runs the game with no window, no sound device and no MonoGame at all, and prints its report.</summary>
public static class HeadlessHost
{
    public static int Run(HostOptions options, string dataPath, Log log)
    {
        var script = options.InputFile is { } path ? ReadScript(path) : null;
        Engine? engine = null;
        IInputSource input = script is null ? new NoInput() : new ScriptedInput(script, () => engine!.Display);
        CapturingRenderer? capture = options.CaptureFrame is { } n
            ? new CapturingRenderer(new SoftwareRenderer(), n, options.CaptureFile!, log)
            : null;
        using (engine = GameStart.CreateEngine(dataPath, log, input, new SilentAudio(),
                   (IRenderBackend?)capture ?? new SoftwareRenderer(), 1280, 720, options.Seed ?? 1))
        {
            GameStart.ShowFirstScreen(engine, options.Demo);
            string report = HeadlessRunner.Run(engine, new HeadlessOptions(options.Frames, options.Dt),
                json => GameSetup.Report(engine, json));
            Console.Out.WriteLine(report);
            Console.Out.Flush();
            if (capture is { Written: false })
            {
                log.Warning($"No capture was written: frame {options.CaptureFrame} was never drawn.");
                return 1;
            }
            return capture is { Failed: true } ? 1 : 0;
        }
    }

    private static InputScript ReadScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"The input script \"{path}\" cannot be read: {e.Message}");
        }
        try
        {
            return InputScript.Parse(text);
        }
        catch (FormatException e)
        {
            throw new UsageException($"{path}: {e.Message}");
        }
    }
}
