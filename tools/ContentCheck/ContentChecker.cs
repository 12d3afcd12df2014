using System.Text.Json;
using Nature.Engine;

namespace Nature.ContentCheck;

/// <summary>
/// Loads every scene, template and asset JSON under a content folder in a headless host (templates
/// instantiated once, scenes loaded once) and collects one line per error: "file: json path: problem".
/// </summary>
public sealed class ContentChecker
{
    private static readonly HashSet<string> TemplateKeys = new() { "name", "active", "tag", "layer", "transform", "components", "children", "template", "overrides" };

    private readonly string _root;
    private readonly List<string> _errors = new();
    private readonly List<string> _warnings = new();

    public ContentChecker(string contentRoot) => _root = Path.GetFullPath(contentRoot);

    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Likely designer mistakes that still let the content play: "file: json path: problem".</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    public int FilesChecked { get; private set; }

    public void Run()
    {
        var echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "nature-contentcheck-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var capture = Log.Capture();
            var source = new RecordingSource(new ContentSceneSource(_root));
            using var host = new EngineHost(new EngineOptions
            {
                Clock = new ManualClock(),
                ContentRoot = _root,
                DataPath = data,
                SceneList = Array.Empty<string>(),
                SceneSource = source,
                Headless = true,
                Version = "contentcheck",
            });
            CheckLinks(new DirectoryInfo(_root), RealRoot());
            CheckSceneList(source);
            CheckResources(capture);
            CheckScenes(source, capture);
            CheckBlockoutLevels();
            CheckDotConnectLevels();
            CheckLanguageKeys();
        }
        finally
        {
            Log.EchoToConsole = echo;
            Directory.Delete(data, true);
        }
    }

    private string RealRoot() => new DirectoryInfo(_root).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? _root;

    /// <summary>The game refuses to follow a symbolic link out of the content folder; such a link is an error here.</summary>
    private void CheckLinks(DirectoryInfo folder, string realRoot)
    {
        foreach (var entry in folder.EnumerateFileSystemInfos().OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            if (entry.LinkTarget is not null)
            {
                var target = entry.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
                if (target is null || !(target == realRoot || target.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
                    _errors.Add($"{Path.GetRelativePath(_root, entry.FullName).Replace('\\', '/')}: $: a symbolic link that leads out of the content folder (the game refuses it)");
                continue;
            }
            if (entry is DirectoryInfo sub) CheckLinks(sub, realRoot);
        }
    }

    private void CheckLanguageKeys()
    {
        var keys = new LanguageKeyCheck(_root);
        keys.Run();
        _errors.AddRange(keys.Errors);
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
        if (!File.Exists(Path.Combine(_root, SceneList.ScenesFolder, SceneList.FileName))) return;
        FilesChecked++;
        try
        {
            var names = SceneList.Load(_root);
            for (var i = 0; i < names.Count; i++)
            {
                if (!source.Has(names[i]))
                    _errors.Add($"{SceneList.ScenesFolder}/{SceneList.FileName}: $.scenes[{i}]: no scene file {SceneList.ScenesFolder}/{names[i]}{ContentSceneSource.Extension}");
            }
        }
        catch (ContentException ex)
        {
            _errors.Add(ex.Message);
        }
    }

    private void CheckResources(LogCapture capture)
    {
        var folder = Path.Combine(_root, "resources");
        if (!Directory.Exists(folder)) return;
        foreach (var full in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            FilesChecked++;
            var file = Path.GetRelativePath(_root, full).Replace('\\', '/');
            var path = Path.ChangeExtension(Path.GetRelativePath(folder, full), null)!.Replace('\\', '/');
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
        foreach (var name in source.Inner.SceneNames())
        {
            FilesChecked++;
            capture.Clear();
            source.Failure = null;
            SceneManager.LoadScene(name, LoadSceneMode.Single);
            if (source.Failure is not null) _errors.Add(source.Failure.Message);
            var file = $"{SceneList.ScenesFolder}/{name}{ContentSceneSource.Extension}";
            ReportLoggedErrors(capture, file, source.Failure);
            CheckFlows(file, capture);
        }
    }

    /// <summary>A game-flow driver's chapters must load what exists; drivers survive loads, so each goes after its check.</summary>
    private void CheckFlows(string file, LogCapture capture)
    {
        var drivers = SceneObject.FindAllOfType<GameFlowBase>(includeInactive: true);
        if (drivers.Length == 0) return;
        var sceneList = File.Exists(Path.Combine(_root, SceneList.ScenesFolder, SceneList.FileName)) ? SceneList.LoadOrReport(_root) : Array.Empty<string>();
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
