namespace Quillrun.Server;

/// <summary>How much one address and one player may ask (configuration section "Limits"); past it, 429.</summary>
public sealed class LimitSettings
{
    /// <summary>Requests a minute from one address, all endpoints together.</summary>
    public int PerAddressPerMinute { get; set; } = 600;

    /// <summary>Requests a minute from one signed-in player, all endpoints together.</summary>
    public int PerPlayerPerMinute { get; set; } = 300;

    /// <summary>New players an hour from one address.</summary>
    public int SignUpsPerAddressPerHour { get; set; } = 20;

    /// <summary>Runs a minute from one player (a run lasts longer than that: this only stops floods).</summary>
    public int RunsPerPlayerPerMinute { get; set; } = 20;

    /// <summary>Bytes of a request body other than a replay's.</summary>
    public int MaxJsonBytes { get; set; } = 16 * 1024;
}
