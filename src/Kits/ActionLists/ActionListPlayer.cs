using Nature.Engine;

namespace Nature.Kits.ActionLists;

/// <summary>
/// Plays its <see cref="actionList"/> with an end callback reporting success or failure. While the
/// component is disabled or its object inactive the list holds still.
/// </summary>
public sealed class ActionListPlayer : Behaviour
{
    public ActionList actionList = new();

    /// <summary>Plays the list, without a callback, when the component starts.</summary>
    public bool playOnStart;

    private readonly ActionListRunner _runner;

    public ActionListPlayer() => _runner = new ActionListRunner(this);

    public bool IsRunning => _runner.IsRunning;

    /// <summary>The list's variables.</summary>
    public Blackboard Blackboard => _runner.Blackboard;

    /// <summary>The action now running, or null.</summary>
    public ActionTask? RunningAction => _runner.Current;

    /// <summary>The action whose failure ended the last play, or null.</summary>
    public ActionTask? FailedAction => _runner.FailedAction;

    /// <summary>Plays the list from its first action (stopping a play in progress without its callback).</summary>
    public void Play(Action<bool>? onFinish = null) => _runner.Play(actionList, onFinish);

    /// <summary>Stops the list; its callback is not called.</summary>
    public void Stop() => _runner.Stop();

    protected override void Start()
    {
        if (playOnStart && !IsRunning) Play();
    }

    protected override void Update() => _runner.Tick();

    protected override void OnDestroy() => _runner.Stop();
}
