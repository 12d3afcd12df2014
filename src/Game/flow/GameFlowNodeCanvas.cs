using System.Collections;
using System.Globalization;
using Nature.Engine;
using Nature.Kits.ActionLists;
using Qel.Core;

/// <summary>
/// The chapter flow: the driver's children that carry an action-list player are the chapters, in
/// child order. The driver plays a copy of the current chapter (its "(Active)" copy), resumes it at
/// the stored progress, stores progress after every task that made some and at every chapter change,
/// numbers every flow action as a funnel step, and lets the remote setting "funnelStepsDisabled"
/// switch single steps off. A chapter whose list fails reloads from the stored progress and tries
/// the failing action again, at most once a second.
/// </summary>
public class GameFlowNodeCanvas : GameFlowBase
{
    public enum ProgressModel
    {
        Task = 0,
        Level = 1,
    }

    public enum AllowedStartTask
    {
        Any = 0,
        LevelOrScene = 1,
    }

    public const string DisabledStepsSetting = "funnelStepsDisabled";

    private const string LevelActionName = "load level task";
    private const string SceneActionName = "load scene task";
    private const double RetryInterval = 1.0;

    public int version;
    public ProgressModel progressModel = ProgressModel.Level;
    public AllowedStartTask progressAllowedStartTask = AllowedStartTask.LevelOrScene;

    [RuntimeOnly]
    protected ActionListPlayer? _current;

    [RuntimeOnly]
    protected List<ActionListPlayer> _chapters = new();

    [RuntimeOnly]
    protected GAMEFLOW_PROGRESS? _progress;

    private double _lastReload = double.NegativeInfinity;
    private Coroutine? _pendingReload;

    // ---- Queries ----

    public List<ActionListPlayer> GetChapters() => _chapters;

    public int GetChapterIndex() => _progress?.chapter ?? 0;

    public int GetChapterActionIndex() => _progress?.action ?? -1;

    public int GetChapterLevelIndex() => _progress?.level ?? -1;

    public int GetChapterProgressVersion() => _progress?.version ?? version;

    public ActionListPlayer? GetActiveChapter() => _current;

    public string KeyChapter => gameFlowId + ".flow.c";

    public string KeyAction => gameFlowId + ".flow.a";

    public string KeyLevel => gameFlowId + ".flow.l";

    public string KeyVersion => gameFlowId + ".flow.v";

    /// <summary>Deletes the stored progress (also the keys older versions wrote) and saves at once.</summary>
    public virtual void ClearProgress()
    {
        DeleteProgressKeys(gameFlowId);
        SaveStore();
    }

    /// <summary>Every progress key a flow under <paramref name="id"/> ever wrote.</summary>
    protected static void DeleteProgressKeys(string id)
    {
        foreach (var suffix in new[] { ".flow.c", ".flow.a", ".flow.l", ".flow.v", ".flow.s", ".flow.st" })
        {
            PersistentStore.DeleteKey(id + suffix);
        }
    }

    // ---- Driver hooks ----

    protected override void OnStartFlow() => ReloadFlow();

    protected override int OnGetFunnelStep() => _progress is null || _progress.funnelStep < 0 ? 0 : _progress.funnelStep;

    protected override string OnGetFunnelStepTitle() => _progress?.funnelStepTitle ?? "";

    public override void OnTaskStart(FlowTask task)
    {
        base.OnTaskStart(task);
        if (_progress is not null && GetRunningActionTask() is { } running)
        {
            _progress.funnelStep = running.funnelStep;
            _progress.funnelStepTitle = running.funnelTitle;
        }
    }

    public override void OnTaskComplete(FlowTask task, FlowTaskResult result)
    {
        if (_progress is not null && OnResolveTaskProgress(task, result))
        {
            if (progressModel == ProgressModel.Task) _progress.action = _progress.action < 0 ? 1 : _progress.action + 1;
            if (task is LevelBase && progressModel == ProgressModel.Level) _progress.level = _progress.level < 0 ? 1 : _progress.level + 1;
            OnStoreProgress();
        }
        base.OnTaskComplete(task, result);
    }

