namespace Nature.Fuzz.Tests.Targets;

/// <summary>A copy of the shipped content for a run, with one more file that each case replaces.</summary>
internal sealed class ContentCopy : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    public ContentCopy()
    {
        Root = Directory.CreateTempSubdirectory("nature-fuzz-content-").FullName;
        Copy(Shipped, Root);
    }

    public string Root { get; }

    /// <summary>The shipped files under <paramref name="folder"/> whose names end with <paramref name="suffix"/>, as seeds.</summary>
    public static IReadOnlyList<byte[]> Files(string folder, string suffix) =>
        Directory.EnumerateFiles(Path.Combine(Shipped, folder), "*" + suffix, SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(File.ReadAllBytes)
            .ToArray();

    public void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Delete(string relative) => File.Delete(Path.Combine(Root, relative));

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose() => Directory.Delete(Root, true);
}
