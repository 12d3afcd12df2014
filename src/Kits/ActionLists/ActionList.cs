namespace Nature.Kits.ActionLists;

/// <summary>
/// An ordered list of actions. Content: <c>{ "actions": [ { "type": "WaitTask", "enabled": true,
/// "seconds": 1 } ], "variables": [ { "name": "delay", "value": "2" } ] }</c>.
/// </summary>
public sealed class ActionList
{
    public List<ActionTask> actions = new();

    /// <summary>Variables the list's store starts with each time it plays.</summary>
    public List<BlackboardVariable> variables = new();

    public int Count => actions.Count;

    public ActionTask this[int index] => actions[index];

    public void Add(ActionTask action) => actions.Add(action);

    public void Insert(int index, ActionTask action) => actions.Insert(index, action);

    public bool Remove(ActionTask action) => actions.Remove(action);

    public void RemoveAt(int index) => actions.RemoveAt(index);

    public int IndexOf(ActionTask action) => actions.IndexOf(action);

    /// <summary>The first action that is running, or null.</summary>
    public ActionTask? RunningAction
    {
        get
        {
            foreach (var a in actions)
            {
                if (a.IsRunning) return a;
            }
            return null;
        }
    }
}
