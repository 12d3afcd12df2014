using Nature.ContentFormat;

// Usage: dotnet run --project tools/ContentFormat -- [--check] [content folder]
// Lays out every JSON file under the content folder; with --check, changes nothing and lists the
// files that are not laid out (exit code 1), as CI does.
var check = args.Contains("--check");
var root = args.FirstOrDefault(a => a != "--check") ?? "content";
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"content folder not found: {root}");
    return 2;
}
var indent = EditorConfigIndent.For(root);
var (changed, broken) = (0, 0);
foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
{
    var name = Path.GetRelativePath(root, file).Replace('\\', '/');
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
