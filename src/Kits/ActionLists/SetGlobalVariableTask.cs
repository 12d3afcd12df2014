/*
 * Copies a value into the host-wide variables and ends at once; an empty variable name ends it as
 * failed.
 */
namespace Nature.Kits.ActionLists;

/// <summary>Sets a variable of the host's global variables (<see cref="Blackboard.Global"/>).</summary>
public sealed class SetGlobalVariableTask : ActionTask
{
    public string variableName = "";
    public ActionParameter<string> value = "";

    public override string Summary => $"Set global {variableName} = {value}";

    protected override void OnExecute()
    {
        if (variableName.Length == 0)
        {
            EndAction(false);
            return;
        }
        // The value may come from the list's own variables but is stored as text.
        Blackboard.Global.Set(variableName, value.Get(Blackboard));
        EndAction(true);
    }
}
