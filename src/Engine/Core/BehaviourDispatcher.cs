namespace Nature.Engine;

/// <summary>
/// Calls Start, Update, LateUpdate, FixedUpdate and application events on registered behaviours, by
/// execution order and then creation order; each list is put in order before its pass.
/// </summary>
internal sealed class BehaviourDispatcher
{
    private readonly BehaviourList<Behaviour> _start = new(DispatchList.Start);
    private readonly BehaviourList<Behaviour> _update = new(DispatchList.Update);
    private readonly BehaviourList<Behaviour> _late = new(DispatchList.LateUpdate);
    private readonly BehaviourList<Behaviour> _fixed = new(DispatchList.FixedUpdate);
    private readonly BehaviourList<Behaviour> _appEvents = new(DispatchList.ApplicationEvents);

    public int UpdateCount => _update.Count;

    public void Add(Behaviour b)
    {
        var hooks = b.Hooks;
        if (!b.Started) _start.Add(b);
        if (hooks.Update) _update.Add(b);
        if (hooks.LateUpdate) _late.Add(b);
        if (hooks.FixedUpdate) _fixed.Add(b);
        if (hooks.ApplicationEvents) _appEvents.Add(b);
    }

    public void Remove(Behaviour b)
    {
        _start.Remove(b);
        _update.Remove(b);
        _late.Remove(b);
        _fixed.Remove(b);
        _appEvents.Remove(b);
    }

    /// <summary>Frame step 4. Behaviours enabled by a Start also start in this step.</summary>
    public void RunStarts()
    {
        _start.Compact();
        for (var i = 0; i < _start.Count; i++)
        {
            var b = _start[i];
            if (b is null) continue;
            _start.Remove(b);
            if (b.Started || !b.EnabledState) continue;
            b.Started = true;
            b.CallStart();
        }
    }

    public void RunFixedUpdate() => Run(_fixed, static b => b.CallFixedUpdate());

    public void RunUpdate() => Run(_update, static b => b.CallUpdate());

    public void RunLateUpdate() => Run(_late, static b => b.CallLateUpdate());

    public void SendPause(bool paused)
    {
        for (var i = 0; i < _appEvents.Count; i++) _appEvents[i]?.CallApplicationPause(paused);
    }

    public void SendFocus(bool focused)
    {
        for (var i = 0; i < _appEvents.Count; i++) _appEvents[i]?.CallApplicationFocus(focused);
    }

    public void SendQuit()
    {
        for (var i = 0; i < _appEvents.Count; i++) _appEvents[i]?.CallApplicationQuit();
    }

    public void Compact()
    {
        _start.Compact();
        _update.Compact();
        _late.Compact();
        _fixed.Compact();
        _appEvents.Compact();
    }

    // Behaviours registered during the pass are past the snapshot count and have not started yet.
    private static void Run(BehaviourList<Behaviour> list, Action<Behaviour> call)
    {
        list.Compact();
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is not null && b.Started && b.EnabledState) call(b);
        }
    }
}
