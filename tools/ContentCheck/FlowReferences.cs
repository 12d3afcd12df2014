using Nature.Engine;
using Nature.Kits.ActionLists;

namespace Nature.ContentCheck;

/// <summary>
/// Checks what the chapters of a game-flow driver load: a level action's level template (in the
/// chapter's folder under "Levels/" or in "Levels/" itself) and its level scene, a view action's
/// view template, a scene action's scene. Parameters read from the list's variables are known only
/// at run time and are not checked. One line per broken reference, naming the file, the chapter,
/// the action's position and the missing name.
/// </summary>
public static class FlowReferences
{
    public static IEnumerable<string> Check(GameFlowBase driver, string file, IReadOnlyList<string> sceneList)
    {
        foreach (var child in driver.Transform.Children)
        {
            var chapter = child.SceneObject.GetComponent<ActionListPlayer>();
            if (chapter is null) continue;
            var actions = chapter.actionList.actions;
            for (var i = 0; i < actions.Count; i++)
            {
                var problem = actions[i] switch
                {
                    LoadLevelTask l => CheckLevel(l, chapter.SceneObject.Name, sceneList),
                    LoadViewTask v => CheckView(v),
                    LoadSceneTask s => s.sceneId.IsVariable || sceneList.Contains(s.sceneId.value)
                        ? null
                        : $"no scene '{s.sceneId.value}' in the scene list",
                    _ => null,
                };
                if (problem is not null) yield return $"{file}: chapter '{chapter.SceneObject.Name}' action {i} ({actions[i].Summary.Replace('\n', ' ')}): {problem}";
            }
        }
    }

    private static string? CheckLevel(LoadLevelTask action, string chapter, IReadOnlyList<string> sceneList)
    {
        if (!action.sceneName.IsVariable && !sceneList.Contains(action.sceneName.value))
            return $"no level scene '{action.sceneName.value}' in the scene list";
        if (action.levelId.IsVariable) return null;
        var id = action.levelId.value;
        var own = "Levels/" + chapter + "/" + id;
        var shared = "Levels/" + id;
        return Exists<LevelBase>(own) || Exists<LevelBase>(shared) ? null : $"no level template {own} or {shared}";
    }

    private static string? CheckView(LoadViewTask action)
    {
        if (action.viewId.IsVariable || action.resourceFolder.IsVariable) return null;
        var path = action.resourceFolder.value + "/" + action.viewId.value;
        return Exists<ViewTaskManager>(path) ? null : $"no view template {path}";
    }

    private static bool Exists<T>(string path) where T : EngineObject
    {
        try
        {
            return Resources.Load<T>(path) is not null;
        }
        catch (ContentException)
        {
            return false;
        }
    }
}
