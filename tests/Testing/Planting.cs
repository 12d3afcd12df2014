namespace Nature.Testing;

/// <summary>Puts a <see cref="Plant"/> at a name, with the outside file a link points to.</summary>
public static class Planting
{
    /// <summary>What the outside file holds; a test checks it is still exactly this.</summary>
    public const string OutsideText = "outside the data folder\n";

    /// <summary>
    /// Replaces whatever is at <paramref name="path"/> with <paramref name="plant"/>. The outside file
    /// (beside the data folder, in <paramref name="outsideFolder"/>) is created for every plant, so a
    /// test can always check it is unchanged; its path is returned.
    /// </summary>
    public static string At(string path, Plant plant, string outsideFolder)
    {
        Directory.CreateDirectory(outsideFolder);
        var outside = Path.Combine(outsideFolder, "outside-" + Path.GetFileName(path));
        File.WriteAllText(outside, OutsideText);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Delete(path, true);
        else File.Delete(path);
        switch (plant)
        {
            case Plant.Pipe:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case Plant.LinkToZeroDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Plant.LinkToOutsideFile:
                File.CreateSymbolicLink(path, outside);
                break;
            case Plant.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
        }
        return outside;
    }

    /// <summary>Whether the outside file still holds exactly <see cref="OutsideText"/>.</summary>
    public static bool Untouched(string outside) => File.ReadAllText(outside) == OutsideText;
}
