using System.Globalization;
using System.Text.Json;
using Nature.Engine;

namespace Nature.ContentCheck;

/// <summary>
/// Checks that the story the flow scene tells still plays every piece of the game at least once, so a
/// change to a chapter cannot quietly drop one: every mechanic and both in-place puzzles in a chapter
/// level; every camera mode and lighting variant in a chapter level; the story scenes and views; the
/// timeline receiver, the game-state components, the show/hide track and each object animation in what
/// the chapters load (their levels, scenes and views with the templates and assets those use); retry
/// and give-up after a failure; a skip bound to a key; an interstitial that can show at funnel step 8 or
/// later. Reads the content's JSON only; what it cannot read is left to the loading checks.
/// </summary>
public sealed class StoryCoverageCheck
{
    public const string FlowScene = "scenes/flow.scene.json";
    public const string RemoteDefaults = "resources/Config/remote_defaults.json";

    /// <summary>The first funnel step from which the flow may show an interstitial when no setting says otherwise.</summary>
    public const int CodeAdStart = 8;

    /// <summary>The mechanics a chapter level must use, one per mini-game type.</summary>
    public static readonly string[] Mechanics =
    {
        "GenericMG", "ChoicesMG", "PerfectTap", "SortingMiniGame", "DragDropMG", "DragFind", "PerfectPress", "ShooterMG",
        "SteerSomethingMG", "SwitchesMG", "SneakMG", "HoldBreathMG", "MovementMG", "SimpleDialogReplyMG", "SimpleDrawMG", "CutSceneMG",
        "VrmLcc1Wrapper",
    };

    public static readonly string[] CameraModes = { "Default", "Close", "FPFixed", "ThirdPerson" };

    public static readonly string[] LightingVariants = { "Default", "Off", "OffWithAmbient", "Low", "Medium", "High" };

    /// <summary>Components and tracks the story's content must use somewhere.</summary>
    public static readonly string[] StoryTypes =
    {
        "TimelineActionListReceiver", "DoOnGameState", "IfMgVariable", "MaterialFromGameState", "ShowHideTrack",
        "OaMove", "OaCanvasGroupAlpha", "OaSceneTransition", "OaJumpBounce", "OaPopInOut", "OaRelaxWobble", "OaRotate",
        "OaScaleInOut", "OaTimeline", "OaAnimator", "OaNodeCanvas",
    };

    public static readonly string[] StoryScenes = { "chapters", "map", "naming", "text", "end" };

    public static readonly string[] StoryViews = { "chat", "reward", "rate_chapter" };

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _root;
    private readonly List<string> _errors = new();
    private readonly Dictionary<string, JsonDocument?> _files = new(StringComparer.Ordinal);

    public StoryCoverageCheck(string contentRoot) => _root = contentRoot;

    public IReadOnlyList<string> Errors => _errors;

