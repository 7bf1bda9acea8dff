namespace Quillrun.Benchmarks.State;

/// <summary>The settings record as the reference serializer sees it (same members, same order).</summary>
[Serializable]
public sealed class ConfigDataShape
{
    public bool PlayMusic { get; set; }

    public bool PlaySound { get; set; }

    public bool AltControls { get; set; }

    public float Deadzone { get; set; }
}
