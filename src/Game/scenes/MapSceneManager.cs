using Nature.Engine;
using Qel.UI;

/// <summary>
/// The map scene: shows the current chapter's map and moves the marker to the location given as the
/// scene parameter, then ends by itself; without a location it waits for the player to continue.
/// </summary>
public class MapSceneManager : SceneTaskManager
{
    public AnimatedDisplayObject? rootContinue;
    public Transform? maps;

    /// <summary>Chapter and location shown when the scene runs without the game's flow.</summary>
    public int testChapter;
    public int testProgress = 1;

    [RuntimeOnly] private NatureGameFlow? _flow;
    [RuntimeOnly] private int _chapter;
    [RuntimeOnly] private int _progress;
    [RuntimeOnly] private bool _completed;

    protected override void Awake()
    {
        base.Awake();
        // Opened on its own (for testing a map): no driver started the task, so it starts itself.
        if (GetFlowManager() is null && SceneObject.FindFirstOfType<NatureGameFlow>() is null) OnStartTask();
    }

    public override void OnStartTask()
    {
        _flow = SceneObject.FindFirstOfType<NatureGameFlow>();
        if (_flow is not null)
        {
            _chapter = _flow.GetChapterIndex();
            _progress = GetSceneParameterAsInt(-1);
        }
        else
        {
            _chapter = testChapter;
            _progress = testProgress;
        }
        ActivateMap(_chapter, _progress);
    }

    public void ActivateMap(int c, int p)
    {
        MapManager? map = null;
        if (maps is not null)
        {
            for (var i = 0; i < maps.ChildCount; i++)
            {
                var child = maps.GetChild(i).SceneObject;
                child.SetActive(i == c);
                if (i == c) map = child.GetComponent<MapManager>();
            }
        }
        if (map is null)
        {
            // The scene never ends without a map: said once, so a flow that stands still here is explained.
            Log.Error($"Map scene: there is no map with a {nameof(MapManager)} for chapter {c} (maps: {maps?.ChildCount ?? 0}); the scene does not end.");
            return;
        }
        map.Init(p);
        if (p < 0)
        {
            rootContinue?.SetActiveAnimated(true);
            return;
        }
        map.ShowProgress(Complete);
    }

    public void ClickDone()
    {
        if (_completed) return;
        rootContinue?.SetActiveAnimated(false);
        Complete();
    }

    private void Complete()
    {
        if (_completed) return;
        _completed = true;
        TriggerTaskComplete(true);
        SceneObject.FindFirstOfType<SceneManagerBase>()?.BlockInput(true);
    }
}
