namespace ATT;

/// <summary>The ad networks of the identifiers file.</summary>
public class SKAdList
{
    public List<SKAdItem> Data = new();
}
