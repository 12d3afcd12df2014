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

    /// <summary>A name longer than any leaderboard shows is cut on reading.</summary>
    private const int MaxPlayerName = 64;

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
            try
            {
                if (DataFile.ReadAllText(path, MaxFileBytes) is not { } text) return;
                var root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("not a JSON object");
                ReadPlayer(root["player"], path);
                if (root["scores"] is JsonObject scores)
                {
                    foreach (var (board, value) in scores)
                    {
                        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var n)) Scores[board] = n;
                        else WrongType(path, $"scores.{board}", "a whole number", value);
                    }
                }
                else if (root["scores"] is { } other) WrongType(path, "scores", "an object of boards to scores", other);
            }
            catch (Exception ex) when (ex is JsonException or IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
            {
                // Kept aside rather than overwritten by the next save.
                Log.Warning($"[GameServices] {path} cannot be read ({Cut(ex.Message, 300)}); it is kept as {FileName}.bad and a new one begins.");
                Scores.Clear();
                try { File.Move(path, path + ".bad", overwrite: true); }
                catch (Exception moving) when (moving is IOException or UnauthorizedAccessException) { }
            }
        }

        private void ReadPlayer(JsonNode? node, string path)
        {
            if (node is null) return;
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: > 0 } name)
                Player = name.Length <= MaxPlayerName ? name : name[..MaxPlayerName];
            else WrongType(path, "player", "a name", node);
        }

        /// <summary>A value of the wrong type is one warning naming the field; the rest of the file counts.</summary>
        private static void WrongType(string path, string field, string expected, JsonNode? value)
        {
            var got = value is null ? "null" : value.GetValueKind() switch
            {
                JsonValueKind.Number => $"the number {Cut(value.ToJsonString())}",
                JsonValueKind.String => value.GetValue<string>().Length == 0 ? "an empty text" : "a text",
                var kind => kind.ToString().ToLowerInvariant(),
            };
            Log.Warning($"[GameServices] {path}: {Cut(field)} should be {expected}, not {got}; it is ignored.");
        }

        /// <summary>Bad values and parser messages quoting them are echoed only in part.</summary>
        private static string Cut(string text, int length = 40) => text.Length <= length ? text : text[..(length - 3)] + "...";

        public void Save()
        {
            var scores = new JsonObject();
            foreach (var (board, score) in Scores) scores[board] = score;
            var text = new JsonObject { ["player"] = Player, ["scores"] = scores }.ToJsonString();
            var path = PathOf;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                DataFile.WriteAllText(path, text);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[GameServices] Scores could not be saved to {path} ({ex.Message}).");
            }
        }
    }
}
