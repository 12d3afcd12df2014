namespace ATT;

/// <summary>One ad network and its attribution identifiers.</summary>
public class SKAdItem
{
    public SKAdNetwork NameId;
    public string NameString = "";
    public List<string> Identifiers = new();
}
