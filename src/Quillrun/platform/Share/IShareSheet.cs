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
    /// shows. <paramref name="onResult"/> is called as for <see cref="Share(string, string, string, ShareResultHandler)"/>.
    /// </summary>
    void ShareWithoutFile(string problem, string subject, string text, ShareResultHandler onResult);

    /// <summary>
    /// As <see cref="Share(string, string, string, ShareResultHandler)"/>, offering <paramref name="keepsake"/>
    /// to keep as well where the sheet can (a sheet that cannot shares the file alone).
    /// </summary>
    void Share(string filePath, string subject, string text, ShareResultHandler onResult, ShareKeepsake? keepsake) =>
        Share(filePath, subject, text, onResult);

    /// <summary>As <see cref="ShareWithoutFile(string, string, string, ShareResultHandler)"/>, offering <paramref name="keepsake"/> to keep where the sheet can.</summary>
    void ShareWithoutFile(string problem, string subject, string text, ShareResultHandler onResult, ShareKeepsake? keepsake) =>
        ShareWithoutFile(problem, subject, text, onResult);
}
