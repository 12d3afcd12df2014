using Nature.ContentCheck;

// Usage: dotnet run --project tools/ContentCheck -- [<game content folder> [<further content folder> ...]]
// The further folders are mounted after the game's, as the demonstration and test assemblies mount
// them; with the game's folder alone, the demonstration content beside it (demo/content) is checked too.
var root = args.Length > 0 ? args[0] : "content";
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"content folder not found: {root}");
    return 2;
}
var extra = args.Length > 1 ? args[1..] : DemoBeside(root);
foreach (var folder in extra)
{
    if (Directory.Exists(folder)) continue;
    Console.Error.WriteLine($"content folder not found: {folder}");
    return 2;
}
var checker = new ContentChecker(root, extra) { CheckStory = true };
checker.Run();
foreach (var line in checker.Warnings) Console.WriteLine("warning: " + line);
foreach (var line in checker.Errors) Console.WriteLine(line);
if (checker.Errors.Count > 0)
{
    Console.WriteLine($"content has {checker.Errors.Count} error(s) in {checker.FilesChecked} files");
    return 1;
}
Console.WriteLine($"content ok: {checker.FilesChecked} files");
return 0;

static string[] DemoBeside(string root)
{
    var demo = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(root)) ?? ".", "demo", "content");
    return Directory.Exists(demo) ? [demo] : [];
}
