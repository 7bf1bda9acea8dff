namespace Quillrun.Platform.Share;

/// <summary>What a share sheet learned of a share: whether the player passed it on.</summary>
public enum ShareOutcome
{
    /// <summary>The sheet cannot tell (it went away, or another share took its place, before the player chose).</summary>
    NoneReported,

    /// <summary>The player passed the file or the text on.</summary>
    Shared,

    /// <summary>The player closed the sheet without passing anything on.</summary>
    NotShared,
}
