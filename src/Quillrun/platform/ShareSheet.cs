namespace Quillrun.Platform;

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

/// <summary>Told once per share how it went, and the way the player chose ("" when there was none).</summary>
public delegate void ShareResultHandler(ShareOutcome outcome, string chosenWay);

/// <summary>
/// The platform's share sheet: offers one file with a subject and a text to the player, and tells
/// the handler once how it went. Opening it returns at once; the answer comes in a later frame.
/// </summary>
public interface IShareSheet
{
    /// <summary>Opens the sheet on <paramref name="filePath"/>; <paramref name="onResult"/> is called exactly once, from the frame loop.</summary>
    void Share(string filePath, string subject, string text, ShareResultHandler onResult);

    /// <summary>
    /// Opens the sheet with the subject and the text alone: the file could not be made, for
    /// <paramref name="problem"/> (a short reason a player reads, "the disk is full"), which the sheet
    /// shows. <paramref name="onResult"/> is called as for <see cref="Share"/>.
    /// </summary>
    void ShareWithoutFile(string problem, string subject, string text, ShareResultHandler onResult);
}
