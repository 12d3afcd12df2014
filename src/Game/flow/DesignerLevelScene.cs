using Nature.Engine;
using Nature.Kits.ActionLists;
using Qel.Core;

/// <summary>
/// The designer's entry: one level template played with the stock flow around it. It wraps the
/// content's scenes and adds two built from them: <see cref="BootScene"/> is the boot scene whose
/// services, once ready, load <see cref="FlowScene"/> instead of the menu; that one is the game's flow
/// scene with its chapters replaced by one chapter that loads the level. The chapter is named after
/// the level's folder, so the level is found as in its own chapter; the flow keeps its progress under
/// its own id, so the player's saved game stays as it was.
/// </summary>
public sealed class DesignerLevelScene : ISceneSource
{
    public const string BootScene = "designer-level";
    public const string FlowScene = "designer-level-flow";
    public const string FlowId = "designer";
    private const string LevelsFolder = "Levels/";

    private readonly ISceneSource _content;
    private readonly string _chapter;
    private readonly string _levelId;

    /// <param name="levelPath">The level template's resource path, "Levels/ch0/wake_dog" or "Levels/test_click".</param>
    public DesignerLevelScene(ISceneSource content, string levelPath)
    {
        _content = content;
        var problem = PathProblem(levelPath);
        if (problem is not null) throw new ArgumentException(problem, nameof(levelPath));
        var parts = levelPath[LevelsFolder.Length..].Split('/');
        _chapter = parts.Length == 2 ? parts[0] : "level";
        _levelId = parts[^1];
    }

    /// <summary>Why <paramref name="levelPath"/> cannot name a level template, or null when it can (the file is not looked at).</summary>
    public static string? PathProblem(string levelPath)
    {
        if (!levelPath.StartsWith(LevelsFolder, StringComparison.Ordinal))
            return $"a level path starts with \"{LevelsFolder}\" (like Levels/ch0/wake_dog)";
        var parts = levelPath[LevelsFolder.Length..].Split('/');
        if (parts.Length > 2) return "a level lies in Levels/ or one folder below it";
        foreach (var part in parts)
        {
            if (part.Length == 0 || part is "." or ".." || part.IndexOfAny(['\\', '\0', ':']) >= 0)
                return $"'{part}' is not a folder or file name";
        }
        return null;
    }

    public bool Has(string sceneName) => sceneName is BootScene or FlowScene || _content.Has(sceneName);

    public void Build(string sceneName, Scene scene)
    {
        switch (sceneName)
        {
            case BootScene:
                _content.Build("boot", scene);
                var core = Find<QelCore>(scene) ?? throw new InvalidOperationException("The boot scene has no QelCore.");
                core.onReady.Calls.Clear();
                core.onReady.AddListener(() => core.LoadScene(FlowScene));
                break;
            case FlowScene:
                _content.Build("flow", scene);
                PrepareFlow(scene);
                break;
            default:
                _content.Build(sceneName, scene);
                break;
        }
    }

    private void PrepareFlow(Scene scene)
    {
        var flow = Find<NatureGameFlow>(scene) ?? throw new InvalidOperationException("The flow scene has no NatureGameFlow.");
        flow.gameFlowId = FlowId;
        flow.ClearProgress();
        foreach (var chapter in flow.GetComponentsInChildren<ActionListPlayer>(true))
        {
            chapter.SceneObject.SetActive(false);
            EngineObject.DestroyImmediate(chapter.SceneObject);
        }
        var only = new SceneObject(_chapter);
        only.Transform.SetParent(flow.Transform, false);
        var player = only.AddComponent<ActionListPlayer>();
        player.actionList.Add(new LoadLevelTask { levelId = _levelId });
    }

    private static T? Find<T>(Scene scene) where T : class
    {
        foreach (var root in scene.GetRootObjects())
        {
            var found = root.GetComponentInChildren<T>(true);
            if (found is not null) return found;
        }
        return null;
    }
}
