using Quillrun.Platform.Share;

namespace Quillrun.Platform.Headless;

/// <summary>
/// The share sheet of tests: it shows nothing, keeps every request with the file as it was when asked,
/// and answers one only when told to (<see cref="Answer"/>), as a player would, later.
/// </summary>
public sealed class HeadlessShareSheet : IShareSheet
{
    /// <summary>
    /// One request: what was offered, the file's bytes at that moment (null when there was none), why
    /// there was no file (for a share without one), and whether it was answered.
    /// </summary>
    public sealed class Request(string? filePath, string subject, string text, byte[]? file, ShareResultHandler onResult, string? problem = null)
    {
        /// <summary>The file offered; null for a share without one.</summary>
        public string? FilePath { get; } = filePath;

        /// <summary>Why there was no file, for a share without one; null otherwise.</summary>
        public string? Problem { get; } = problem;

        /// <summary>The subject offered.</summary>
        public string Subject { get; } = subject;

        /// <summary>The text offered.</summary>
        public string Text { get; } = text;

        /// <summary>The file's bytes when it was offered; null when there was no file to read.</summary>
        public byte[]? File { get; } = file;
        internal ShareResultHandler OnResult { get; } = onResult;

        /// <summary>Whether <see cref="Answer"/> has answered the request.</summary>
        public bool Answered { get; internal set; }
    }

    /// <summary>Every request so far, in the order asked.</summary>
    public List<Request> Requests { get; } = new();

    /// <summary>Keeps the request with the file's bytes as they are now; nothing is answered until <see cref="Answer"/>.</summary>
    public void Share(string filePath, string subject, string text, ShareResultHandler onResult)
    {
        byte[]? file = System.IO.File.Exists(filePath) ? System.IO.File.ReadAllBytes(filePath) : null;
        Requests.Add(new Request(filePath, subject, text, file, onResult));
    }

    /// <summary>Keeps the request, without a file; nothing is answered until <see cref="Answer"/>.</summary>
    public void ShareWithoutFile(string problem, string subject, string text, ShareResultHandler onResult) =>
        Requests.Add(new Request(null, subject, text, null, onResult, problem));

    /// <summary>Answers request <paramref name="index"/> as the player would have; each is answered once.</summary>
    public void Answer(int index, ShareOutcome outcome, string chosenWay)
    {
        var r = Requests[index];
        if (r.Answered) throw new InvalidOperationException($"Share request {index} was answered already.");
        r.Answered = true;
        r.OnResult(outcome, chosenWay);
    }
}
