using Nature.ContentCheck;

// Usage: dotnet run --project tools/ContentCheck -- <content folder>
var root = args.Length > 0 ? args[0] : "content";
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"content folder not found: {root}");
    return 2;
}
var checker = new ContentChecker(root);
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
