using Nature.Engine;

public partial class LevelSceneManager
{
    private const string LevelsFolder = "Levels/";

    /// <summary>The level created when the scene is entered without a handed-over id.</summary>
    public string testLevel = "";

    protected LevelBase? _level;
    protected GameFlowBase? _flowManager;

    /// <summary>
    /// Finds the driver and the level (one placed in the scene by hand, else the handed-over id's
    /// template), then loads it. Runs at the scene's first frame, once every object of the scene is awake.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        _flowManager = SceneObject.FindFirstOfType<GameFlowBase>();
        _level = SceneObject.FindFirstOfType<LevelBase>();
        if (_level is null)
        {
            if (string.IsNullOrEmpty(_p_id)) _p_id = testLevel;
            _level = CreateLevel(_p_id);
        }
        if (_level is null)
        {
            OnLoadFail("No level found");
            return;
        }
        _level.OnLoaded(_p_progress);
        OnLoaded();
    }

    public LevelBase? GetLevel() => _level;

    public GameFlowBase? GetGameFlow() => _flowManager;

    /// <summary>Called once the level is loaded.</summary>
    public virtual void OnLoaded() { }

    /// <summary>Hands the driver the error result of a level that could not be created.</summary>
    public virtual void OnLoadFail(string message)
    {
        var result = new FlowTaskResult { id = _p_id, succeeded = false, error = message };
        if (IsAlive(_flowManager)) _flowManager.OnTaskError(result);
        else Log.Error($"Level '{_p_id}' cannot be played: {message}.");
    }

    /// <summary>
    /// The level template <paramref name="id"/> from the chapter's folder, else from "Levels/",
    /// created in this scene under that id; null when neither folder has it.
    /// </summary>
    protected LevelBase? CreateLevel(string id)
    {
        var template = LoadLevelTemplate(_flowManager, id);
        if (template is null) return null;
        var level = Instantiate(template);
        level.SetTaskId(id);
        return level;
    }

    /// <summary>
    /// The level template <paramref name="id"/> from <paramref name="flow"/>'s folder, else from
    /// "Levels/" (read once per host and shared); null when neither folder has it.
    /// </summary>
    public static LevelBase? LoadLevelTemplate(GameFlowBase? flow, string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var folder = IsAlive(flow) ? flow.LevelResourcesPath() : "";
        if (folder.Length > 0 && !folder.EndsWith('/') && !folder.EndsWith('\\')) folder += "/";
        return (folder.Length > 0 ? LoadTemplate(folder + id) : null) ?? LoadTemplate(LevelsFolder + id);
    }

    /// <summary>A level template, asking the resources only when its file exists: a chapter need not override every level.</summary>
    private static LevelBase? LoadTemplate(string path)
    {
        return EngineHost.Current.ContentRoots.FindResourceFile(path + ".json") >= 0 ? Resources.Load<LevelBase>(path) : null;
    }
}
