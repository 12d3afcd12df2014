using System.Collections;
using Nature.Engine;
using Qel.Core;

namespace Nature.Game.Tests.Core;

/// <summary>A service that records its hooks into a shared journal.</summary>
public sealed class JournalService : ServiceBase
{
    /// <summary>
    /// May stay null; the hooks then run as usual and record nothing.
    /// </summary>
    public List<string>? journal;
    public bool initResult = true;
    public bool throwOnInit;
    public bool throwBeforeConsent;
    public int framesAfterConsent;

    /// <summary>
    /// Records the call before it throws, so the journal shows A.init for a service whose
    /// initialisation fails.
    /// </summary>
    public override bool OnInitialize(QelCore core)
    {
        journal?.Add(Name + ".init");
        if (throwOnInit) throw new InvalidOperationException("init failed");
        return initResult;
    }

    /// <summary>
    /// An iterator: neither the entry nor the exception happens when the method is called, only
    /// when the routine is first advanced. Without the exception it ends at once and costs no
    /// frame.
    /// </summary>
    public override IEnumerator OnLoadBeforeConsent(QelCore core)
    {
        journal?.Add(Name + ".before");
        if (throwBeforeConsent) throw new InvalidOperationException("load failed");
        yield break;
    }

    public override IEnumerator OnLoadAfterConsent(QelCore core)
    {
        journal?.Add(Name + ".after");
        // Each yield waits for one frame; with the default of 0 the routine ends in the frame it
        // starts in.
        for (var i = 0; i < framesAfterConsent; i++) yield return null;
    }
}

/// <summary>A consent source with scripted answers; answers inside the request or when told.</summary>
public sealed class ScriptedConsentSource : ConsentSourceBase
{
    public ConsentState state = ConsentState.NoAnswer;
    public ConsentState defaultState = ConsentState.Approval;
    public bool answerAtOnce = true;
    public bool editable;
    public bool throwOnRequest;
    public int requests;
    /// <summary>
    /// Holds the callback of the latest request that was not answered at once, and is null until
    /// there is one. The test invokes it to give the answer.
    /// </summary>
    public Action? pending;

    /// <summary>
    /// The request is counted before it can throw, so failed requests count too. When it throws,
    /// the callback is neither called nor kept.
    /// </summary>
    public override void RequestConsent(Action? done)
    {
        requests++;
        if (throwOnRequest) throw new InvalidOperationException("consent dialog failed");
        if (answerAtOnce) done?.Invoke();
        else pending = done;
    }

    /// <summary>
    /// Answers at once whatever answerAtOnce says, and leaves both the state and the request count
    /// alone.
    /// </summary>
    public override void EditConsent(Action? done) => done?.Invoke();

    public override ConsentState GetConsentState(ConsentTopic topic) => state;

    public override ConsentState GetDefaultConsent(ConsentTopic topic) => defaultState;

    public override bool IsEditConsentAvailable() => editable;
}

/// <summary>Remote settings from a dictionary, counting how often it is asked.</summary>
public sealed class DictionarySettingsSource : SettingsSourceBase
{
    public Dictionary<string, string?> values = new();
    public bool ready = true;
    /// <summary>
    /// Goes up in HasVariable only; GetVariable does not count.
    /// </summary>
    public int asked;

    public override bool IsReady() => ready;

    public override bool HasVariable(string varName)
    {
        asked++;
        return values.ContainsKey(varName);
    }

    /// <summary>
    /// Gives null for a missing key and for a key stored with null; only HasVariable tells the two
    /// apart.
    /// </summary>
    public override string? GetVariable(string varName) => values.GetValueOrDefault(varName);
}

/// <summary>An analytics source that records what it is handed.</summary>
public sealed class RecordingAnalyticsSource : AnalyticsSourceBase
{
    public bool ready = true;
    public bool active = true;
    public readonly List<(string Name, Dictionary<string, object> Parameters)> events = new();
    public readonly List<(string Name, string Value)> properties = new();
    public readonly List<string> attributions = new();
    public readonly List<AdUserLevelData> revenue = new();

    public override bool QueryActive() => active;

    public override bool IsReady() => ready;

    /// <summary>
    /// Copies the dictionary, so a caller that reuses or changes its own afterwards does not alter
    /// the record. Null parameters are stored as an empty dictionary.
    /// </summary>
    public override void TrackEvent(string eventName, Dictionary<string, object>? parameters = null) =>
        events.Add((eventName, new Dictionary<string, object>(parameters ?? new())));

    public override void SetUserProperty(string propName, string propValue) => properties.Add((propName, propValue));

    public override void InstallAttribution(string source, string campaign, string medium, string creative) =>
        attributions.Add($"{source}/{campaign}/{medium}/{creative}");

    public override void AdUserLevelData(AdUserLevelData data) => revenue.Add(data);

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows events tracked after it was fetched.
    /// </summary>
    public IEnumerable<string> EventNames => events.Select(e => e.Name);
}

/// <summary>A funnel whose answers the test sets.</summary>
public sealed class FakeFunnel : IFunnelProvider
{
    public string id = "main";
    public int step;
    public string title = "";
    public bool inTransition;

    public string GetFunnelId() => id;

    public int GetFunnelStep() => step;

    public string GetFunnelStepTitle() => title;

    public bool InTransition() => inTransition;
}

public static class Tree
{
    /// <summary>An object with the given components under <paramref name="parent"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, params Type[] components)
    {
        // The parent is set before the components are added, so a component that looks up the tree
        // as it is added finds its host.
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        foreach (var t in components) o.AddComponent(t);
        return o;
    }

    /// <summary>A host whose four events append their names to <paramref name="journal"/>.</summary>
    public static QelCore Host(SceneObject root, List<string> journal)
    {
        // Call this before the first Step: the listeners hear only events raised after they were
        // added, and a boot can run through all four in one frame.
        var core = root.AddComponent<QelCore>();
        core.onInitialized.AddListener(() => journal.Add("initialized"));
        core.onPreloaded.AddListener(() => journal.Add("preloaded"));
        core.onConsent.AddListener(() => journal.Add("consent"));
        core.onReady.AddListener(() => journal.Add("ready"));
        return core;
    }
}
