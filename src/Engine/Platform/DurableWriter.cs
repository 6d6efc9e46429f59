namespace Engine.Platform;

/// <summary>How a <see cref="DurableWriter"/> runs its writes.</summary>
public enum DurableWriterMode
{
    /// <summary>On a worker thread of its own: the game's frames never wait for the disk.</summary>
    Background = 0,

    /// <summary>On the caller's thread, before the write call returns (tools and tests that read at once).</summary>
    Immediate = 1,

    /// <summary>Only when the owner steps them (<see cref="DurableWriter.WriteNext"/>, <see cref="DurableWriter.Drain"/>): tests.</summary>
    Manual = 2,
}

/// <summary>Told on the main thread how a write it asked a <see cref="DurableWriter"/> for went.</summary>
public interface IDurableWriteOwner
{
    /// <summary>The write of <paramref name="path"/> finished: <paramref name="error"/> is null when it reached the disk.</summary>
    void OnWritten(string path, Exception? error);
}

/// <summary>
/// Writes whole files the way <see cref="SafeFile.WriteAtomically(IFileSystem, string, byte[], bool, bool)"/>
/// does (a temporary file flushed to the disk, then moved over the old one), off the caller's
/// thread. Writes reach the disk in the order they were asked for, across files: a save that
/// another file's save depends on is never overtaken by it. A newer content for a file whose last
/// write is still waiting at the end of the queue replaces that content; one with other files'
/// writes queued after it waits its turn behind them instead, so the order holds (the older
/// content is then written too). How each write went is handed to its
/// <see cref="IDurableWriteOwner"/> on the main thread, by <see cref="DeliverResults"/> (the world
/// calls it at the start of every frame) or <see cref="Drain"/>, which also waits for every queued
/// write. Writes asked for after <see cref="Dispose"/> run on the caller's thread.
/// </summary>
public sealed class DurableWriter : IDisposable
{
    private readonly IFileSystem _files;
    private readonly object _gate = new();
    private readonly Queue<Job> _queue = new();
    private readonly Queue<Job> _done = new();
    private readonly Stack<Job> _free = new();
    private readonly Thread? _worker;

    // The job asked for last while it still waits: the only one a newer content may replace.
    private Job? _last;
    private Job? _writing;
    private bool _stopping;
    private bool _disposed;

