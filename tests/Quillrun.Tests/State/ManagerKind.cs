/*
 * Describes each saved-state manager as a set of delegates, so that one test body can run against
 * settings, progress and achievements alike. A test takes a name from Names, looks up the kind in
 * ByName, adds the manager to a ManagerWorld and then drives it as a plain Component. Mirrors
 * turns the manager's own fields into text through the Text overloads, separately from the record
 * that Record returns.
 */
using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>What the failure and lifecycle tests need to know about each saved-state manager.</summary>
internal sealed record ManagerKind(
    string Name,
    string FileName,
    Func<ManagerWorld, Component> Add,
    Func<Component, object?> Record,
    Action<Component> Load,
    Action<Component> Save,
    Func<Component, string> Mirrors,
    Action<Component> ChangeMirrors,
    Func<byte[]> FirstRunStream,
    Func<byte[]> PlayedStream,
    string[] FirstRunMessages)
{
    /// <summary>
    /// The delegates cast their Component, so passing another kind's manager throws. ChangeMirrors
    /// sets a fixed value, the same 62.5 that PlayedStream holds, so it alters nothing on a manager
    /// already at that deadzone.
    /// </summary>
    public static readonly ManagerKind Config = new(
        "settings",
        "settings.config",
        w => w.Add<ConfigManager>(),
        c => ((ConfigManager)c).Record,
        c => ((ConfigManager)c).LoadConfigData(),
        c => ((ConfigManager)c).SaveConfigData(),
        c => Text((ConfigManager)c),
        c => ((ConfigManager)c).deadzone = 62.5f,
        ExpectedStreams.FirstRunConfig,
        () => Codec.Encode(new ConfigData { PlayMusic = false, PlaySound = true, AltControls = true, Deadzone = 62.5f }),
        []);

    /// <summary>
    /// ChangeMirrors adds 5 to the current amount, so repeated calls keep changing the mirrors.
    /// </summary>
    public static readonly ManagerKind Game = new(
        "progress",
        "GameData.dat",
        w => w.Add<GameManager>(),
        c => ((GameManager)c).Record,
        c => ((GameManager)c).LoadGameData(),
        c => ((GameManager)c).SaveGameData(),
        c => Text((GameManager)c),
        c => ((GameManager)c).gem_Amount += 5,
        () => ExpectedStreams.FirstRunGame(),
        () => Codec.Encode(Samples.PlayedGame()),
        []);

    /// <summary>
    /// The only kind here that lists a first-run message; the other two have empty lists.
    /// </summary>
    public static readonly ManagerKind Achievements = new(
        "achievements",
        "AchievementData.dat",
        w => w.Add<MyAchievementManager>(),
        c => ((MyAchievementManager)c).Record,
        c => ((MyAchievementManager)c).LoadAchievementData(),
        c => ((MyAchievementManager)c).SaveAchievementData(),
        c => Text((MyAchievementManager)c),
        c => ((MyAchievementManager)c).amountDeaths++,
        () => ExpectedStreams.FirstRunAchievements(),
        () => Codec.Encode(Samples.PlayedAchievements()),
        ["Data = null"]);

    /// <summary>
    /// Must stay below the three kinds: static initializers run in textual order, so placed above
    /// them it would read null fields and throw.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, ManagerKind> ByName =
        new Dictionary<string, ManagerKind> { [Config.Name] = Config, [Game.Name] = Game, [Achievements.Name] = Achievements };

    /// <summary>
    /// Hands out names instead of the kinds themselves, since the test framework can serialize
    /// strings and list each case separately.
    /// </summary>
    public static TheoryData<string> Names => new(ByName.Keys);

    public override string ToString() => Name;

    /// <summary>
    /// The cast at the call site picks the overload. Building a record from the live fields gives
    /// text in the same form as a stored record's, so the two can be compared.
    /// </summary>
    private static string Text(ConfigManager m) =>
        RecordText.Of(new ConfigData { PlayMusic = m.playMusic, PlaySound = m.playSound, AltControls = m.altControls, Deadzone = m.deadzone });

    private static string Text(GameManager m) =>
        RecordText.Of(new GameData { StarScore = m.starScore, GemAmount = m.gem_Amount, ScoreCount = m.score_Count, Heroes = m.heroes, SelectedIndex = m.selected_Index });

    /// <summary>
    /// A mirrored field left out here would go unnoticed by tests that compare this text.
    /// </summary>
    private static string Text(MyAchievementManager m) => RecordText.Of(new AchievementData
    {
        MyAchievements = m.myAchievements,
        AmountStarsCollected = m.amountStarsCollected,
        AmountStarsSpent = m.amountStarsSpent,
        AmountDeaths = m.amountDeaths,
        AmountTREX = m.amountTREX,
        AmountTrials = m.amountTrials,
    });
}
