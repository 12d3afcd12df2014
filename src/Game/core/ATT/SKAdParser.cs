namespace ATT;

/// <summary>Holds the network list read from the identifiers file; this platform reads nothing into it.</summary>
public class SKAdParser
{
    public SKAdList List = new();
}
