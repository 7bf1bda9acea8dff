namespace Quillrun.Platform.Share;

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
