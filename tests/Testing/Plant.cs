namespace Nature.Testing;

/// <summary>What someone with write access to the data folder may put where the game keeps a file.</summary>
public enum Plant
{
    Pipe,
    LinkToZeroDevice,
    LinkToOutsideFile,
    Folder,
}
