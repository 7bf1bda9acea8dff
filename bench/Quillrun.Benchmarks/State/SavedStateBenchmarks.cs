using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quillrun.Reference;
using Quillrun.State;

namespace Quillrun.Benchmarks.State;

/// <summary>
/// Saving and loading each record in memory with our codec against the format's reference
/// serializer on the same graph (the first-run records, achievements the largest). The reference
/// side runs as a program would use it: on compiled classes of our records' shape
/// (Quillrun.Reference.Compiled: the same fields in the same order, standard lists), found by its
/// own type loading, with no binder.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SavedStateBenchmarks
{
    private ConfigData _config = null!;
    private GameData _game = null!;
    private AchievementData _achievements = null!;
    private object _configShape = null!;
    private object _gameShape = null!;
    private object _achievementsShape = null!;
    private byte[] _configStream = null!;
    private byte[] _gameStream = null!;
    private byte[] _achievementsStream = null!;
    private byte[] _configReference = null!;
    private byte[] _gameReference = null!;
    private byte[] _achievementsReference = null!;

    /// <summary>
    /// These strings must match the switch arms below; any other value falls through to the
    /// achievements.
    /// </summary>
    [Params("settings", "progress", "achievements")]
    public string Record { get; set; } = "settings";

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark runs in a generated project that does not inherit our project's switch.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

        _config = new ConfigData { PlayMusic = true, PlaySound = true, Deadzone = 25f };

        _game = new GameData { GemAmount = 20, Heroes = new SavedList<bool>() };
        for (int i = 0; i < 11; i++) _game.Heroes.Add(i == 0);

        _achievements = new AchievementData();
        string none = string.Empty;
        for (int i = 0; i < AchievementCatalogue.Count; i++)
        {
            MyAchievement e = AchievementCatalogue.CreateEntry(i, none);
            e.myRewardType = MyAchievement.RewardType.Gems;
            _achievements.MyAchievements.Add(e);
        }

        _configShape = Quillrun.Reference.Compiled.CompiledShapes.From(_config);
        _gameShape = Quillrun.Reference.Compiled.CompiledShapes.From(_game);
        _achievementsShape = Quillrun.Reference.Compiled.CompiledShapes.From(_achievements);

        _configStream = SaveStream.Encode(SavedClass<ConfigData>.Format, _config);
        _gameStream = SaveStream.Encode(SavedClass<GameData>.Format, _game);
        _achievementsStream = SaveStream.Encode(SavedClass<AchievementData>.Format, _achievements);
        _configReference = ReferenceShapes.Serialize(_configShape);
        _gameReference = ReferenceShapes.Serialize(_gameShape);
        _achievementsReference = ReferenceShapes.Serialize(_achievementsShape);
        // Each stream reads back as its compiled class, found without a binder.
        string measured = Record;
        foreach (string record in new[] { "settings", "progress", "achievements" })
        {
            Record = record;
            if (LoadReference().GetType() != RecordShape().GetType()) throw new InvalidOperationException($"the {record} stream did not read back as its class");
        }
        Record = measured;
    }

    private object RecordShape() => Record switch
    {
        "settings" => _configShape,
        "progress" => _gameShape,
        _ => _achievementsShape,
    };

    [Benchmark(Baseline = true), BenchmarkCategory("Save")]
    public byte[] SaveReference() => ReferenceShapes.Serialize(RecordShape());

    [Benchmark, BenchmarkCategory("Save")]
    public byte[] SaveOurs() => Record switch
    {
        "settings" => SaveStream.Encode(SavedClass<ConfigData>.Format, _config),
        "progress" => SaveStream.Encode(SavedClass<GameData>.Format, _game),
        _ => SaveStream.Encode(SavedClass<AchievementData>.Format, _achievements),
    };

    [Benchmark(Baseline = true), BenchmarkCategory("Load")]
    public object LoadReference()
    {
        byte[] stream = Record switch
        {
            "settings" => _configReference,
            "progress" => _gameReference,
            _ => _achievementsReference,
        };
        using var input = new MemoryStream(stream, writable: false);
        return new BinaryFormatter().Deserialize(input);
    }

    /// <summary>
    /// Returning the decoded record hands it to the benchmark runner, which keeps the work from
    /// being optimised away.
    /// </summary>
    [Benchmark, BenchmarkCategory("Load")]
    public object? LoadOurs() => Record switch
    {
        "settings" => SaveStream.Decode(_configStream, SavedClass<ConfigData>.Format),
        "progress" => SaveStream.Decode(_gameStream, SavedClass<GameData>.Format),
        _ => SaveStream.Decode(_achievementsStream, SavedClass<AchievementData>.Format),
    };
}
