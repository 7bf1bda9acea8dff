/*
 * Converts the four settings to and from one flat .NET serialization record, with Write following
 * the member order of Layout and Read looking members up by name.
 */
using System.Formats.Nrbf;

namespace Quillrun.State;

/// <summary>"settings.config": a ConfigData object with four primitive members and nothing else.</summary>
internal sealed class ConfigDataFormat : IRecordFormat<ConfigData>
{
    public static readonly ConfigDataFormat Instance = new();

    /// <summary>
    /// Keys in the file, taken from the property names; changing one makes that setting unreadable
    /// in existing saves.
    /// </summary>
    private const string PlayMusic = "<PlayMusic>k__BackingField";
    private const string PlaySound = "<PlaySound>k__BackingField";
    private const string AltControls = "<AltControls>k__BackingField";
    private const string Deadzone = "<Deadzone>k__BackingField";

    private static readonly NrbfClassLayout Layout = new(
        "ConfigData",
        SaveStream.LibraryId,
        NrbfMember.Boolean(PlayMusic),
        NrbfMember.Boolean(PlaySound),
        NrbfMember.Boolean(AltControls),
        NrbfMember.Single(Deadzone));

    private ConfigDataFormat() { }

    /// <summary>
    /// Values go out without names, so the three Booleans must keep the layout's order or they
    /// would load into each other's settings.
    /// </summary>
    public void Write(NrbfWriter writer, int rootId, ConfigData record)
    {
        writer.BeginObject(rootId, Layout);
        writer.WriteBoolean(record.PlayMusic);
        writer.WriteBoolean(record.PlaySound);
        writer.WriteBoolean(record.AltControls);
        writer.WriteSingle(record.Deadzone);
    }

    /// <summary>
    /// Builds a new record and leaves copying it into live settings to the caller.
    /// </summary>
    public ConfigData Read(SerializationRecord root)
    {
        ClassRecord r = NrbfRead.GameClass(root, Layout.Name);
        return new ConfigData
        {
            PlayMusic = NrbfRead.Boolean(r, PlayMusic),
            PlaySound = NrbfRead.Boolean(r, PlaySound),
            AltControls = NrbfRead.Boolean(r, AltControls),
            Deadzone = NrbfRead.Single(r, Deadzone),
        };
    }
}
