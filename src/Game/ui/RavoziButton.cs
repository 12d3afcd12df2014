using System.Collections;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;
using Nature.Kits.Haptics;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>
/// The framework's button. <see cref="onValidClick"/> fires only while the scene manager does not
/// block input; accepted clicks play a click sound and a selection haptic. Overlays follow the
/// pressed and disabled states; named style layers under <see cref="stylingBack"/> and
/// <see cref="stylingFront"/> can be switched (animated when they are animated panels).
/// </summary>
public class RavoziButton : Button
{
    /// <summary>Own click sound, used when <see cref="customAudio"/> is true.</summary>
    public AudioClip? clickAudioClip;
    public bool vibration = true;
    public RectTransform? innerRoot;
    public RectTransform? stylingBack;
    public RectTransform? stylingFront;
    public Text? text;
    public Image? icon;

    /// <summary>Shown while not pressed.</summary>
    public RectTransform? overlay;
    public RectTransform? overlayPressed;

    /// <summary>Shown while not interactable.</summary>
    public RectTransform? overlayDisabled;

    /// <summary>Play <see cref="clickAudioClip"/> (or nothing when unset) instead of the manager's default sound.</summary>
    public bool customAudio;

    public GameEvent onValidClick = new();
    public GameEvent onPress = new();
    public GameEvent onRelease = new();

    private bool _lastPressed;
    private SceneManagerBase? _manager;

    protected override void Awake()
    {
        base.Awake();
        if (overlayPressed is not null) overlayPressed.SceneObject.SetActive(true);
        if (overlayDisabled is not null) overlayDisabled.SceneObject.SetActive(!IsInteractable());
        onClick.AddListener(OnClickEventHandler);
        _manager = SceneObject.FindFirstOfType<SceneManagerBase>();
        // Buttons made later find this one; the button making it stays without a manager.
        if (_manager is null) new SceneObject("[PSM]").AddComponent<SceneManagerBase>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StopAllCoroutines();
        if (overlayPressed is not null || overlayDisabled is not null) StartCoroutine(_CheckPressState());
    }

    protected override void Update()
    {
        var pressed = IsPressed();
        if (pressed == _lastPressed) return;
        _lastPressed = pressed;
        if (pressed) onPress.Invoke();
        else onRelease.Invoke();
    }

    public void OnClickEventHandler()
    {
        var manager = IsAlive(_manager) ? _manager : null;
        if (manager is not null)
        {
            var allowed = manager.OnClickRavoziButton(this);
            if (!manager.IsInputBlocked()) onValidClick.Invoke();
            if (!allowed) return;
            // A click that loads a scene at once has destroyed the manager by now; its sound goes with it.
            var clip = customAudio ? clickAudioClip : null;
            if (IsAlive(manager) && (!customAudio || clip is not null)) manager.PlayButtonClickAudio(clip);
        }
        else
        {
            onValidClick.Invoke();
        }
        if (vibration) Haptics.Play(HapticPattern.Selection);
    }

    /// <summary>Held down by the pointer (or a simulated press), and interactable.</summary>
    public new bool IsPressed() => base.IsPressed;

    /// <summary>Whether the style layer is on: the back root's layer when both roots have one.</summary>
    public bool IsStyleEnabled(string style)
    {
        var layer = FindStyle(stylingBack, style) ?? FindStyle(stylingFront, style);
        return layer is not null && layer.SceneObject.ActiveSelf;
    }

    /// <summary>Switches the style layer of that name (ignoring case) under both roots.</summary>
    public void EnableStyle(string style, bool active)
    {
        _EnableStyle(stylingBack, style, active);
        _EnableStyle(stylingFront, style, active);
    }

    public void SimulateClick() => SimulateClick(0f);

    /// <summary>Presses the button for <paramref name="timePress"/> seconds; only press and release, no click.</summary>
    public void SimulateClick(float timePress) => StartCoroutine(_SimulatePress(timePress));

    private IEnumerator _SimulatePress(float tm)
    {
        EventSystem.ExecutePointerDown(SceneObject);
        if (tm > 0f) yield return new WaitForSeconds(tm);
        EventSystem.ExecutePointerUp(SceneObject);
    }

    private IEnumerator _CheckPressState()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var pressed = IsPressed();
            if (overlayPressed is not null) overlayPressed.SceneObject.SetActive(pressed);
            if (overlay is not null) overlay.SceneObject.SetActive(!pressed);
            if (overlayDisabled is not null) overlayDisabled.SceneObject.SetActive(!IsInteractable());
        }
    }

    private static void _EnableStyle(RectTransform? stylingRoot, string style, bool active)
    {
        var layer = FindStyle(stylingRoot, style);
        if (layer is not null) _ActivateStyle(layer, active);
    }

    private static void _ActivateStyle(Transform t, bool active)
    {
        var ado = t.SceneObject.GetComponent<AnimatedDisplayObject>();
        if (ado is not null)
        {
            ado.SetActiveAnimated(active);
            return;
        }
        var display = t.SceneObject.GetComponent<DisplayObject>();
        if (display is not null) display.SetActive(active);
        else t.SceneObject.SetActive(active);
    }

    private static Transform? FindStyle(RectTransform? root, string style)
    {
        if (root is null) return null;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (string.Equals(child.SceneObject.Name, style, StringComparison.OrdinalIgnoreCase)) return child;
        }
        return null;
    }
}
