using Nature.Engine;

namespace Qel.UI;

/// <summary>
/// A closable view: its close buttons and the back key (Escape) hide it. Open close views form one
/// stack, oldest first, so that the back key closes only the topmost.
/// </summary>
public class CloseView : Behaviour
{
    public RavoziButton[] closeButtons = Array.Empty<RavoziButton>();
    public bool escapeCloses = true;
    public bool escapeOnlyStackTop = true;

    /// <summary>Closing starts.</summary>
    public GameEvent onClose = new();

    private bool _closing;
    private Action? _close;

    // One stack per running engine host: the game has one, and tests that run hosts side by side stay apart.
    private static Stack _stack => EngineHost.Current.GetSystem<Stack>();

    /// <summary>Stack maintenance on enabling: drops gone entries and pushes <paramref name="go"/> when it is active.</summary>
    public static void UpdateStack(SceneObject go, bool enable)
    {
        var entries = _stack.Entries;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!IsAlive(e) || e == go || !e.ActiveInHierarchy) entries.RemoveAt(i);
        }
        if (enable && go.ActiveInHierarchy) entries.Add(go);
    }

    public static void RefreshStack()
    {
        var entries = _stack.Entries;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!IsAlive(e) || !e.ActiveInHierarchy) entries.RemoveAt(i);
        }
    }

    /// <summary>The topmost open close view, or null.</summary>
    public static SceneObject? GetTopLevel(bool refresh)
    {
        if (refresh) RefreshStack();
        var entries = _stack.Entries;
        return entries.Count > 0 ? entries[^1] : null;
    }

    public static SceneObject? GetTopLevelView() => GetTopLevel(true);

    /// <summary>Hides the view through its animated panel or element, else switches it off. Ignored while closing.</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        onClose.Invoke();
        var ado = GetComponent<AnimatedDisplayObject>();
        if (ado is not null)
        {
            ado.SetActiveAnimated(false);
            return;
        }
        var ao = GetComponent<AnimatedObject>();
        if (ao is not null) ao.SetActiveAnimated(false);
        else SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        _closing = false;
        _close ??= Close;
        foreach (var b in closeButtons)
        {
            if (IsAlive(b)) b.onValidClick.AddListener(_close);
        }
        UpdateStack(SceneObject, true);
    }

    protected override void OnDisable()
    {
        if (_close is not null)
        {
            foreach (var b in closeButtons)
            {
                if (b is not null) b.onValidClick.RemoveListener(_close);
            }
        }
        UpdateStack(SceneObject, false);
    }

    protected override void Update()
    {
        if (!escapeCloses || _closing || !Input.GetKeyDown(KeyCode.Escape)) return;
        if (escapeOnlyStackTop)
        {
            // A view that switched off at once by this press must not hand the press to the one below.
            if (!BackKey.IsFree || GetTopLevel(true) != SceneObject) return;
            BackKey.TryTake();
        }
        // A view that cannot close just now (an offer whose cancel is not shown yet) keeps the press.
        if (GetComponent<ICloseGuard>() is { } guard && !guard.CanClose()) return;
        Close();
    }

    private sealed class Stack
    {
        public readonly List<SceneObject> Entries = new();
    }
}