    public void Run()
    {
        try
        {
            var flow = Load(FlowScene);
            if (flow is null) return;
            var chapters = Chapters(flow.RootElement);
            if (chapters.Count == 0)
            {
                Report("the flow has no chapters");
                return;
            }
            var levels = new List<string>();
            var story = new HashSet<string>(StringComparer.Ordinal) { FlowScene };
            var scenes = new HashSet<string>(StringComparer.Ordinal);
            var views = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (name, actions) in chapters)
            {
                foreach (var action in actions)
                {
                    switch (action.Type)
                    {
                        case "LoadLevelTask":
                            var level = LevelFile(name, action.Id);
                            if (level is not null) levels.Add(level);
                            story.Add($"scenes/{(action.Extra.Length > 0 ? action.Extra : "level")}.scene.json");
                            break;
                        case "LoadSceneTask":
                            scenes.Add(action.Id);
                            story.Add($"scenes/{action.Id}.scene.json");
                            break;
                        case "LoadViewTask":
                            views.Add(action.Id);
                            story.Add($"resources/{(action.Extra.Length > 0 ? action.Extra : "Views")}/{action.Id}.json");
                            break;
                    }
                }
            }
            story.UnionWith(levels);
            var storyFiles = Closure(story);

            CheckEach("chapter level with the mechanic", Mechanics, m => levels.Any(l => Closure([l]).Any(f => Uses(f, m))));
            CheckEach("chapter level launching the in-place puzzle with", new[] { "LaunchBlockout", "LaunchDotConnect" }, m => levels.Any(l => Binds(l, "InPlace2dLauncher", m)));
            CheckEach("chapter level in camera mode", CameraModes, mode => levels.Any(l => LevelSetting(l, "camMode") == mode));
            CheckEach("chapter level in the lighting variant", LightingVariants, variant => levels.Any(l => LevelSetting(l, "lightModifier") == variant));
            CheckEach("story scene", StoryScenes, scenes.Contains);
            CheckEach("story view", StoryViews, views.Contains);
            CheckEach("story content using", StoryTypes, t => storyFiles.Any(f => Uses(f, t)));
            CheckRetryAndGiveUp(story, levels);
            if (!levels.Any(l => Closure([l]).Any(KeysSkip))) Report("no chapter level with a skip bound to a key (a KeyControl calling NatureLevel.SkipLevel)");
            CheckInterstitial(chapters);
        }
        finally
        {
            foreach (var doc in _files.Values) doc?.Dispose();
        }
    }

    private sealed record FlowAction(string Type, string Id, string Extra);

    private void Report(string problem) => _errors.Add($"{FlowScene}: story coverage: {problem}");

    private void CheckEach(string what, IEnumerable<string> items, Func<string, bool> covered)
    {
        foreach (var item in items)
        {
            if (!covered(item)) Report($"no {what} {item}");
        }
    }

    // ---- the flow ----

    /// <summary>The flow driver's chapters: each child of the first root object with an action list player, by name.</summary>
    private static List<(string Name, List<FlowAction> Actions)> Chapters(JsonElement flow)
    {
        var chapters = new List<(string, List<FlowAction>)>();
        if (!flow.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array || objects.GetArrayLength() == 0) return chapters;
        foreach (var child in Array(objects[0], "children"))
        {
            var player = Array(child, "components").FirstOrDefault(c => TypeName(c) == "ActionListPlayer");
            if (player.ValueKind != JsonValueKind.Object) continue;
            var list = player.TryGetProperty("actionList", out var l) ? Array(l, "actions") : Enumerable.Empty<JsonElement>();
            chapters.Add((Text(child, "name"), list.Select(a => new FlowAction(
                TypeName(a),
                Text(a, "levelId", "sceneId", "viewId"),
                Text(a, "sceneName", "resourceFolder"))).ToList()));
        }
        return chapters;
    }

    /// <summary>A level's template as the game looks it up: in the chapter's folder first, then among all levels.</summary>
    private string? LevelFile(string chapter, string id)
    {
        if (id.Length == 0) return null;
        foreach (var candidate in new[] { $"resources/Levels/{chapter}/{id}.json", $"resources/Levels/{id}.json" })
        {
            if (File.Exists(Path.Combine(_root, candidate))) return candidate;
        }
        return null;
    }

    private void CheckRetryAndGiveUp(HashSet<string> story, List<string> levels)
    {
        var levelScenes = story.Where(f => f.StartsWith("scenes/", StringComparison.Ordinal) && levels.Count > 0 && !f.EndsWith("/flow.scene.json", StringComparison.Ordinal)).ToList();
        if (!levelScenes.Any(f => Binds(f, "NatureLevelSceneManager", "ClickRetry")))
            Report("no level scene with a retry button (NatureLevelSceneManager.ClickRetry) for a failed level");
        if (!levelScenes.Any(f => Binds(f, "NatureLevelSceneManager", "ClickGiveUp")))
            Report("no level scene with a give-up button (NatureLevelSceneManager.ClickGiveUp) for a failed level");
        if (!levels.Any(l => LevelSetting(l, "allowGiveUp") == "true"))
            Report("no chapter level that allows giving up (NatureLevel.allowGiveUp)");
    }

    /// <summary>The shipped first step of interstitials (else the code's) must come before some task that may show one.</summary>
    private void CheckInterstitial(List<(string Name, List<FlowAction> Actions)> chapters)
    {
        var start = CodeAdStart;
        if (Load(RemoteDefaults) is { } defaults && defaults.RootElement.ValueKind == JsonValueKind.Object
            && defaults.RootElement.TryGetProperty("funnelAdStart", out var value))
        {
            var text = value.ValueKind == JsonValueKind.String ? value.GetString() : value.ToString();
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out start))
            {
                Report($"the shipped funnelAdStart '{text}' in {RemoteDefaults} is not a whole number");
                return;
            }
        }
        var first = Math.Max(start, CodeAdStart);
        var step = 0;
        foreach (var action in chapters.SelectMany(c => c.Actions))
        {
            // Chapter cards and text scenes never show one.
            var quiet = action.Type == "LoadSceneTask" && (action.Id.StartsWith("chapters", StringComparison.Ordinal) || action.Id.StartsWith("text", StringComparison.Ordinal));
            if (step >= first && !quiet) return;
            step++;
        }
        Report($"no interstitial can show at funnel step {CodeAdStart} or later: interstitials start at step {start} and the flow has {step} steps");
    }

    // ---- what files use ----

    private string? LevelSetting(string level, string field)
    {
        var doc = Load(level);
        if (doc is null) return null;
        var component = Array(doc.RootElement, "components").FirstOrDefault(c => TypeName(c) == "NatureLevel");
        if (component.ValueKind != JsonValueKind.Object) return null;
        if (!component.TryGetProperty(field, out var value)) return field == "allowGiveUp" ? "false" : "Default";
        return value.ValueKind switch
        {
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.String => value.GetString(),
            _ => value.ToString(),
        };
    }

    /// <summary>Whether a component, track or marker of type <paramref name="type"/> appears in the file.</summary>
    private bool Uses(string file, string type) => Load(file) is { } doc && Any(doc.RootElement, e => TypeName(e) == type);

    /// <summary>Whether an event of the file calls <paramref name="method"/> on a <paramref name="component"/>.</summary>
    private bool Binds(string file, string component, string method) =>
        Load(file) is { } doc && Any(doc.RootElement, e => Text(e, "method") == method && Short(Text(e, "component")) == component);

    /// <summary>A <c>KeyControl</c> with a key whose press skips the level.</summary>
    private bool KeysSkip(string file) => Load(file) is { } doc && Any(doc.RootElement, e =>
        TypeName(e) == "KeyControl" && Text(e, "key") is { Length: > 0 } key && key != "None" && key != "Escape"
        && Array(e, "onPressed").Any(call => Text(call, "method") == "SkipLevel" && Short(Text(call, "component")) == "NatureLevel"));

    /// <summary>The files and every template and asset file they refer to, transitively.</summary>
    private HashSet<string> Closure(IEnumerable<string> roots)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>(roots);
        while (queue.Count > 0)
        {
            var file = queue.Dequeue();
            if (!seen.Add(file) || Load(file) is not { } doc) continue;
            Any(doc.RootElement, e =>
            {
                foreach (var key in new[] { "template", "asset" })
                {
                    if (e.TryGetProperty(key, out var r) && r.ValueKind == JsonValueKind.String)
                    {
                        var target = $"resources/{r.GetString()}.json";
                        if (File.Exists(Path.Combine(_root, target))) queue.Enqueue(target);
                    }
                }
                return false;
            });
        }
        return seen;
    }

    private JsonDocument? Load(string file)
    {
        if (_files.TryGetValue(file, out var doc)) return doc;
        try
        {
            var path = Path.Combine(_root, file);
            doc = File.Exists(path) ? JsonDocument.Parse(ContentFile.ReadCapped(path, file, "$", ContentFile.MaxTextBytes, "content files"), Options) : null;
        }
        catch (Exception ex) when (ex is ContentException or JsonException or InvalidOperationException or ArgumentException or IOException)
        {
            // Broken JSON and text that does not decode are reported by the loading checks.
            doc = null;
        }
        if (doc is null && file == FlowScene) Report("the flow scene cannot be read");
        _files[file] = doc;
        return doc;
    }

    // ---- JSON ----

    /// <summary>Whether <paramref name="test"/> holds for any object in the tree (every object is visited while it does not).</summary>
    private static bool Any(JsonElement e, Func<JsonElement, bool> test)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (test(e)) return true;
                foreach (var p in e.EnumerateObject())
                {
                    if (Any(p.Value, test)) return true;
                }
                return false;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    if (Any(item, test)) return true;
                }
                return false;
            default:
                return false;
        }
    }

    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : Enumerable.Empty<JsonElement>();

    private static string Text(JsonElement e, params string[] names)
    {
        if (e.ValueKind != JsonValueKind.Object) return "";
        foreach (var name in names)
        {
            if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString()!;
        }
        return "";
    }

    /// <summary>A type name without its namespace or outer class ("Qel.MiniGames.GenericMG" → "GenericMG").</summary>
    private static string Short(string name) => name[(name.LastIndexOfAny(['.', '+']) + 1)..];

    private static string TypeName(JsonElement e) => Short(Text(e, "type"));
}
