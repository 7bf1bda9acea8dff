using Quillrun.Platform;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Replays;
using Quillrun.Run;
using Quillrun.State;

namespace Quillrun.Scaffolding;

/// <summary>
/// Runs played to the hero's death for their replays: a game started on a data folder (a fresh one,
/// or one given, whose saves it loads and leaves), the hero chosen on the menu, one run played by the
/// autopilot with a person's other doings (<see cref="MixedPlayer"/>), and the replay the game kept,
/// with what the run itself counted.
/// </summary>
public static class RecordedRuns
{
    /// <summary>One run to play.</summary>
    public sealed record Options(ulong Seed, int Hero = 0, int ReactionFrames = 20, bool Mixed = true, long? LetGoAfter = null, string? DataDir = null,
        bool ByMouse = false);

    /// <summary>A run played: its replay and its own figures, and what the player did in it.</summary>
    public sealed record Run(byte[] Replay, int Score, int Stars, int Gems, long Frames, MixedPlayer Player, string DataDir);

    /// <summary>Plays the run; throws when the hero has not died within three hours of play.</summary>
    public static Run Play(Options options)
    {
        bool own = options.DataDir is null;
        string dir = options.DataDir ?? NewDataDir();
        Directory.CreateDirectory(dir);
        // A game this thread runs already waits meanwhile: the two would share their single instances.
        var aside = GameSingletons.PutAside();
        try
        {
            Engine? engine = null;
            var player = new MixedPlayer(new Autopilot(() => engine!, options.ReactionFrames, restart: false), () => engine!, options.Seed, options.Mixed)
            {
                LetGoAfter = options.LetGoAfter,
                ByMouse = options.ByMouse,
            };
            using (engine = new Engine(new EngineOptions { App = GameSetup.App, DataPath = dir, CachePath = dir + "cache", Log = new Log(), Seed = options.Seed, Input = player }))
            {
                GameSetup.Configure(engine);
                engine.LoadScreenNow(GameSetup.FirstScreen);
                GameManager.instance!.selected_Index = options.Hero;
                long start = -1;
                GameplayController? seen = null;
                for (long f = 0; f < 3L * 60 * 60 * 60; f++)
                {
                    engine.Step(1f / 60);
                    var run = GameplayController.instance;
                    if (!Live.Is(run)) continue;
                    // A run left for another (RESTART on the pause panel) is not kept: the last one counts.
                    if (!ReferenceEquals(run, seen)) (seen, start) = (run, f);
                    if (!run.IsOver) continue;
                    // The replay is kept at the end of the frame the hero died in.
                    var replay = ReplayShelf.Of(engine).Last ?? throw new InvalidOperationException("the run ended without a replay");
                    return new Run(replay, run.RunScore, run.RunStars, run.RunGems, f - start, player, dir);
                }
                throw new InvalidOperationException($"seed {options.Seed}: the hero did not die within three hours");
            }
        }
        finally
        {
            aside.Restore();
            if (own) Remove(dir);
        }
    }

    /// <summary>A fresh data folder in the system's temporary folder, with the trailing separator.</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "quillrun-replays-" + Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;

    public static void Remove(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clear.
        }
    }
}
