using Quillrun.Platform;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;
using Quillrun.State;

namespace Quillrun.SaveTool;

/// <summary>
/// The game's saves as fast as it can make them, through the writer a window uses: every frame the
/// star balance goes up by one and the gems and the runs started follow it, and both files are
/// handed over. Killed at any moment, the folder must hold whole files, each record as one frame
/// left it, and no older than the last balance acknowledged.
/// </summary>
internal static class Churn
{
    public static int Run(string dir)
    {
        string dataPath = Path.GetFullPath(dir) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(dataPath);
        using var engine = new Engine(new EngineOptions
        {
            App = GameSetup.App,
            DataPath = dataPath,
            CachePath = dataPath + "cache",
            Log = new Log(),
            Files = new FileWriter(inBackground: true),
        });
        GameSetup.Configure(engine);
        engine.LoadScreenNow(GameSetup.FirstScreen);
        engine.Step(1f / 60);
        var progress = GameManager.instance!;
        var achievements = MyAchievementManager.instance!;
        string progressFile = dataPath + "GameData.dat";
        for (long frame = 1; ; frame++)
        {
            progress.starScore++;
            progress.gem_Amount = progress.starScore;
            progress.SaveGameData();
            achievements.amountTrials = progress.starScore;
            achievements.SaveAchievementData();
            engine.Step(1f / 60);
            if (frame % 10 != 0) continue;
            engine.Files.WaitFor(progressFile);
            Console.WriteLine($"acknowledged {progress.starScore}");
            Console.Out.Flush();
        }
    }
}
