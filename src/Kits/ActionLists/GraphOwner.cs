using Nature.Engine;

namespace Nature.Kits.ActionLists;

/// <summary>
/// Base of the behaviour-tree and state-machine owners: a graph (played as an action list) started
/// with a completion callback and stopped reporting a result.
/// </summary>
public abstract class GraphOwner : Behaviour
{
    public ActionList graph = new();

    /// <summary>Starts the graph, without a callback, when the component starts.</summary>
    public bool playOnStart;

    private readonly ActionListRunner _runner;

    protected GraphOwner() => _runner = new ActionListRunner(this);

    public bool IsRunning => _runner.IsRunning;

    public Blackboard Blackboard => _runner.Blackboard;

    /// <summary>Starts the graph; <paramref name="onFinish"/> gets its result.</summary>
    public void StartBehaviour(Action<bool>? onFinish = null) => _runner.Play(graph, onFinish);

    /// <summary>Stops a running graph and reports <paramref name="success"/> to its callback.</summary>
    public void StopBehaviour(bool success = true) => _runner.StopReporting(success);

    protected override void Start()
    {
        if (playOnStart && !IsRunning) StartBehaviour();
    }

    protected override void Update() => _runner.Tick();

    protected override void OnDestroy() => _runner.Stop();
}
