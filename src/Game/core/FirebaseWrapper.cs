using System.Collections;
using Nature.Engine;
using Nature.Sdks.Analytics;
using Nature.Sdks.RemoteConfig;

namespace Qel.Core;

/// <summary>
/// The one access point to the remote configuration and analytics SDK, on its own object that
/// survives scene loads. The SDK's start-up answer arrives on a worker thread and is handed to the
/// main thread through the host's queue, which sets <see cref="app"/>, <see cref="ready"/> and
/// <see cref="initComplete"/>.
/// </summary>
public partial class FirebaseWrapper : Behaviour
{
    public const string ObjectName = "[Firebase]";

    /// <summary>The SDK's application handle, set when its dependencies are in order.</summary>
    [RuntimeOnly] public SdkApp? app;

    private static readonly HostLocal<bool> Ready = new();

    /// <summary>True once the SDK was started successfully under the running host.</summary>
    public static bool ready
    {
        get => Ready.Value;
        private set => Ready.Value = value;
    }

    /// <summary>True once the remote configuration fetch has ended, however it ended.</summary>
    [RuntimeOnly] public bool haveFirebaseSettings;

    /// <summary>The keys the activated remote configuration knows.</summary>
    [RuntimeOnly] public Dictionary<string, bool> firebaseKeys = new();

    /// <summary>True once the start-up check has answered, successfully or not.</summary>
    [RuntimeOnly] public bool initComplete;

    /// <summary>The wrapper of the loaded scenes, or a new one on a new object "[Firebase]".</summary>
    internal static FirebaseWrapper FindOrCreate() =>
        SceneObject.FindFirstOfType<FirebaseWrapper>() ?? new SceneObject(ObjectName).AddComponent<FirebaseWrapper>();

    public bool IsFirebaseAvailable() => app is not null;

    public bool IsInitializing() => !initComplete;

    public bool IsFirebaseReady() => app is not null && initComplete;

    protected override void Start()
    {
        DontDestroyOnLoad(SceneObject);
        Initialize();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) AnalyticsSdk.Flush();
    }

    protected override void OnApplicationQuit() => AnalyticsSdk.Flush();

    private void Initialize()
    {
        initComplete = false;
        var handle = SdkApp.DefaultInstance;
        var host = EngineHost.Current;
        SdkApp.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            host.Post(() => Answered(status, handle));
        });
    }

    private void Answered(DependencyStatus status, SdkApp handle)
    {
        if (IsDestroyed) return;
        var available = status == DependencyStatus.Available;
        if (!available) Log.Error($"Could not resolve all Firebase dependencies: {status}");
        app = available ? handle : null;
        ready = available;
        initComplete = true;
    }

    /// <summary>Fetches and activates, polling once per frame; a failed or cancelled fetch also ends it, with the keys activated before.</summary>
    public IEnumerator LoadAndActivateRemoteConfig()
    {
        var config = RemoteConfig.DefaultInstance;
        var fetch = config.FetchAndActivateAsync();
        yield return WaitForEndOfFrame.Instance;
        while (!(fetch.IsCanceled || fetch.IsCompleted || fetch.IsFaulted)) yield return WaitForEndOfFrame.Instance;
        haveFirebaseSettings = fetch.IsCompleted;
        if (!haveFirebaseSettings) yield break;
        foreach (var key in config.Keys) firebaseKeys[key] = true;
    }

    public bool HasVariable(string varName) => haveFirebaseSettings && firebaseKeys.ContainsKey(varName);

    public string? GetVariable(string varName) => HasVariable(varName) ? RemoteConfig.DefaultInstance.GetString(varName) : null;
}
