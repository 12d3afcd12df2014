namespace Nature.Kits.ActionLists;

/// <summary>A variable an action list starts with: a name and its value as content gives it (text, number or flag).</summary>
public sealed class BlackboardVariable
{
    public string name = "";
    public string value = "";
}