    public DurableWriter(IFileSystem files, DurableWriterMode mode = DurableWriterMode.Background)
    {
        _files = files ?? throw new ArgumentNullException(nameof(files));
        if (!Enum.IsDefined(mode))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "Not a writer mode.");
        }

        Mode = mode;
        if (mode == DurableWriterMode.Background)
        {
            // A background thread: a run that ends without draining is a crash, and the files
            // it leaves are as safe as after one.
            _worker = new Thread(Work) { IsBackground = true, Name = "durable writes" };
            _worker.Start();
        }
    }

    public DurableWriterMode Mode { get; }

    /// <summary>The file layer every write goes through.</summary>
    public IFileSystem Files => _files;

    /// <summary>Writes asked for and not yet handed back to their owners (queued, being written or done).</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count + _done.Count + (_writing is null ? 0 : 1);
            }
        }
    }

    /// <summary>
    /// Queues <paramref name="content"/> (the caller hands it over and does not change it again) to
    /// replace <paramref name="path"/>. True when it became a write of its own; false when it took
    /// the place of the waiting content of that file from the same owner, whose result is then
    /// this one's (the owner hears once).
    /// </summary>
    public bool Write(string path, byte[] content, bool keepPrevious, bool ownerOnly, IDurableWriteOwner owner)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(owner);
        bool queued;
        bool inline;
        lock (_gate)
        {
            inline = _disposed || Mode == DurableWriterMode.Immediate;
            if (_last is { } last && last.Path == path && ReferenceEquals(last.Owner, owner))
            {
                last.Content = content;
                last.KeepPrevious = keepPrevious;
                last.OwnerOnly = ownerOnly;
                queued = false;
            }
            else
            {
                Job job = _free.Count > 0 ? _free.Pop() : new Job();
                job.Set(path, content, keepPrevious, ownerOnly, owner);
                _queue.Enqueue(job);
                _last = job;
                queued = true;
                Monitor.PulseAll(_gate);
            }
        }

        if (inline)
        {
            Drain();
        }

        return queued;
    }

    /// <summary>Manual mode: writes the first queued content on the caller's thread (its result waits for delivery). False when none is queued.</summary>
    public bool WriteNext()
    {
        if (Mode != DurableWriterMode.Manual)
        {
            throw new InvalidOperationException("Only a manual writer is stepped by hand.");
        }

        return RunNextHere();
    }

    /// <summary>
    /// Waits until every write asked for so far is on the disk (or failed), without handing the
    /// results back: for a thread that is not the main one, such as a signal's (a manual writer
    /// writes them here).
    /// </summary>
    public void WaitForWrites()
    {
        if (_worker is null || !_worker.IsAlive)
        {
            while (RunNextHere())
            {
            }

            return;
        }

        lock (_gate)
        {
            while (_queue.Count > 0 || _writing is not null)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Main thread: waits for every write asked for so far, then hands every result back.</summary>
    public void Drain()
    {
        WaitForWrites();
        DeliverResults();
    }

    /// <summary>Main thread: hands the results of the finished writes to their owners, in the order the writes were asked for.</summary>
    public void DeliverResults()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                if (_done.Count == 0)
                {
                    return;
                }

                job = _done.Dequeue();
            }

            string path = job.Path;
            Exception? error = job.Error;
            IDurableWriteOwner owner = job.Owner!;
            lock (_gate)
            {
                job.Clear();
                _free.Push(job);
            }

            owner.OnWritten(path, error);
        }
    }

    /// <summary>Main thread: writes what is queued, hands the results back and stops the worker; later writes run on the caller's thread.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Drain();
        lock (_gate)
        {
            _disposed = true;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _worker?.Join();

        // Anything asked for while stopping.
        Drain();
    }

    private bool RunNextHere()
    {
        Job job;
        lock (_gate)
        {
            if (_queue.Count == 0 || _writing is not null)
            {
                return false;
            }

            job = Take();
        }

        // On the caller's thread a fault that is no file system failure goes on to the caller, as
        // it would from a write of its own; its owner still hears that the write failed.
        Exception? unexpected = Run(job);
        if (unexpected is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(unexpected);
        }

        return true;
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_queue.Count == 0)
                {
                    return;
                }

                job = Take();
            }

            _ = Run(job);
        }
    }

    /// <summary>Under the gate: the next job leaves the queue for writing.</summary>
    private Job Take()
    {
        Job job = _queue.Dequeue();
        if (ReferenceEquals(job, _last))
        {
            _last = null;
        }

        _writing = job;
        return job;
    }

    /// <summary>Writes the job and queues its result; returns the error when it is no file system failure.</summary>
    private Exception? Run(Job job)
    {
        Exception? error = null;
        try
        {
            SafeFile.WriteAtomically(_files, job.Path, job.Content!, job.KeepPrevious, job.OwnerOnly);
        }
        catch (Exception e)
        {
            // Whatever it was, the owner hears of it; the worker goes on with the next file.
            error = e;
        }

        lock (_gate)
        {
            job.Content = null;
            job.Error = error;
            _writing = null;
            _done.Enqueue(job);
            Monitor.PulseAll(_gate);
        }

        return error is IOException or UnauthorizedAccessException ? null : error;
    }

    private sealed class Job
    {
        public string Path { get; private set; } = string.Empty;

        public byte[]? Content { get; set; }

        public bool KeepPrevious { get; set; }

        public bool OwnerOnly { get; set; }

        public IDurableWriteOwner? Owner { get; private set; }

        public Exception? Error { get; set; }

        public void Set(string path, byte[] content, bool keepPrevious, bool ownerOnly, IDurableWriteOwner owner)
        {
            Path = path;
            Content = content;
            KeepPrevious = keepPrevious;
            OwnerOnly = ownerOnly;
            Owner = owner;
            Error = null;
        }

        public void Clear()
        {
            Path = string.Empty;
            Content = null;
            Owner = null;
            Error = null;
        }
    }
}
