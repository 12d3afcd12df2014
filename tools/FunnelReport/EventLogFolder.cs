using System.Text.RegularExpressions;
using Nature.Engine;

namespace Nature.FunnelReport;

/// <summary>
/// Finds the analytics logs under a folder: a data folder (it has <c>analytics/</c>) is one player;
/// otherwise every folder in it that has <c>analytics/</c> is a player, named by its folder name.
/// A player's logs are <c>analytics/events.jsonl</c> and its rotations <c>events.N.jsonl</c> (the
/// higher N, the older). Only regular files are read, each under a size cap: a link, a pipe, a device or a larger file is skipped and said.
/// </summary>
public sealed partial class EventLogFolder
{
    public const string LogFolder = "analytics";

    private EventLogFolder(List<EventLogFile> files, List<string> skipped, int players)
    {
        Files = files;
        Skipped = skipped;
        Players = players;
    }

    /// <summary>Every file to read, player by player, each player's oldest first.</summary>
    public IReadOnlyList<EventLogFile> Files { get; }

    /// <summary>What was not read and why, one line each.</summary>
    public IReadOnlyList<string> Skipped { get; }

    /// <summary>Players' folders with an analytics folder (with or without a log in it).</summary>
    public int Players { get; }

    public long TotalBytes => Files.Sum(f => f.Bytes);

    /// <summary>Lists the logs under <paramref name="folder"/>; throws <see cref="ReportInputException"/> when it cannot be used.</summary>
    public static EventLogFolder Find(string folder, ReportLimits limits)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root)) throw new ReportInputException($"The folder {folder} does not exist.");
        var files = new List<EventLogFile>();
        var skipped = new List<string>();
        var players = 0;
        try
        {
            if (Directory.Exists(Path.Combine(root, LogFolder)))
            {
                players = 1;
                AddPlayer(Path.GetFileName(root.TrimEnd(Path.DirectorySeparatorChar)), root, limits, files, skipped);
            }
            else
            {
                foreach (var player in Directory.EnumerateDirectories(root).Order(StringComparer.Ordinal))
                {
                    if (!Directory.Exists(Path.Combine(player, LogFolder))) continue;
                    if (++players > limits.MaxPlayers)
                        throw new ReportInputException($"The folder {folder} holds more than {limits.MaxPlayers} players' folders; report on a part of it.");
                    AddPlayer(Path.GetFileName(player), player, limits, files, skipped);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReportInputException($"The folder {folder} cannot be listed: {ex.Message}");
        }
        var total = files.Sum(f => f.Bytes);
        if (total > limits.MaxTotalBytes)
            throw new ReportInputException($"The logs under {folder} come to {total / (1024 * 1024)} MB, more than the {limits.MaxTotalBytes / (1024 * 1024)} MB one report reads; run the report's SQL on a distributed engine, or report on a part of the folder.");
        return new EventLogFolder(files, skipped, players);
    }

    private static void AddPlayer(string player, string folder, ReportLimits limits, List<EventLogFile> files, List<string> skipped)
    {
        var logs = Path.Combine(folder, LogFolder);
        if (new DirectoryInfo(logs).LinkTarget is not null)
        {
            skipped.Add($"{logs}: a symbolic link, not a folder");
            return;
        }
        var found = new List<(int Age, FileInfo File)>();
        foreach (var path in Directory.EnumerateFiles(logs, "events*.jsonl"))
        {
            var match = LogName().Match(Path.GetFileName(path));
            if (!match.Success) continue;
            var age = match.Groups[1].Success && int.TryParse(match.Groups[1].Value, out var n) ? n : 0;
            if (match.Groups[1].Success && age <= 0) continue;
            found.Add((age, new FileInfo(path)));
        }
        if (found.Count > limits.MaxFilesPerPlayer)
        {
            skipped.Add($"{logs}: {found.Count} log files, more than {limits.MaxFilesPerPlayer}; only the newest are read");
            found = found.OrderBy(f => f.Age).Take(limits.MaxFilesPerPlayer).ToList();
        }
        foreach (var (_, file) in found.OrderByDescending(f => f.Age))
        {
            // Opened the way the game opens its data folder: never through a link, never a pipe or a device.
            try
            {
                using var stream = DataFile.OpenRead(file.FullName, limits.MaxFileBytes, out var size);
                if (stream is not null) files.Add(new EventLogFile(player, file.FullName, size));
            }
            catch (DataFileException ex)
            {
                skipped.Add($"{file.FullName}: {ex.Message}");
            }
        }
    }

    [GeneratedRegex(@"^events(?:\.(\d{1,4}))?\.jsonl$")]
    private static partial Regex LogName();
}