    /// <summary>"Levels/" and the playing chapter's name: a chapter keeps its level templates in a folder of its own.</summary>
    public override string LevelResourcesPath()
    {
        var name = IsAlive(_current) ? _current.SceneObject.Name.Replace("(Active)", "", StringComparison.Ordinal) : "";
        return "Levels/" + (name.Length > 0 ? name + "/" : "");
    }

    // ---- Chapter hooks ----

    protected virtual void OnPlaylistFinished(bool status)
    {
        if (status)
        {
            OnChapterComplete();
            return;
        }
        Log.Error($"Chapter '{ChapterName()}' failed at {DescribeFailure()}; it reloads from the stored progress.");
        ScheduleReload();
    }

    protected virtual void OnChapterStart()
    {
    }

    protected virtual void OnChapterComplete() => StartNextChapter();

    protected virtual void OnFlowComplete()
    {
    }

    protected virtual ActionListPlayer? OnPrepareActionList(GAMEFLOW_PROGRESS progress) =>
        progressModel == ProgressModel.Level ? PrepareByLevelProgress(progress) : PrepareByActionProgress(progress);

    protected virtual void OnStoreProgress()
    {
        if (_progress is null) return;
        PersistentStore.SetInt(KeyChapter, _progress.chapter);
        PersistentStore.SetInt(KeyAction, _progress.action);
        PersistentStore.SetInt(KeyLevel, _progress.level);
        PersistentStore.SetInt(KeyVersion, version);
        SaveStore();
    }

    protected virtual GAMEFLOW_PROGRESS OnRetrieveProgress() => ReadProgress(gameFlowId, "stored progress");

    /// <summary>
    /// The progress a flow under <paramref name="id"/> stored; <paramref name="what"/> names it in the
    /// warning when it is out of range, as a damaged store must not send the flow to a chapter that
    /// cannot exist.
    /// </summary>
    protected GAMEFLOW_PROGRESS ReadProgress(string id, string what)
    {
        var fresh = new GAMEFLOW_PROGRESS();
        var p = new GAMEFLOW_PROGRESS
        {
            chapter = PersistentStore.GetInt(id + ".flow.c", fresh.chapter),
            action = PersistentStore.GetInt(id + ".flow.a", fresh.action),
            level = PersistentStore.GetInt(id + ".flow.l", fresh.level),
            version = PersistentStore.GetInt(id + ".flow.v", version),
        };
        if (p.chapter < 0 || p.action < -1 || p.level < -1)
        {
            Log.Warning($"Game flow '{gameFlowId}': {what} (chapter {p.chapter}, action {p.action}, level {p.level}) is out of range; the flow starts over.");
            p.chapter = fresh.chapter;
            p.action = fresh.action;
            p.level = fresh.level;
        }
        return p;
    }

    /// <summary>True when the task's result counts as progress: every level outcome but Fail and Abort, or a plain success.</summary>
    protected virtual bool OnResolveTaskProgress(FlowTask task, FlowTaskResult result) =>
        result.levelResult == FlowTaskResult.LevelResult.None
            ? result.succeeded
            : result.levelResult is not (FlowTaskResult.LevelResult.Fail or FlowTaskResult.LevelResult.Abort);

    // ---- Steps ----

