using System.Collections.Concurrent;

namespace Engine.Persistence;

/// <summary>
/// Where the game's file writes go: whole-file replacements (through <see cref="AtomicFile"/>)
/// and appended lines, done in the order they were handed in. In the background it does them
/// on a worker, so the frame that saved never waits for the disk; a replacement handed in
/// while an earlier one of the same file still waits at the end of the queue takes its place.
/// Inline (the default), each is done at once on the caller's thread. A write handed in with a
/// report has its outcome told on the world's own thread (<see cref="TellFinished"/>), so its
/// owner never has to be safe for another thread.
/// </summary>
public sealed class FileWriteQueue : IDisposable
{
    private readonly Queue<Job> jobs = new();
    private readonly ConcurrentQueue<Job> finished = new();
    private readonly Lock sync = new();
    private readonly ManualResetEventSlim idle = new(initialState: true);
    private readonly WaitCallback drain;
    private Job? tail;
    private Job? writing;
    private bool draining;
    private bool disposed;

    public FileWriteQueue(bool inBackground = false)
    {
        InBackground = inBackground;
        drain = _ => Drain();
    }

    public bool InBackground { get; }

    /// <summary>Replaces a file's content; <paramref name="done"/> hears the outcome (null: written) on the writing thread.</summary>
    public void Replace(AtomicFile writer, string path, byte[] content, string? lastGoodPath, Action<Exception?>? done = null) =>
        Add(new Job(path, content, Append: false, writer, lastGoodPath, done, report: null));

    /// <summary>
    /// Replaces a file's content; <paramref name="report"/> hears the outcome (null: written) on
    /// the thread that hands writes in: at once when inline, else at the first
    /// <see cref="TellFinished"/> or <see cref="WaitForPending"/> after the write is done.
    /// </summary>
    public void ReplaceAndReport(AtomicFile writer, string path, byte[] content, string? lastGoodPath, Action<Exception?> report) =>
        Add(new Job(path, content, Append: false, writer, lastGoodPath, done: null, report));

    /// <summary>
    /// Replaces a file's content on the caller's thread once every write of that file handed in
    /// before it is done, so it lands after them; throws when it cannot be written.
    /// </summary>
    public void ReplaceNow(AtomicFile writer, string path, ReadOnlySpan<byte> content, string? lastGoodPath)
    {
        WaitForPending(path);
        writer.Write(path, content, lastGoodPath);
    }

    /// <summary>Appends bytes (a whole line) to a file with one write, so concurrent writers never interleave inside it.</summary>
    public void Append(string path, byte[] content, Action<Exception?>? done = null) =>
        Add(new Job(path, content, Append: true, null, null, done, report: null));

    /// <summary>Returns once every write handed in so far is done, their reports told.</summary>
    public void WaitForPending()
    {
        if (InBackground)
        {
            idle.Wait();
        }

        TellFinished();
    }

    /// <summary>Returns once every write of <paramref name="path"/> handed in so far is done; at once when there is none.</summary>
    public void WaitForPending(string path)
    {
        if (IsPending(path))
        {
            WaitForPending();
        }
    }

    /// <summary>Tells the reports of the background writes done since the last call; the world calls it at the end of every frame.</summary>
    public void TellFinished()
    {
        while (finished.TryDequeue(out var job))
        {
            job.Report!(job.Failure);
        }
    }

    /// <summary>Writes everything still pending, then takes no more background work (later writes run inline).</summary>
    public void Dispose()
    {
        WaitForPending();
        lock (sync)
        {
            disposed = true;
        }
    }

    private void Add(Job job)
    {
        lock (sync)
        {
            if (InBackground && !disposed)
            {
                if (!job.Append && tail is { Append: false } last && last.Path == job.Path && ReferenceEquals(last.Writer, job.Writer))
                {
                    last.Replace(job);
                    return;
                }

                jobs.Enqueue(job);
                tail = job;
                if (!draining)
                {
                    draining = true;
                    idle.Reset();
                    ThreadPool.UnsafeQueueUserWorkItem(drain, null);
                }

                return;
            }
        }

        Run(job, inline: true);
    }

    private bool IsPending(string path)
    {
        lock (sync)
        {
            if (writing?.Path == path)
            {
                return true;
            }

            foreach (var job in jobs)
            {
                if (job.Path == path)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private void Drain()
    {
        while (true)
        {
            Job job;
            lock (sync)
            {
                if (!jobs.TryDequeue(out job!))
                {
                    tail = null;
                    draining = false;
                    idle.Set();
                    return;
                }

                if (ReferenceEquals(job, tail))
                {
                    tail = null;
                }

                writing = job;
            }

            Run(job, inline: false);
            lock (sync)
            {
                writing = null;
            }
        }
    }

    private void Run(Job job, bool inline)
    {
        Exception? failure = null;
        try
        {
            if (job.Append)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(job.Path))!);
                using var stream = new FileStream(job.Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.Write(job.Content);
            }
            else
            {
                job.Writer!.Write(job.Path, job.Content, job.LastGoodPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e;
        }

        job.Done?.Invoke(failure);
        if (job.Report is null)
        {
            return;
        }

        if (inline)
        {
            job.Report(failure);
        }
        else
        {
            job.Failure = failure;
            finished.Enqueue(job);
        }
    }

    private sealed class Job(string path, byte[] content, bool Append, AtomicFile? writer, string? lastGoodPath, Action<Exception?>? done, Action<Exception?>? report)
    {
        public string Path { get; } = path;

        public byte[] Content { get; private set; } = content;

        public bool Append { get; } = Append;

        public AtomicFile? Writer { get; } = writer;

        public string? LastGoodPath { get; } = lastGoodPath;

        public Action<Exception?>? Done { get; private set; } = done;

        public Action<Exception?>? Report { get; private set; } = report;

        /// <summary>The outcome, kept for the report between the writer's thread and the world's.</summary>
        public Exception? Failure { get; set; }

        /// <summary>A newer content of the same file, handed in before this one was written: its outcome is this write's.</summary>
        public void Replace(Job newer)
        {
            Content = newer.Content;
            Done = newer.Done;
            Report = newer.Report;
        }
    }
}
