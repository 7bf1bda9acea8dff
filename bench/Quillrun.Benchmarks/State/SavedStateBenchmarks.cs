using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quillrun.State;

namespace Quillrun.Benchmarks.State;

/// <summary>
/// Saving and loading each record in memory with our codec against the format's reference
/// serializer on the same graph (the first-run records, achievements the largest).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SavedStateBenchmarks
{
    private readonly ShapeBinder _binder = new();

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

    [Params("settings", "progress", "achievements")]
    public string Record { get; set; } = "settings";

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark runs in a generated project that does not inherit our project's switch.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

        _config = new ConfigData { PlayMusic = true, PlaySound = true, Deadzone = 25f };
        _configShape = new ConfigDataShape { PlayMusic = true, PlaySound = true, Deadzone = 25f };

        _game = new GameData { GemAmount = 20, Heroes = new SavedList<bool>() };
        var heroes = new List<bool>();
        for (int i = 0; i < 11; i++)
        {
            _game.Heroes.Add(i == 0);
            heroes.Add(i == 0);
        }
        _gameShape = new GameDataShape { gem_Amount = 20, heroes = heroes };

        _achievements = new AchievementData();
        var entries = new List<MyAchievementShape>();
        string none = string.Empty;
        for (int i = 0; i < AchievementCatalogue.Count; i++)
        {
            MyAchievement e = AchievementCatalogue.CreateEntry(i, none);
            e.myRewardType = MyAchievement.RewardType.Gems;
            _achievements.MyAchievements.Add(e);
            entries.Add(new MyAchievementShape
            {
                ID = e.ID,
                NameID = e.NameID,
                Google_ID = none,
                GemReward = e.GemReward,
                ScoreNeeded = e.ScoreNeeded,
                StarsCollectedNeeded = e.StarsCollectedNeeded,
                DeathsNeeded = e.DeathsNeeded,
                HeroesNeeded = e.HeroesNeeded,
                TrexNeeded = e.TrexNeeded,
                StarsSpentNeeded = e.StarsSpentNeeded,
                TrialsNeeded = e.TrialsNeeded,
                myRewardType = MyAchievementShape.RewardType.Gems,
            });
        }
        _achievementsShape = new AchievementDataShape { MyAchievements = entries };

        _configStream = SaveStream.Encode(ConfigDataFormat.Instance, _config);
        _gameStream = SaveStream.Encode(GameDataFormat.Instance, _game);
        _achievementsStream = SaveStream.Encode(AchievementDataFormat.Instance, _achievements);
        _configReference = Serialize(_configShape);
        _gameReference = Serialize(_gameShape);
        _achievementsReference = Serialize(_achievementsShape);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Save")]
    public byte[] SaveReference() => Serialize(Record switch
    {
        "settings" => _configShape,
        "progress" => _gameShape,
        _ => _achievementsShape,
    });

    [Benchmark, BenchmarkCategory("Save")]
    public byte[] SaveOurs() => Record switch
    {
        "settings" => SaveStream.Encode(ConfigDataFormat.Instance, _config),
        "progress" => SaveStream.Encode(GameDataFormat.Instance, _game),
        _ => SaveStream.Encode(AchievementDataFormat.Instance, _achievements),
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
        return new BinaryFormatter { Binder = _binder }.Deserialize(input);
    }

    [Benchmark, BenchmarkCategory("Load")]
    public object? LoadOurs() => Record switch
    {
        "settings" => SaveStream.Decode(_configStream, ConfigDataFormat.Instance),
        "progress" => SaveStream.Decode(_gameStream, GameDataFormat.Instance),
        _ => SaveStream.Decode(_achievementsStream, AchievementDataFormat.Instance),
    };

    private byte[] Serialize(object graph)
    {
        using var output = new MemoryStream();
        new BinaryFormatter { Binder = _binder }.Serialize(output, graph);
        return output.ToArray();
    }
}
