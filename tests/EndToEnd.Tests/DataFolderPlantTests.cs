using System.Globalization;
using System.Text.RegularExpressions;
using Nature.Testing;

namespace Nature.EndToEnd.Tests;

/// <summary>
/// Someone with write access to the data folder plants a pipe, a link to the zero device, a link to
/// a file outside or a folder at every name the game keeps there: the game still reaches its first
/// scene in time, changes nothing outside, stays small, and each file it reads is named in a message.
/// </summary>
public sealed partial class DataFolderPlantTests : IDisposable
{
    /// <summary>A start of the game is far below this; one that reads a device for ever is far above.</summary>
    private const int MaxPeakMegabytes = 300;

    private const int StartSeconds = 60;

    /// <summary>Every name the game keeps in its data folder ("PROFILE" is the start's profile).</summary>
    private static readonly string[] Names =
    [
        "store.json", "store.json.bak", "store.json.tmp", "settings.json", "remote-config.activated.json",
        "remote-config.activated.json.tmp", "notifications.json", "notifications.json.tmp", "game-services.json",
        "game-services.json.tmp", "PROFILE", "PROFILE.run", "PROFILE.build", "PROFILE.build.tmp", "logs/nature.log",
        "analytics/events.jsonl",
    ];

    /// <summary>The names each start reads (the rest it only writes, by renaming over them, or leaves alone): each is named in a message.</summary>
    private static readonly Dictionary<string, string[]> Reads = new()
    {
        ["menu"] = ["store.json", "store.json.bak", "settings.json", "remote-config.activated.json", "notifications.json", "PROFILE", "logs/nature.log", "analytics/events.jsonl"],
        ["blockout-menu"] = ["store.json", "store.json.bak", "notifications.json", "game-services.json", "PROFILE", "logs/nature.log"],
    };

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-plant-").FullName;

    public static TheoryData<Plant, string> Starts()
    {
        var starts = new TheoryData<Plant, string>();
        foreach (var plant in Enum.GetValues<Plant>())
        {
            starts.Add(plant, "menu");
            starts.Add(plant, "blockout-menu");
        }
        return starts;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_game_starts_in_time_touches_nothing_outside_and_names_each_planted_file(Plant plant, string scene)
    {
        var data = Path.Combine(_dir, "data");
        // The menu is the default start; another scene keeps a profile of its own.
        var profile = scene == "menu" ? "startup.jitprofile" : $"startup.{scene}.jitprofile";
        string Named(string name) => name.Replace("PROFILE", profile, StringComparison.Ordinal);
        var outside = Names.Select(n => Planting.At(Path.Combine(data, Named(n)), plant, Path.Combine(_dir, "outside", Named(n).Replace('/', '-')))).ToArray();
        var args = new List<string> { "--headless", "--frames", "120", "--stats", "--data-dir", data };
        if (scene != "menu") args.AddRange(["--scene", scene]);

        using var app = AppRun.Start(args, display: null);
        Assert.True(app.WaitForExit(StartSeconds) == 0, app.Output);

        var output = app.Output;
        Assert.Contains($"Scene '{scene}' loaded.", output);
        Assert.All(outside, file => Assert.True(Planting.Untouched(file), file));
        var peak = double.Parse(PeakMemory().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(peak < MaxPeakMegabytes, $"peak memory {peak} MB");
        foreach (var read in Reads[scene].Select(Named))
            Assert.True(output.Contains(Path.Combine(data, read), StringComparison.Ordinal), $"no message names {read}:\n{output}");
    }

    [GeneratedRegex(@"peak memory ([0-9.]+) MB")]
    private static partial Regex PeakMemory();

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
