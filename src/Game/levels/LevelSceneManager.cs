using Nature.Engine;
using Qel.UI;

/// <summary>
/// The manager of the level scene. A level task reaches it through a hand-over that outlives scene
/// loads: the id and progress of the last level load, kept after use so that reloading the scene (a
/// restart) finds the same level with the new progress. The hand-over belongs to the running host.
/// </summary>
public partial class LevelSceneManager : SceneManagerBase
{
    internal static string _p_id
    {
        get => HandOver.id;
        set => HandOver.id = value ?? "";
    }

    internal static int _p_progress
    {
        get => HandOver.progress;
        set => HandOver.progress = value;
    }

    private static LevelHandOver HandOver => EngineHost.Current.GetSystem<LevelHandOver>();

    /// <summary>Hands level <paramref name="id"/> over and loads <paramref name="sceneHandler"/> in single mode.</summary>
    public static AsyncOperation LoadLevel(string id, string sceneHandler, int progress)
    {
        _p_id = id;
        _p_progress = progress;
        return SceneManager.LoadSceneAsync(sceneHandler, LoadSceneMode.Single);
    }

    public static string GetLastLevelId() => _p_id;

    public static int GetLastLevelProgressParameter() => _p_progress;

    private sealed class LevelHandOver
    {
        public string id = "";
        public int progress;
    }
}
