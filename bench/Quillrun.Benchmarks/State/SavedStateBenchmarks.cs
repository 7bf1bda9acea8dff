/*
 * Times encoding and decoding of three kinds of saved record, once with the project's codec and
 * once with BinaryFormatter. Setup builds every record, its shape and both encoded streams up
 * front, so the measured methods only convert between objects and bytes. Record picks which of the
 * three a method works on, and the Save and Load categories each have their own baseline, the
 * reference side. Nothing here touches a file.
 */
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quillrun.Reference;
using Quillrun.State;

namespace Quillrun.Benchmarks.State;

/// <summary>
/// Saving and loading each record in memory with our codec against the format's reference
/// serializer on the same graph (the first-run records, achievements the largest), the reference
/// side on the shapes the interop tests use, made from our records.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SavedStateBenchmarks
{
    /// <summary>
    /// Used by LoadReference alone, to turn the type names in a stream back into the shape classes.
    /// </summary>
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
        // Eleven flags with only the first one true.
        for (int i = 0; i < 11; i++) _game.Heroes.Add(i == 0);

        _achievements = new AchievementData();
        string none = string.Empty;
        for (int i = 0; i < AchievementCatalogue.Count; i++)
        {
            // One entry for each catalogue index, all given the same reward type, so the list's
            // length follows AchievementCatalogue.Count.
            MyAchievement e = AchievementCatalogue.CreateEntry(i, none);
            e.myRewardType = MyAchievement.RewardType.Gems;
            _achievements.MyAchievements.Add(e);
        }

        // The shapes come after the records are complete, because they are made from the records'
        // contents at this point.
        _configShape = ReferenceShapes.ToShape(_config);
        _gameShape = ReferenceShapes.ToShape(_game);
        _achievementsShape = ReferenceShapes.ToShape(_achievements);

        // Each side's streams come from its own serializer, so a load benchmark reads what its own
        // side wrote. The reference calls need the switch set at the top of this method.
        _configStream = SaveStream.Encode(SavedClass<ConfigData>.Format, _config);
        _gameStream = SaveStream.Encode(SavedClass<GameData>.Format, _game);
        _achievementsStream = SaveStream.Encode(SavedClass<AchievementData>.Format, _achievements);
        _configReference = ReferenceShapes.Serialize(_configShape);
        _gameReference = ReferenceShapes.Serialize(_gameShape);
        _achievementsReference = ReferenceShapes.Serialize(_achievementsShape);
    }

    /// <summary>
    /// The shape is ready beforehand, so the conversion from our record is not part of the measured
    /// time.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Save")]
    public byte[] SaveReference() => ReferenceShapes.Serialize(Record switch
    {
        "settings" => _configShape,
        "progress" => _gameShape,
        _ => _achievementsShape,
    });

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
        // Only a reference to a prepared array is chosen here, so the switch adds next to nothing
        // to the load.
        byte[] stream = Record switch
        {
            "settings" => _configReference,
            "progress" => _gameReference,
            _ => _achievementsReference,
        };
        // A new stream for each call starts reading at position 0; it wraps the prepared array
        // without copying it.
        using var input = new MemoryStream(stream, writable: false);
        return new BinaryFormatter { Binder = _binder }.Deserialize(input);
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
