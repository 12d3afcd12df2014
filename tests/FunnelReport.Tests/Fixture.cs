namespace Nature.FunnelReport.Tests;

/// <summary>
/// The hand-written logs of three players under Fixtures/players: "ana" reaches step 3 (chapter 1)
/// over a rotated log, failing and retrying "wake" once; "ben" fails "wake" twice, gives up and stops
/// at step 2; "cy" stops at step 0 and its log ends in two damaged lines and a blank one.
/// </summary>
public static class Fixture
{
    public static string Players => Path.Combine(AppContext.BaseDirectory, "Fixtures", "players");

    /// <summary>A copy of the players' folder under <paramref name="parent"/> named <paramref name="name"/>.</summary>
    public static string CopyTo(string parent, string name)
    {
        var target = Path.Combine(parent, name);
        foreach (var file in Directory.EnumerateFiles(Players, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(Players, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }
}
