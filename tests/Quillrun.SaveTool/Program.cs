using System.Globalization;
using System.Text.Json;
using Quillrun.State;

// The end-to-end tests start the real game on a data folder prepared here (balances a player would
// need hours to earn) and read back what the game saved. Both go through the game's own record
// formats, so what is written is exactly what the game writes.
//
//   Quillrun.SaveTool write DIR [--stars N] [--gems N] [--trials N]
//                                                       a first run's progress with these balances, and
//                                                       with --trials its achievements with that many runs started
//   Quillrun.SaveTool show DIR                           the three saves as one JSON line
//   Quillrun.SaveTool churn DIR                          the game on DIR, saving its progress and achievements
//                                                       every frame through the window's background writer
//                                                       until it is killed; each tenth frame it waits for
//                                                       the progress file and prints "acknowledged N", N the
//                                                       star balance the file then holds (the kill test's child)
if (args.Length < 2 || args[0] is not ("write" or "show" or "churn"))
{
    Console.Error.WriteLine("usage: Quillrun.SaveTool write DIR [--stars N] [--gems N] [--trials N] | show DIR | churn DIR");
    return 2;
}
string dir = args[1];
if (args[0] == "churn") return Quillrun.SaveTool.Churn.Run(dir);
if (args[0] == "write")
{
    var game = new GameData { StarScore = 0, GemAmount = 20, ScoreCount = 0, Heroes = GameManager.FirstRunHeroes(), SelectedIndex = 0 };
    int? trials = null;
    for (int i = 2; i + 1 < args.Length; i += 2)
    {
        int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        switch (args[i])
        {
            case "--stars": game.StarScore = value; break;
            case "--gems": game.GemAmount = value; break;
            case "--trials": trials = value; break;
            default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
        }
    }
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, "GameData.dat"), SaveStream.Encode(SavedClass<GameData>.Format, game));
    if (trials is { } started)
    {
        // The first run's achievements, all locked, as the game writes them.
        var achievements = new AchievementData { MyAchievements = MyAchievementManager.FirstRunList(), AmountTrials = started };
        File.WriteAllBytes(Path.Combine(dir, "AchievementData.dat"), SaveStream.Encode(SavedClass<AchievementData>.Format, achievements));
    }
    return 0;
}

T? Read<T>(string name) where T : class, ISavedClass<T>, new()
{
    string path = Path.Combine(dir, name);
    return File.Exists(path) ? SaveStream.Decode(File.ReadAllBytes(path), SavedClass<T>.Format) : null;
}
var g = Read<GameData>("GameData.dat");
var c = Read<ConfigData>("settings.config");
var a = Read<AchievementData>("AchievementData.dat");
var shown = new Dictionary<string, object?>
{
    ["stars"] = g?.StarScore,
    ["gems"] = g?.GemAmount,
    ["best"] = g?.ScoreCount,
    ["selected"] = g?.SelectedIndex,
    ["heroes"] = g?.Heroes.ToArray(),
    ["music"] = c?.PlayMusic,
    ["sound"] = c?.PlaySound,
    ["altControls"] = c?.AltControls,
    ["deadzone"] = c?.Deadzone,
    ["starsSpent"] = a?.AmountStarsSpent,
    ["trials"] = a?.AmountTrials,
    ["unlocked"] = a?.MyAchievements.Count(e => e.Unlocked),
};
Console.WriteLine(JsonSerializer.Serialize(shown));
return 0;
