using Nature.Engine;

namespace Nature.Kits.ActionLists;

/// <summary>
/// Plays one list for a component: one action at a time, the next starting on a later frame than the
/// one in which the previous ended (disabled actions are skipped), ending with success after the
/// last action and with failure as soon as one fails. Advancing while an action waits costs a frame
/// number comparison and the action's own update; nothing is allocated.
/// </summary>
internal sealed class ActionListRunner(Behaviour agent)
{
    private ActionList? _list;
    private Action<bool>? _onFinish;
    private int _index;
    private int _startFrame;

    public Behaviour Agent { get; } = agent;

    public Blackboard Blackboard { get; } = new();

    public bool IsRunning { get; private set; }

    public ActionTask? Current { get; private set; }

    /// <summary>The action whose failure ended the last play, or null.</summary>
    public ActionTask? FailedAction { get; private set; }

    public void Play(ActionList list, Action<bool>? onFinish)
    {
        Stop();
        _list = list;
        _onFinish = onFinish;
        FailedAction = null;
        IsRunning = true;
        foreach (var v in list.variables)
        {
            if (!Blackboard.Has(v.name)) Blackboard.Set(v.name, v.value);
        }
        StartFrom(0);
    }

    public void Tick()
    {
        if (!IsRunning) return;
        if (Current is not null) Current.Tick();
        else if (Time.FrameCount >= _startFrame) StartFrom(_index);
    }

    /// <summary>Stops without calling back.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _onFinish = null;
        var running = Current;
        Current = null;
        running?.Stop();
    }

    /// <summary>Stops and calls back with <paramref name="success"/>.</summary>
    public void StopReporting(bool success)
    {
        if (!IsRunning) return;
        var callback = _onFinish;
        Stop();
        callback?.Invoke(success);
    }

    internal void ActionEnded(ActionTask action, bool success)
    {
        if (action != Current) return;
        Current = null;
        if (!success)
        {
            FailedAction = action;
            Finish(false);
            return;
        }
        // Found again by reference: the list may have lost actions meanwhile. When this one was
        // removed itself, its old place now holds the action that followed it.
        var at = _list!.IndexOf(action);
        _index = at >= 0 ? at + 1 : Math.Min(_index, _list.Count);
        _startFrame = Time.FrameCount + 1;
    }

    private void StartFrom(int index)
    {
        var actions = _list!.actions;
        while (index < actions.Count && !actions[index].enabled) index++;
        if (index >= actions.Count)
        {
            Finish(true);
            return;
        }
        _index = index;
        Current = actions[index];
        Current.Execute(this);
    }

    private void Finish(bool success)
    {
        IsRunning = false;
        Current = null;
        var callback = _onFinish;
        _onFinish = null;
        callback?.Invoke(success);
    }
}
