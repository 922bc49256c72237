namespace Salvo.Engine;

/// <summary>
/// Writes preference snapshots on a background thread: one write in flight, and a snapshot that
/// arrives meanwhile replaces any that is still waiting (the latest wins).
/// </summary>
internal sealed class PrefsWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly Action<byte[]> _write;
    private readonly DebugLog _log;
    private readonly Thread _thread;
    private byte[]? _pending;
    private long _pendingSeq;
    private long _doneSeq;
    private bool _busy;
    private bool _stopping;
    private bool _failing;
    private int _completed;

    public PrefsWriter(Action<byte[]> write, DebugLog log)
    {
        _write = write;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "prefs-writer" };
        _thread.Start();
    }

    /// <summary>Snapshots written to disk so far.</summary>
    public int Completed => Volatile.Read(ref _completed);

    /// <summary>True after a failed write until one succeeds.</summary>
    public bool Failing
    {
        get { lock (_gate) return _failing; }
    }

    public void Submit(byte[] snapshot, long seq)
    {
        lock (_gate)
        {
            _pending = snapshot;
            _pendingSeq = seq;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until the snapshot numbered <paramref name="seq"/> (or a later one) is written. False on time-out or failure.</summary>
    public bool WaitFor(long seq, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_doneSeq < seq && (_pending != null || _busy))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return _doneSeq >= seq && !_failing;
        }
    }

    private void Run()
    {
        while (true)
        {
            byte[] data;
            long seq;
            lock (_gate)
            {
                while (_pending == null && !_stopping) Monitor.Wait(_gate);
                if (_pending == null) return;
                data = _pending;
                seq = _pendingSeq;
                _pending = null;
                _busy = true;
            }
            var ok = true;
            try
            {
                _write(data);
                Interlocked.Increment(ref _completed);
            }
            catch (Exception e)
            {
                ok = false;
                bool first;
                lock (_gate) first = !_failing;
                if (first) _log.Write(LogSeverity.Warning, $"Could not save preferences: {e.Message}");
            }
            lock (_gate)
            {
                _busy = false;
                _failing = !ok;
                if (ok && seq > _doneSeq) _doneSeq = seq;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Finishes what is queued, then stops the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(5));
    }
}