    protected void ReloadFlow()
    {
        if (_pendingReload is not null)
        {
            StopCoroutine(_pendingReload);
            _pendingReload = null;
        }
        _lastReload = Time.RealtimeSinceStartupAsDouble;
        DropCurrent();
        _progress = OnRetrieveProgress();
        var count = Transform.Children.Count(c => c.SceneObject.GetComponent<ActionListPlayer>() is not null);
        if (count > 0 && _progress.chapter > count)
        {
            // A chapter equal to the count is a finished flow; one beyond it cannot have been stored by
            // this flow, and playing nothing there would leave the player nowhere. (A flow without
            // chapters plays nothing wherever it stands.)
            Log.Warning($"Game flow '{gameFlowId}': stored chapter {_progress.chapter} is beyond the flow's {count} chapters; the flow starts over.");
            _progress = new GAMEFLOW_PROGRESS { version = _progress.version };
        }
        _chapters.Clear();
        foreach (var child in Transform.Children)
        {
            var player = child.SceneObject.GetComponent<ActionListPlayer>();
            if (player is null) continue;
            if (_chapters.Count < _progress.chapter) child.SceneObject.SetActive(false);
            _chapters.Add(player);
        }
        InitChaptersFunnelData();
        if (_progress.chapter >= _chapters.Count)
        {
            CompleteFlow();
            return;
        }
        _current = OnPrepareActionList(_progress);
        if (_current is null) return;
        PrepareActionListStart(_current);
        OnChapterStart();
        _current.Play(OnPlaylistFinished);
    }

    protected void InitChaptersFunnelData()
    {
        var disabled = GetDisabledFunnelItems();
        var i = 0;
        var step = 0;
        foreach (var chapter in _chapters)
        {
            foreach (var action in chapter.actionList.actions)
            {
                if (!action.enabled || action is not FlowActionTask flow) continue;
                if (disabled.Contains(i))
                {
                    flow.funnelStep = -1;
                }
                else
                {
                    flow.funnelStep = step++;
                    flow.funnelTitle = FormatFunnelTitle(flow.Summary);
                }
                i++;
            }
        }
    }

    // A failed list in a chapter started from here reloads like any other: completing the chapter
    // instead would store the next chapter and skip every action the failure left unplayed.
    protected void StartNextChapter()
    {
        if (_progress is null) return;
        if (_progress.chapter < _chapters.Count) _chapters[_progress.chapter].SceneObject.SetActive(false);
        _progress.chapter += 1;
        _progress.action = -1;
        _progress.level = -1;
        OnStoreProgress();
        if (_progress.chapter >= _chapters.Count)
        {
            CompleteFlow();
            return;
        }
        _current = CreateActiveActionList(_chapters[_progress.chapter], true);
        OnChapterStart();
        _current.Play(OnPlaylistFinished);
    }

    protected ActionListPlayer CreateActiveActionList(ActionListPlayer source, bool destroyCurrent)
    {
        if (destroyCurrent) DropCurrent();
        var copy = Instantiate(source);
        // A template switched off as played (the flow restarted after ClearProgress) still gives a copy that plays.
        copy.SceneObject.SetActive(true);
        DontDestroyOnLoad(copy);
        copy.SceneObject.Name = copy.SceneObject.Name.Replace("Clone", "Active", StringComparison.Ordinal);
        var from = source.actionList.actions;
        var to = copy.actionList.actions;
        for (var i = 0; i < from.Count && i < to.Count; i++)
        {
            if (from[i] is FlowActionTask a && to[i] is FlowActionTask b)
            {
                b.funnelStep = a.funnelStep;
                b.funnelTitle = a.funnelTitle;
            }
        }
        for (var i = to.Count - 1; i >= 0; i--)
        {
            if (!IsActionEnabled(to[i])) to.RemoveAt(i);
        }
        return copy;
    }

    /// <summary>The copy of the current chapter, begun just after its last completed level action.</summary>
    protected ActionListPlayer PrepareByLevelProgress(GAMEFLOW_PROGRESS progress) =>
        CopyAfterCompleted(progress.chapter, progress.level, IsLevelAction);

    /// <summary>
    /// The copy of the current chapter, begun after its completed tasks: the stored count is taken as
    /// the number of flow actions already played (actions that are no flow tasks ahead of them go too).
    /// </summary>
    protected ActionListPlayer PrepareByActionProgress(GAMEFLOW_PROGRESS progress) =>
        CopyAfterCompleted(progress.chapter, progress.action, static a => a is FlowActionTask);

