using System.Text.Json;
using System.Text.Json.Nodes;
using Nature.Engine;

namespace Nature.Sdks.GameServices;

/// <summary>
/// The platform's game services on the desktop: one local player, signed in without asking, and
/// leaderboards of best scores kept in <see cref="FileName"/> in the data folder.
/// </summary>
public static class GameServices
{
    public const string FileName = "game-services.json";

    /// <summary>Largest file read back; a leaderboard file is a few hundred bytes.</summary>
    private const int MaxFileBytes = 256 * 1024;

    private static State Current => EngineHost.Current.GetSystem<State>();

    public static bool IsSignedIn => Current.SignedIn;

    public static string PlayerName => Current.Player;

    /// <summary>Signs the local player in, reading what earlier runs kept. Signing in again does nothing.</summary>
    public static void SignIn()
    {
        var s = Current;
        if (s.SignedIn) return;
        s.Load();
        s.SignedIn = true;
        Log.Info($"[GameServices] Signed in as {s.Player}.");
    }

    /// <summary>Keeps <paramref name="score"/> when it beats the player's best on that board; ignored until signed in.</summary>
    public static void ReportScore(string board, long score)
    {
        var s = Current;
        if (!s.SignedIn || (s.Scores.TryGetValue(board, out var best) && best >= score)) return;
        s.Scores[board] = score;
        s.Save();
    }

    public static IReadOnlyList<LeaderboardEntry> Leaderboard(string board) =>
        Current.Scores.TryGetValue(board, out var best) ? [new LeaderboardEntry(Current.Player, best)] : [];

    /// <summary>The boards the player has a score on, by name.</summary>
    public static IReadOnlyList<string> Boards => Current.Scores.Keys.OrderBy(b => b, StringComparer.Ordinal).ToList();

    /// <summary>Shows every leaderboard; on the desktop it is written to the log (the game shows it in its window too).</summary>
    public static void ShowLeaderboard()
    {
        var s = Current;
        if (!s.SignedIn)
        {
            Log.Info("[GameServices] Not signed in; no leaderboard to show.");
            return;
        }
        if (s.Scores.Count == 0) Log.Info("[GameServices] Leaderboards are empty.");
        foreach (var (board, score) in s.Scores.OrderBy(p => p.Key, StringComparer.Ordinal))
            Log.Info($"[GameServices] Leaderboard '{board}': 1. {s.Player} {score}");
    }

    private sealed class State
    {
        public bool SignedIn;
        public string Player = "Player";
        public readonly Dictionary<string, long> Scores = new(StringComparer.Ordinal);

        private static string PathOf => System.IO.Path.Combine(Application.DataPath, FileName);

        public void Load()
        {
            var path = PathOf;
            if (!File.Exists(path)) return;
            try
            {
                if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException($"larger than {MaxFileBytes} bytes");
                var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidDataException("not a JSON object");
                if (root["player"] is JsonValue p && p.TryGetValue<string>(out var name) && name.Length > 0) Player = name;
                if (root["scores"] is JsonObject scores)
                    foreach (var (board, value) in scores)
                        if (value is JsonValue v && v.TryGetValue<long>(out var n)) Scores[board] = n;
            }
            catch (Exception ex) when (ex is JsonException or IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
            {
                // Kept aside rather than overwritten by the next save.
                Log.Warning($"[GameServices] {FileName} cannot be read ({ex.Message}); it is kept as {FileName}.bad and a new one begins.");
                Scores.Clear();
                try { File.Move(path, path + ".bad", overwrite: true); }
                catch (IOException) { }
            }
        }

        public void Save()
        {
            var scores = new JsonObject();
            foreach (var (board, score) in Scores) scores[board] = score;
            var text = new JsonObject { ["player"] = Player, ["scores"] = scores }.ToJsonString();
            var path = PathOf;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                File.WriteAllText(path + ".tmp", text);
                File.Move(path + ".tmp", path, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[GameServices] Scores could not be saved ({ex.Message}).");
            }
        }
    }
}
