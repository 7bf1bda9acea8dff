/*
 * Picks the right typed format for a record known only as an object or a Type, and passes it on to
 * SaveStream, SavedClass or RecordText. A type other than the three throws with its name, so a
 * wrong case table fails loudly.
 */
using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>Our stream codec for any of the three records, so case tables can mix them.</summary>
internal static class Codec
{
    /// <summary>
    /// Matches on the record's run-time type, because the generic format has to be named at compile
    /// time.
    /// </summary>
    public static byte[] Encode(object record) => record switch
    {
        ConfigData c => SaveStream.Encode(SavedClass<ConfigData>.Format, c),
        GameData g => SaveStream.Encode(SavedClass<GameData>.Format, g),
        AchievementData a => SaveStream.Encode(SavedClass<AchievementData>.Format, a),
        _ => throw new ArgumentException(record.GetType().Name),
    };

    /// <summary>The copy a save hands the writer to encode.</summary>
    public static object Copy(object record) => record switch
    {
        ConfigData c => SavedClass<ConfigData>.Copy(c),
        GameData g => SavedClass<GameData>.Copy(g),
        AchievementData a => SavedClass<AchievementData>.Copy(a),
        _ => throw new ArgumentException(record.GetType().Name),
    };

    /// <summary>
    /// Here there is no object to match on, so the caller names the expected class and the types
    /// must be equal.
    /// </summary>
    public static object? Decode(byte[] stream, Type recordType) =>
        recordType == typeof(ConfigData) ? SaveStream.Decode(stream, SavedClass<ConfigData>.Format)
        : recordType == typeof(GameData) ? SaveStream.Decode(stream, SavedClass<GameData>.Format)
        : recordType == typeof(AchievementData) ? SaveStream.Decode(stream, SavedClass<AchievementData>.Format)
        : throw new ArgumentException(recordType.Name);

    /// <summary>
    /// Gives records a form that tests can compare with Assert.Equal; a null, which Decode may
    /// return, becomes "null".
    /// </summary>
    public static string Text(object? record) => record switch
    {
        null => "null",
        ConfigData c => RecordText.Of(c),
        GameData g => RecordText.Of(g),
        AchievementData a => RecordText.Of(a),
        _ => throw new ArgumentException(record.GetType().Name),
    };
}
