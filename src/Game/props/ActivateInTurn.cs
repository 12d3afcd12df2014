using Nature.Engine;

/// <summary>
/// Switches this object's children on one at a time, in order: a lamp per finished step (each span
/// of a repaired fence lighting up), bound to a level's events.
/// </summary>
public class ActivateInTurn : Behaviour
{
    private int _next;

    /// <summary>Activates the next child that is still off; nothing once all are on.</summary>
    public void Next()
    {
        while (_next < Transform.ChildCount)
        {
            var child = Transform.GetChild(_next++).SceneObject;
            if (child.ActiveSelf) continue;
            child.SetActive(true);
            return;
        }
    }

    public void All()
    {
        while (_next < Transform.ChildCount) Next();
    }
}
