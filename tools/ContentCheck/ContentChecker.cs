using System.Text.Json;
using Nature.Engine;

namespace Nature.ContentCheck;

/// <summary>
/// Loads every scene, template and asset JSON under a content folder, and under the further folders
/// mounted after it (demonstration and test content), in a headless host (templates instantiated once,
/// scenes loaded once) and collects one line per error: "file: json path: problem".
/// </summary>
public sealed class ContentChecker
{
    private static readonly HashSet<string> TemplateKeys = new() { "name", "active", "tag", "layer", "transform", "components", "children", "template", "overrides" };

    private readonly string _root;
    private readonly ContentRoots _roots;
    private readonly List<string> _errors = new();
    private readonly List<string> _warnings = new();

    public ContentChecker(string contentRoot, params string[] extraRoots)
    {
        _root = Path.GetFullPath(contentRoot);
        _roots = new ContentRoots(_root, extraRoots);
    }

    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Likely designer mistakes that still let the content play: "file: json path: problem".</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    public int FilesChecked { get; private set; }

    /// <summary>Also checks that the flow's story covers every piece of the game (<see cref="StoryCoverageCheck"/>); the game's own content is checked with it.</summary>
    public bool CheckStory { get; init; }

    public void Run()
    {
        var echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "nature-contentcheck-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var capture = Log.Capture();
            var source = new RecordingSource(new ContentSceneSource(_roots));
            using var host = new EngineHost(new EngineOptions
            {
                Clock = new ManualClock(),
                ContentRoot = _root,
                ExtraContentRoots = _roots.Folders.Skip(1).ToArray(),
                DataPath = data,
                SceneList = Array.Empty<string>(),
                SceneSource = source,
                Headless = true,
                Version = "contentcheck",
            });
            for (var r = 0; r < _roots.Count; r++) CheckLinks(r, new DirectoryInfo(_roots.Folders[r]), RealRoot(r));
            CheckSceneList(source);
            CheckResources(capture);
            CheckScenes(source, capture);
            CheckBlockoutLevels();
            CheckDotConnectLevels();
            CheckLanguageKeys();
            if (CheckStory) CheckStoryCoverage();
        }
        finally
        {
            Log.EchoToConsole = echo;
            Directory.Delete(data, true);
        }
    }

    private string RealRoot(int root) =>
        new DirectoryInfo(_roots.Folders[root]).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? _roots.Folders[root];

    /// <summary>The game refuses to follow a symbolic link out of the content folder; such a link is an error here.</summary>
    private void CheckLinks(int root, DirectoryInfo folder, string realRoot)
    {
        foreach (var entry in folder.EnumerateFileSystemInfos().OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            if (entry.LinkTarget is not null)
            {
                var target = entry.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
                if (target is null || !(target == realRoot || target.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
                    _errors.Add($"{_roots.Relative(root, entry.FullName)}: $: a symbolic link that leads out of the content folder (the game refuses it)");
                continue;
            }
            if (entry is DirectoryInfo sub) CheckLinks(root, sub, realRoot);
        }
    }

    private void CheckLanguageKeys()
    {
        var keys = new LanguageKeyCheck(_root);
        keys.Run();
        _errors.AddRange(keys.Errors);
    }

    private void CheckStoryCoverage()
    {
        var story = new StoryCoverageCheck(_root);
        story.Run();
        _errors.AddRange(story.Errors);
    }

    private void CheckBlockoutLevels()
    {
        var levels = new BlockoutLevelCheck(_root);
        levels.Run();
        _errors.AddRange(levels.Errors);
    }

    private void CheckDotConnectLevels()
    {
        var levels = new DotConnectLevelCheck(_root);
        levels.Run();
        FilesChecked += levels.FilesChecked;
        _errors.AddRange(levels.Errors);
    }

    private void CheckSceneList(RecordingSource source)
    {
        for (var r = 0; r < _roots.Count; r++)
        {
            var folder = _roots.Folders[r];
            var full = Path.Combine(folder, SceneList.ScenesFolder, SceneList.FileName);
            if (!File.Exists(full)) continue;
            FilesChecked++;
            var file = _roots.Relative(r, full);
            try
            {
                var names = SceneList.Load(folder);
                for (var i = 0; i < names.Count; i++)
                {
                    if (!source.Has(names[i]))
                        _errors.Add($"{file}: $.scenes[{i}]: no scene file {SceneList.ScenesFolder}/{names[i]}{ContentSceneSource.Extension}");
                }
            }
            catch (ContentException ex)
            {
                // The list's own error names it inside its folder; a further folder's needs the folder too.
                _errors.Add(r == 0 ? ex.Message : _roots.Relative(r, folder).TrimEnd('.') + ex.Message);
            }
        }
    }

    private void CheckResources(LogCapture capture)
    {
        for (var r = 0; r < _roots.Count; r++) CheckResources(r, capture);
    }

    private void CheckResources(int root, LogCapture capture)
    {
        var folder = _roots.ResourcesOf(root);
        if (!Directory.Exists(folder)) return;
        foreach (var full in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            FilesChecked++;
            var file = _roots.Relative(root, full);
            var path = Path.ChangeExtension(Path.GetRelativePath(folder, full), null)!.Replace('\\', '/');
            var shadowing = _roots.FindResourceFile(Path.GetRelativePath(folder, full));
            if (shadowing < root)
            {
                _errors.Add($"{file}: $: never read: {_roots.Relative(shadowing, Path.Combine(_roots.ResourcesOf(shadowing), Path.GetRelativePath(folder, full)))} has the same path");
                continue;
            }
            capture.Clear();
            try
            {
                var bytes = ContentFile.ReadCapped(full, file, "$", ContentFile.MaxTextBytes, "content files");
                switch (Classify(bytes))
                {
                    case Kind.Data:
                        // Game code reads it as text: bytes that do not decode would show as replacement marks.
                        ContentFile.Decode(bytes, file);
                        break;
                    case Kind.Asset:
                        TimelineAudioCheck.Check((Asset)Resources.LoadOrThrow(path, typeof(Asset)), file, _errors);
                        break;
                    case Kind.Template:
                        var template = Resources.LoadOrThrow<SceneObject>(path);
                        EngineObject.DestroyImmediate(EngineObject.Instantiate(template));
                        using (var doc = ParseJson(bytes)) MechanicPartsCheck.Check(template, file, doc.RootElement, _errors, _warnings);
                        break;
                }
            }
            catch (ContentException ex)
            {
                _errors.Add(ex.Message);
            }
            catch (JsonException ex)
            {
                _errors.Add($"{file}: $: invalid JSON (line {ex.LineNumber + 1}): {Cut(ex.Message)}");
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A fault the loaders did not turn into a content error is still this file's error, not the checker's end.
                _errors.Add($"{file}: $: {ex.GetType().Name}: {Cut(ex.Message)}");
            }
            ReportLoggedErrors(capture, file, null);
        }
    }

    private void CheckScenes(RecordingSource source, LogCapture capture)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var r = 0; r < _roots.Count; r++)
        {
            var folder = Path.Combine(_roots.Folders[r], SceneList.ScenesFolder);
            if (!Directory.Exists(folder)) continue;
            foreach (var full in Directory.EnumerateFiles(folder, "*" + ContentSceneSource.Extension).OrderBy(f => f, StringComparer.Ordinal))
            {
                var name = Path.GetFileName(full)[..^ContentSceneSource.Extension.Length];
                var file = _roots.Relative(r, full);
                if (seen.TryGetValue(name, out var first))
                {
                    _errors.Add($"{file}: $: never loaded: {first} has the same name");
                    continue;
                }
                seen[name] = file;
                FilesChecked++;
                capture.Clear();
                source.Failure = null;
                SceneManager.LoadScene(name, LoadSceneMode.Single);
                if (source.Failure is not null) _errors.Add(source.Failure.Message);
                ReportLoggedErrors(capture, file, source.Failure);
                CheckFlows(file, capture);
            }
        }
    }

    /// <summary>A game-flow driver's chapters must load what exists; drivers survive loads, so each goes after its check.</summary>
    private void CheckFlows(string file, LogCapture capture)
    {
        var drivers = SceneObject.FindAllOfType<GameFlowBase>(includeInactive: true);
        if (drivers.Length == 0) return;
        var sceneList = SceneList.LoadOrReport(_roots);
        foreach (var driver in drivers)
        {
            _errors.AddRange(FlowReferences.Check(driver, file, sceneList));
            EngineObject.DestroyImmediate(driver.Transform.Root.SceneObject);
        }
        // Lookups of the chapter folder that fall back to "Levels/" log a miss; that is no error.
        capture.Clear();
    }

    /// <summary>Errors logged while loading (a hook that threw, a resource that failed) count too.</summary>
    private void ReportLoggedErrors(LogCapture capture, string file, ContentException? alreadyReported)
    {
        foreach (var line in capture.Texts(LogKind.Error))
        {
            if (alreadyReported is not null && line.Contains(alreadyReported.Message, StringComparison.Ordinal)) continue;
            _errors.Add($"{file}: $: {line}");
        }
    }

    /// <summary>Parser messages may quote the bad text; a report line keeps only the start.</summary>
    private static string Cut(string text) => text.Length <= 300 ? text : text[..297] + "...";

    private enum Kind
    {
        Template,
        Asset,
        Data,
    }

    /// <summary>Asset JSON has "assetType"; a template has only object keys; anything else is data read by game code.</summary>
    private static Kind Classify(byte[] bytes)
    {
        using var doc = ParseJson(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return Kind.Data;
        if (root.TryGetProperty("assetType", out _)) return Kind.Asset;
        string[] keys;
        try
        {
            keys = root.EnumerateObject().Select(p => p.Name).ToArray();
        }
        catch (InvalidOperationException)
        {
            // A key that cannot be decoded: the template reader names it with its path.
            return Kind.Template;
        }
        var looksLikeObject = keys.Contains("components") || keys.Contains("children") || keys.Contains("template")
            || (keys.Contains("name") && keys.All(TemplateKeys.Contains));
        return looksLikeObject ? Kind.Template : Kind.Data;
    }

    private static JsonDocument ParseJson(byte[] bytes) => JsonDocument.Parse(bytes, new JsonDocumentOptions
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    });

    /// <summary>Passes scene builds through and keeps the content error of the last one that failed.</summary>
    private sealed class RecordingSource(ContentSceneSource inner) : ISceneSource
    {
        public ContentSceneSource Inner { get; } = inner;

        public ContentException? Failure { get; set; }

        public bool Has(string sceneName) => Inner.Has(sceneName);

        public void Build(string sceneName, Scene scene)
        {
            try
            {
                Inner.Build(sceneName, scene);
            }
            catch (ContentException ex)
            {
                Failure = ex;
                throw;
            }
        }
    }
}
