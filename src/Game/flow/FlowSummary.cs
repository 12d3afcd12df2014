using Nature.Kits.ActionLists;

/// <summary>The load actions' summary texts; funnel titles are made from them.</summary>
internal static class FlowSummary
{
    public static string WithVariable(string prefix, ActionParameter<string> id, ActionParameter<string> variable)
    {
        var v = variable.ToString();
        return variable.IsVariable || v.Length > 0 ? prefix + id + "\nwith var: " + v : prefix + id;
    }
}
