using System.Buffers;
using System.Runtime.ExceptionServices;

namespace Game.Foundation;

/// <summary>
/// Writes encoded records of one world off the main thread, one at a time on a pool thread, each with
/// <see cref="AtomicFile.Write(string, ReadOnlySpan{byte}, Action{string}?)"/>, in the order they were queued. A file
/// queued again before its write started keeps its place and takes the newer bytes: a later state only ever lands
/// earlier, never later, so a record written after another (the level after its debit) never reaches the disk
/// without it. Outcomes are handed back to the main thread, which reports them.
/// </summary>
internal sealed class SaveWriter(SaveState state) : IThreadPoolWorkItem
{
    private sealed class Job
    {
        public string Path = "";
        public string Name = "";
        public string? What;
        public byte[] Bytes = [];
        public int Length;
        public Action<bool>? Done;
    }

    private readonly record struct Outcome(Job Job, Exception? Failure);

    private readonly object _gate = new();
    private readonly Queue<Job> _queue = new();
    // jobs not started yet, by path: a second save of the file replaces their bytes
    private readonly Dictionary<string, Job> _waiting = new(StringComparer.Ordinal);
    // the newest job of each path not yet on disk (waiting or being written): what a read must see
    private readonly Dictionary<string, Job> _newest = new(StringComparer.Ordinal);
    private readonly List<Outcome> _outcomes = new();
    private readonly List<Outcome> _reporting = new();
    // finished jobs, reused so that a save in a steady frame allocates nothing
    private readonly Stack<Job> _spare = new();
    // the queue's own copies of the bytes, rented on the main thread and returned by the writer's thread: the shared
    // array pool keeps what a thread returns for that thread, so the main thread would rent new arrays every time
    private readonly ArrayPool<byte> _buffers = ArrayPool<byte>.Create(SaveStore.MaxRecordBytes, 16);
    private bool _draining;
    private volatile bool _hasOutcomes;
    // a non-disk exception (a test's simulated crash) stops the writer as a killed process would stop
    private Exception? _crash;
    private bool _dead;

    /// <summary>Queues the bytes for <paramref name="path"/>; <paramref name="done"/> runs on the main thread with the outcome.</summary>
    public void Enqueue(string path, string name, string? what, ReadOnlySpan<byte> bytes, Action<bool>? done = null)
    {
        lock (_gate)
        {
            if (_dead) return;
            if (!_waiting.TryGetValue(path, out var job))
            {
                job = _spare.Count > 0 ? _spare.Pop() : new Job();
                job.Path = path;
                job.Name = name;
                job.Done = null;
                _waiting[path] = job;
                _queue.Enqueue(job);
            }
            job.What = what;
            job.Done ??= done;
            if (job.Bytes.Length < bytes.Length)
            {
                if (job.Bytes.Length > 0) _buffers.Return(job.Bytes);
                job.Bytes = _buffers.Rent(bytes.Length);
            }
            bytes.CopyTo(job.Bytes);
            job.Length = bytes.Length;
            _newest[path] = job;
            if (_draining) return;
            _draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>A copy of the bytes waiting for <paramref name="path"/>, or null when nothing is pending.</summary>
    public byte[]? Pending(string path)
    {
        lock (_gate)
            return _newest.TryGetValue(path, out var job) ? job.Bytes.AsSpan(0, job.Length).ToArray() : null;
    }

    /// <summary>True when a write for <paramref name="path"/> is queued or under way.</summary>
    public bool HasPending(string path)
    {
        lock (_gate) return _newest.ContainsKey(path);
    }

    /// <summary>True while any write is queued or under way.</summary>
    public bool Busy
    {
        get { lock (_gate) return _draining; }
    }

    /// <summary>Waits until every queued write is on disk (or failed), then reports on the calling (main) thread.</summary>
    public void Flush()
    {
        Exception? crash;
        lock (_gate)
        {
            while (_draining) Monitor.Wait(_gate);
            crash = _crash;
            _crash = null;
        }
        Report();
        if (crash != null) ExceptionDispatchInfo.Throw(crash);
    }

    /// <summary>Reports the writes finished since the last call; main thread only.</summary>
    public void Report()
    {
        if (!_hasOutcomes) return;
        lock (_gate)
        {
            _reporting.AddRange(_outcomes);
            _outcomes.Clear();
            _hasOutcomes = false;
        }
        foreach (var (job, failure) in _reporting)
        {
            // the record's line is only needed when something is or was wrong with it
            var what = job.What ?? (failure != null || state.Failing.Count > 0 ? $"Saved record {job.Name}" : "");
            if (failure != null) SaveTrouble.WriteFailed(job.Name, what, failure);
            else SaveTrouble.Written(job.Name, what);
            job.Done?.Invoke(failure == null);
            job.Done = null;
        }
        lock (_gate)
            foreach (var (job, _) in _reporting) _spare.Push(job);
        _reporting.Clear();
    }

    void IThreadPoolWorkItem.Execute() => Drain();

    private void Drain()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                if (_queue.Count == 0 || _dead)
                {
                    _draining = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                job = _queue.Dequeue();
                _waiting.Remove(job.Path);
            }
            Exception? failure = null;
            try
            {
                AtomicFile.Write(job.Path, job.Bytes.AsSpan(0, job.Length), state.BeforeReplace);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e;
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    _crash = e;
                    _dead = true;
                    _queue.Clear();
                    _waiting.Clear();
                    _newest.Clear();
                    _draining = false;
                    Monitor.PulseAll(_gate);
                }
                return;
            }
            lock (_gate)
            {
                if (_newest.TryGetValue(job.Path, out var newest) && newest == job) _newest.Remove(job.Path);
                _buffers.Return(job.Bytes);
                job.Bytes = [];
                _outcomes.Add(new Outcome(job, failure));
                _hasOutcomes = true;
            }
        }
    }
}
