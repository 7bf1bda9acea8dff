using System.Diagnostics;
using Quillrun.Platform.Headless;
using Quillrun.Replays;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Replays;

/// <summary>Replays played as the window plays them: a game on its main menu, the viewer standing in for it, every frame drawn.</summary>
internal static class ReplayPlay
{
    /// <summary>
    /// Watches <paramref name="replay"/> in a game of its own (on a fresh data folder), at 4× from its
    /// third frame (the host's script presses Right twice), to the end, and judges it as the verifier does.
    /// </summary>
    public static ReplayCheck AsTheWindowDoes(byte[] replay)
    {
        var clock = Stopwatch.StartNew();
        TestEngine? holder = null;
        var input = new ScriptedInput(InputScript.Parse("2 key Right\n3 key Right\n"), () => holder!.Engine.Display);
        using var host = holder = new TestEngine(seed: 3, input: input, recordAudio: false);
        var engine = host.Engine;
        GameSetup.Configure(engine);
        engine.LoadScreenNow(GameSetup.FirstScreen);
        if (!ReplayViewer.Watch(engine, replay, out string? problem)) throw new InvalidOperationException(problem);
        engine.Step(1f / 60);
        var viewer = Viewer(engine);
        for (int f = 0; f < 4 * 60 * 60 * 60 && !viewer.Over; f++) engine.Step(1f / 60);
        if (!viewer.Over) throw new InvalidOperationException("the replay did not end");
        return ReplayVerifier.Judge(viewer.Replay, viewer.Replay.Header, viewer.Playback!, clock);
    }

    /// <summary>The viewer standing in for <paramref name="engine"/> now.</summary>
    public static ReplayViewer Viewer(Quillrun.Platform.Engine engine) =>
        engine.StandIn as ReplayViewer ?? throw new InvalidOperationException("no replay is being watched");
}
