using Nature.Engine;
using Nature.Kits.ActionLists;

/// <summary>
/// An action of a chapter's list that counts as a funnel step. The chapter flow numbers the actions
/// on every reload, so the numbers are runtime state: never read from content, never copied.
/// </summary>
public abstract class FlowActionTask : ActionTask
{
    /// <summary>The action's funnel step, or -1 when it is switched off remotely.</summary>
    [RuntimeOnly]
    public int funnelStep;

    [RuntimeOnly]
    public string funnelTitle = "";
}
