using Nature.ContentFormat;

// Usage: dotnet run --project tools/ContentFormat -- [--check] [content folder ...]
// Lays out every JSON file under the content folders; with --check, changes nothing and lists the
// files that are not laid out (exit code 1), as CI does. With one folder (by default "content"), the
// demonstration content beside it (demo/content) is laid out too.
var check = args.Contains("--check");
var roots = args.Where(a => a != "--check").ToList();
if (roots.Count == 0) roots.Add("content");
if (roots.Count == 1 && Directory.Exists(roots[0]))
{
    var demo = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(roots[0])) ?? ".", "demo", "content");
    if (Directory.Exists(demo)) roots.Add(Path.GetRelativePath(Directory.GetCurrentDirectory(), demo));
}
foreach (var root in roots)
{
    if (Directory.Exists(root)) continue;
    Console.Error.WriteLine($"content folder not found: {root}");
    return 2;
}
var indents = roots.Distinct().ToDictionary(r => r, EditorConfigIndent.For);
var (changed, broken) = (0, 0);
foreach (var (root, file) in roots.SelectMany(r => Directory.EnumerateFiles(r, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(f => (r, f))))
{
    var indent = indents[root];
    var name = (root == roots[0] ? "" : root.TrimEnd('/') + "/") + Path.GetRelativePath(root, file).Replace('\\', '/');
    var info = new FileInfo(file);
    if (info.LinkTarget is not null) continue;
    if (info.Length > ContentLimits.MaxBytes)
    {
        Console.WriteLine($"{name}: over {ContentLimits.MaxBytes / (1024 * 1024)} MB, not laid out");
        broken++;
        continue;
    }
    var text = File.ReadAllText(file);
    string laid;
    try
    {
        laid = JsonLayout.Format(text, indent);
    }
    catch (FormatException ex)
    {
        Console.WriteLine($"{name}: {ex.Message}");
        broken++;
        continue;
    }
    if (laid == text) continue;
    changed++;
    if (check) Console.WriteLine($"{name}: not laid out (run: dotnet run --project tools/ContentFormat)");
    else File.WriteAllText(file, laid);
}
if (broken > 0) return 1;
if (check && changed > 0)
{
    Console.WriteLine($"{changed} content file(s) not laid out");
    return 1;
}
Console.WriteLine(check ? "content laid out" : $"{changed} content file(s) laid out");
return 0;