    /// <summary>After a (re)load a chapter may only begin at a level or scene action.</summary>
    protected void PrepareActionListStart(ActionListPlayer player)
    {
        if (progressAllowedStartTask != AllowedStartTask.LevelOrScene) return;
        var actions = player.actionList.actions;
        while (actions.Count > 0 && !((IsLevelAction(actions[0]) || IsSceneAction(actions[0])) && IsActionEnabled(actions[0])))
        {
            actions.RemoveAt(0);
        }
    }

    protected static bool IsActionEnabled(ActionTask action) =>
        action is not FlowActionTask { funnelStep: -1 } && action.enabled;

    /// <summary>Zero-based positions among all enabled flow actions that the remote setting switches off; pieces that are no whole number give -1.</summary>
    protected static List<int> GetDisabledFunnelItems()
    {
        var list = new List<int>();
        var text = SettingsService.GetVariable(DisabledStepsSetting, "");
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split(','))
        {
            list.Add(int.TryParse(piece, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var n) ? n : -1);
        }
        return list;
    }

    /// <summary>A one-line funnel title from an action's summary: no markup, quotes or leading "Load ".</summary>
    public static string FormatFunnelTitle(string text)
    {
        var t = text.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ');
        t = t.Replace("\"", "", StringComparison.Ordinal).Replace("<b>", "", StringComparison.Ordinal).Replace("</b>", "", StringComparison.Ordinal);
        if (t.StartsWith("Load ", StringComparison.Ordinal)) t = t[5..];
        return t.Replace("  ", " ", StringComparison.Ordinal);
    }

    protected FlowActionTask? GetRunningActionTask() =>
        IsAlive(_current) ? _current.actionList.RunningAction as FlowActionTask : null;

    // ---- Internals ----

    /// <summary>The active copy of a chapter with its actions removed up to and including the <paramref name="completed"/>-th enabled one that <paramref name="counts"/>.</summary>
    private ActionListPlayer CopyAfterCompleted(int chapter, int completed, Func<ActionTask, bool> counts)
    {
        var copy = CreateActiveActionList(_chapters[chapter], true);
        var actions = copy.actionList.actions;
        var n = completed;
        while (n > 0 && actions.Count > 0)
        {
            if (counts(actions[0]) && IsActionEnabled(actions[0])) n--;
            actions.RemoveAt(0);
        }
        return copy;
    }

    private static bool IsLevelAction(ActionTask action) => string.Equals(action.Name, LevelActionName, StringComparison.OrdinalIgnoreCase);

    private static bool IsSceneAction(ActionTask action) => string.Equals(action.Name, SceneActionName, StringComparison.OrdinalIgnoreCase);

    private void DropCurrent()
    {
        if (_current is null) return;
        if (IsAlive(_current))
        {
            _current.Stop();
            Destroy(_current.SceneObject);
        }
        _current = null;
    }

    private void ScheduleReload()
    {
        var wait = _lastReload + RetryInterval - Time.RealtimeSinceStartupAsDouble;
        if (wait <= 0)
        {
            ReloadFlow();
            return;
        }
        if (_pendingReload is null) _pendingReload = StartCoroutine(ReloadAfter((float)wait));
    }

    private IEnumerator ReloadAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _pendingReload = null;
        ReloadFlow();
    }

    private void CompleteFlow()
    {
        Log.Info($"Game flow '{gameFlowId}' complete.");
        OnFlowComplete();
    }

    private string ChapterName() => IsAlive(_current) ? _current.SceneObject.Name : "";

    private string DescribeFailure()
    {
        if (!IsAlive(_current) || _current.FailedAction is not { } failed) return "an unknown action";
        return $"action {_current.actionList.IndexOf(failed)} '{failed.Summary}'";
    }

    private static void SaveStore()
    {
        if (!PersistentStore.Save()) Log.Error("Game flow: the progress could not be saved.");
    }
}
