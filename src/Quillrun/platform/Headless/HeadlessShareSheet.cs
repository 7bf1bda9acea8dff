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
        public string? FilePath { get; } = filePath;
        public string? Problem { get; } = problem;
        public string Subject { get; } = subject;
        public string Text { get; } = text;
        public byte[]? File { get; } = file;
        internal ShareResultHandler OnResult { get; } = onResult;
        public bool Answered { get; internal set; }
    }

    public List<Request> Requests { get; } = new();

    public void Share(string filePath, string subject, string text, ShareResultHandler onResult)
    {
        byte[]? file = System.IO.File.Exists(filePath) ? System.IO.File.ReadAllBytes(filePath) : null;
        Requests.Add(new Request(filePath, subject, text, file, onResult));
    }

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
