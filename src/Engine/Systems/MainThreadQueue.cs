namespace Nature.Engine;

/// <summary>
/// Work handed to the main thread, run in the order it was posted. Two lists are swapped under the
/// lock, so posting costs no allocation once they have grown, and work posted while the queue
/// drains (from the work itself or another thread) waits for the next drain.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly object _lock = new();
    private List<Action> _incoming = new();
    private List<Action> _running = new();
    private bool _closed;

    public int Pending
    {
        get
        {
            lock (_lock) return _incoming.Count;
        }
    }

    /// <summary>Queues the action; false once the queue is closed (the host shut down).</summary>
    public bool Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock)
        {
            if (_closed) return false;
            _incoming.Add(action);
            Monitor.PulseAll(_lock);
            return true;
        }
    }

    /// <summary>Waits until something is pending or <paramref name="timeout"/> has passed; true when something is.</summary>
    public bool WaitForPost(TimeSpan timeout)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        lock (_lock)
        {
            while (_incoming.Count == 0 && !_closed)
            {
                var left = timeout - System.Diagnostics.Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero) break;
                // The monitor counts whole milliseconds: rounded up, the wait is never cut short.
                Monitor.Wait(_lock, TimeSpan.FromMilliseconds(Math.Ceiling(left.TotalMilliseconds)));
            }
            return _incoming.Count > 0;
        }
    }

    /// <summary>Runs what was posted before this call; an action that throws is reported and the rest still run.</summary>
    public void Drain()
    {
        lock (_lock)
        {
            if (_incoming.Count == 0) return;
            (_incoming, _running) = (_running, _incoming);
        }
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                try
                {
                    _running[i]();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "posted action");
                }
            }
        }
        finally
        {
            _running.Clear();
        }
    }

    /// <summary>Drops what is pending and refuses later posts.</summary>
    public void Close()
    {
        lock (_lock)
        {
            _closed = true;
            _incoming.Clear();
        }
    }
}
