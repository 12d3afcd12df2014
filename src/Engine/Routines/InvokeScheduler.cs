/*
 * Finds a parameterless method by name on a behaviour and calls it once, or repeatedly, when game
 * time reaches its due time. Add stores an entry, Run fires the due ones once per frame, and the
 * cancel methods only mark entries, which Run removes at its end. The owner's PendingInvokes
 * counts its uncancelled entries, so Add and Drop must keep the two in step.
 */
using System.Reflection;

namespace Nature.Engine;

/// <summary>Delayed calls by method name, due in game time, run after the frame's routines.</summary>
internal sealed class InvokeScheduler
{
    private readonly EngineHost _host;
    private readonly List<Entry> _entries = new();

    public InvokeScheduler(EngineHost host) => _host = host;

    public void Add(Behaviour owner, string methodName, float delay, float rate)
    {
        var method = MethodCache.Find(owner.GetType(), methodName, 0);
        if (method is null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} of '{owner.Name}' has no method '{methodName}' without parameters.");
            return;
        }
        // A negative delay counts as 0, and the stored frame number keeps even a zero-delay call
        // from running in the frame that asked for it.
        _entries.Add(new Entry(owner, methodName, method, _host.TimeState.GameTime + Math.Max(0f, delay), rate, _host.FrameCount));
        owner.PendingInvokes++;
    }

    public void Cancel(Behaviour owner, string methodName)
    {
        if (owner.PendingInvokes == 0) return;
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Name == methodName) Drop(e);
        }
    }

    public void CancelAll(Behaviour owner)
    {
        if (owner.PendingInvokes == 0) return;
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner) Drop(e);
        }
    }

    public bool IsInvoking(Behaviour owner, string? methodName)
    {
        if (owner.PendingInvokes == 0) return false;
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.Name == methodName)) return true;
        }
        return false;
    }

    /// <summary>Frame step 6, after routines: calls everything due, in the order it was asked for.</summary>
    public void Run()
    {
        if (_entries.Count == 0) return;
        var now = _host.TimeState.GameTime;
        var frame = _host.FrameCount;
        // The count is fixed first, so entries that handlers append wait for a later frame.
        var count = _entries.Count;
        var dropped = false;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.CreatedFrame == frame || e.Due > now) continue;
            // The entry is advanced or dropped before the call, so a handler sees its new state.
            // At most one call is made per frame: with Due 2.0, Rate 0.5 and now 3.2, Due becomes
            // 2.5 and the next call comes a frame later.
            if (e.Rate > 0f) e.Due += e.Rate;
            else Drop(e);
            if (e.Owner.IsDestroyed) Drop(e);
            else SceneObject.InvokeHandler(e.Owner, e.Method, null, e.Name);
        }
        foreach (var e in _entries) dropped |= e.Cancelled;
        if (dropped) _entries.RemoveAll(static e => e.Cancelled);
    }

    private static void Drop(Entry e)
    {
        // Run gets here twice for a due one-shot call whose owner is destroyed; the count must
        // fall only once.
        if (e.Cancelled) return;
        e.Cancelled = true;
        e.Owner.PendingInvokes--;
    }

    private sealed class Entry(Behaviour owner, string name, MethodInfo method, double due, float rate, int createdFrame)
    {
        public Behaviour Owner { get; } = owner;
        public string Name { get; } = name;
        public MethodInfo Method { get; } = method;
        public double Due { get; set; } = due;
        public float Rate { get; } = rate;
        public int CreatedFrame { get; } = createdFrame;
        public bool Cancelled { get; set; }
    }
}
