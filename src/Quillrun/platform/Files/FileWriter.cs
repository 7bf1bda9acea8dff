namespace Quillrun.Platform.Files;

/// <summary>
/// One writer for the files a game keeps: each file handed to it is replaced crash-safe, as
/// <see cref="DurableFile.Replace"/> does (a temporary file beside it, synced, renamed over it, the
/// folder synced), on a thread of the system's pool, one file at a time in the order handed, so a
/// frame never waits for a disk. While a file waits its turn, newer bytes for it take the place of
/// the older: only the newest is written. What each write met comes back on the thread that asks
/// (<see cref="DeliverCompletions"/>, which the engine calls every frame, <see cref="WaitFor"/> and
/// <see cref="Flush"/>), never on the writer's own. Anything that reads a file it may have been
/// handed waits for it first (<see cref="WaitFor"/>); whoever quits, or may be stopped, flushes it.
/// <para>
/// A writer made with <c>inBackground: false</c> (headless runs and tests) finishes every write
/// before <see cref="Write(string, byte[], Action{Exception?}?, bool)"/> returns, its completion delivered by then, so a run of frames does the
/// same whatever the disk's speed.
/// </para>
/// </summary>
public sealed class FileWriter : IThreadPoolWorkItem
{
    private readonly object _gate = new();
    private readonly Func<string, byte[], bool, Exception?> _replace;

    // The files waiting their turn, each with its newest bytes, and the order they were first handed in.
    private readonly Dictionary<string, Job> _waiting = new(StringComparer.Ordinal);
    private readonly Queue<string> _order = new();

    // Completions of finished writes, for the next delivery; the spare list takes the next ones while
    // a delivery runs through the last, so a frame that delivers allocates nothing either.
    private List<(Action<Exception?> Done, Exception? Failure)> _finished = new();
    private List<(Action<Exception?> Done, Exception? Failure)> _spare = new();
    private int _finishedCount;
    private bool _delivering;

    private string? _writing;
    private bool _draining;
    private long _written;

    /// <summary>A writer; with <paramref name="inBackground"/> false every write is done before <see cref="Write(string, byte[], Action{Exception?}?, bool)"/> returns.</summary>
    public FileWriter(bool inBackground = true)
        : this(inBackground, static (path, contents, throughLink) => DurableFile.Replace(path, contents, throughLink))
    {
    }

    /// <summary>A writer over another way of replacing a file (tests: a slow or failing disk).</summary>
    internal FileWriter(bool inBackground, Func<string, byte[], bool, Exception?> replace)
    {
        InBackground = inBackground;
        _replace = replace;
    }

    /// <summary>Whether <see cref="Write(string, byte[], Action{Exception?}?, bool)"/> returns before the file is written.</summary>
    public bool InBackground { get; }

    /// <summary>Files written so far (each write that ran, failed or not; bytes replaced while waiting are not counted).</summary>
    public long Written => Interlocked.Read(ref _written);

    /// <summary>Whether a file handed over is not written yet.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate) return _order.Count > 0 || _writing is not null;
        }
    }

    /// <summary>
    /// Hands over the whole new contents of the file at <paramref name="path"/>, which the writer
    /// then owns: the caller must not change the array. A file still waiting its turn gets these bytes
    /// in place of those it had. <paramref name="done"/> is told what stopped the write, or null once
    /// the file is on the disk; a write whose bytes were replaced is told what the newer one met.
    /// <paramref name="throughLink"/>: as <see cref="DurableFile.Replace"/> has it.
    /// </summary>
    public void Write(string path, byte[] contents, Action<Exception?>? done = null, bool throughLink = false) =>
        Hand(path, contents, null, done, throughLink);

    /// <summary>
    /// As <see cref="Write(string, byte[], Action{Exception?}?, bool)"/>, the contents made on the
    /// writer's thread when the file's turn comes, by <paramref name="contents"/>, which must read
    /// nothing the caller goes on changing (a copy made for it): the frame then pays for neither the
    /// encoding nor the disk. What it throws is what stopped the write.
    /// </summary>
    public void Write(string path, Func<byte[]> contents, Action<Exception?>? done = null, bool throughLink = false) =>
        Hand(path, null, contents, done, throughLink);

    private void Hand(string path, byte[]? bytes, Func<byte[]>? make, Action<Exception?>? done, bool throughLink)
    {
        lock (_gate)
        {
            if (_waiting.TryGetValue(path, out Job? job))
            {
                job.Bytes = bytes;
                job.Make = make;
                job.ThroughLink = throughLink;
                job.Done += done;
            }
            else
            {
                _waiting.Add(path, new Job(bytes, make, throughLink, done));
                _order.Enqueue(path);
            }
            if (!_draining)
            {
                _draining = true;
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
        }
        if (!InBackground) WaitFor(path);
    }

    /// <summary>Waits until the file at <paramref name="path"/> has no write waiting or under way, then delivers the completions that are in.</summary>
    public void WaitFor(string path)
    {
        lock (_gate)
        {
            while (_waiting.ContainsKey(path) || _writing == path) Monitor.Wait(_gate);
        }
        DeliverCompletions();
    }

    /// <summary>Waits until every file handed over so far is written (or failed), then delivers the completions.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_order.Count > 0 || _writing is not null) Monitor.Wait(_gate);
        }
        DeliverCompletions();
    }

    /// <summary>
    /// Runs, on the calling thread, the completions of the writes that ended since the last call;
    /// allocates nothing. Called from one thread at a time (the game's).
    /// </summary>
    public void DeliverCompletions()
    {
        if (Volatile.Read(ref _finishedCount) == 0) return;
        // A completion may hand over another file and wait for it, which delivers again: that inner
        // delivery takes a copy of its own.
        bool nested = _delivering;
        List<(Action<Exception?> Done, Exception? Failure)> batch;
        lock (_gate)
        {
            batch = _finished;
            if (nested) _finished = new();
            else (_finished, _spare) = (_spare, _finished);
            _finishedCount = 0;
        }
        _delivering = true;
        try
        {
            // Outside the lock: the writer goes on meanwhile.
            foreach (var (done, failure) in batch) done(failure);
        }
        finally
        {
            batch.Clear();
            _delivering = nested;
        }
    }

    /// <summary>The writer's turn on a pool thread: writes the waiting files one at a time until none is left.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            string path;
            Job job;
            lock (_gate)
            {
                if (!_order.TryDequeue(out string? next))
                {
                    _draining = false;
                    return;
                }
                path = next;
                job = _waiting[path];
                _waiting.Remove(path);
                _writing = path;
            }
            Exception? failure;
            try
            {
                failure = _replace(path, job.Bytes ?? job.Make!(), job.ThroughLink);
            }
            catch (Exception e)
            {
                // Replace reports what it meets; anything else (the contents' maker's too) still reaches whoever handed the file.
                failure = e;
            }
            lock (_gate)
            {
                _writing = null;
                if (job.Done is { } done)
                {
                    _finished.Add((done, failure));
                    _finishedCount = _finished.Count;
                }
                // Counted once its completion is in: whoever sees the count can deliver it.
                Interlocked.Increment(ref _written);
                Monitor.PulseAll(_gate);
            }
        }
    }

    private sealed class Job(byte[]? bytes, Func<byte[]>? make, bool throughLink, Action<Exception?>? done)
    {
        public byte[]? Bytes = bytes;
        public Func<byte[]>? Make = make;
        public bool ThroughLink = throughLink;
        public Action<Exception?>? Done = done;
    }
}
