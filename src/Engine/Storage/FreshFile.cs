namespace Nature.Engine;

/// <summary>
/// Temporary files in the data folder that are renamed into place: created new, so that whatever
/// already has the name (a leftover, or a symbolic link planted there) is removed and never followed.
/// </summary>
public static class FreshFile
{
    /// <summary>Opens <paramref name="path"/> as a new, empty file for writing only.</summary>
    public static FileStream Create(string path, int bufferSize = 4096)
    {
        // Deleting a link removes the link itself; creating with "new" refuses any entry that appears in between.
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize);
    }
}
