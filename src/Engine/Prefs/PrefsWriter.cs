namespace Salvo.Engine;

/// <summary>
/// Writes preference snapshots on a background thread: one write in flight, and a snapshot that
/// arrives meanwhile replaces any that is still waiting (the latest wins). Failures are kept for the
/// store to report on the main thread, once.
/// </summary>
internal sealed class PrefsWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly Action<byte[]> _write;
    private readonly Thread _thread;
    private byte[]? _pending;
    private long _pendingSeq;
    private long _doneSeq;
    private bool _busy;
    private bool _stopping;
    private bool _failing;
    private int _completed;
    private string? _lastError;

    public PrefsWriter(Action<byte[]> write)
    {
        _write = write;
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

    /// <summary>Why the last write failed; null once one succeeds.</summary>
    public string? LastError
    {
        get { lock (_gate) return _lastError; }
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
            string? error = null;
            try
            {
                _write(data);
                Interlocked.Increment(ref _completed);
            }
            catch (Exception e)
            {
                error = e.Message;
            }
            var ok = error == null;
            lock (_gate)
            {
                _busy = false;
                _failing = !ok;
                _lastError = error;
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
