using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// Kept for the social SDK: it survives scene changes once started and holds the deep-link callback
/// it is given, but it is never ready and ignores every call.
/// </summary>
public class FacebookWrapper : Behaviour
{
    [RuntimeOnly] private bool _ready = false;
    [RuntimeOnly] private Action<string>? _deepLinkAction;

    protected override void Start() => DontDestroyOnLoad(SceneObject);

    public void RegisterDeeplinkAction(Action<string> deeplinkAction) => _deepLinkAction = deeplinkAction;

    public bool IsReady() => _ready;

    /// <summary>Has no SDK behind it: nothing starts.</summary>
    public void Init()
    {
    }

    public void TrackEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
    }
}
