/*
 * Builds two canvases lazily, on the first request to show each, and afterwards only switches them
 * active or inactive. Show fills in the texts and reveals the full-screen canvas, SetCountdown and
 * SetCloseVisible adjust it while it is up, and Hide deactivates it without destroying it.
 * SetBanner runs the banner independently. No timing or closing is decided here: a click on the
 * close button only invokes the caller's callback, which has to lead to Hide.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;

namespace Nature.Sdks.Ads;

/// <summary>
/// What the test network puts on screen: a full-screen canvas above everything for interstitials
/// and rewarded videos, and a strip at the bottom for the banner. Built from engine UI objects
/// that survive scene loads, so windowed and headless runs hold the same objects.
/// </summary>
internal sealed class TestAdScreen
{
    // Above any canvas the game authors.
    private const int FullScreenOrder = 30000;
    /// <summary>
    /// One below the full-screen order, so an advertisement covers a banner that is still showing.
    /// </summary>
    private const int BannerOrder = 29999;
    /// <summary>
    /// Portrait layout units: the sizes and offsets below are in this 540 by 960 space, which the
    /// canvas scaler maps to the real screen.
    /// </summary>
    private static readonly Vector2 Reference = new(540, 960);

    private SceneObject? _fullScreen;
    private Text? _title;
    private Text? _placement;
    private Text? _countdown;
    private SceneObject? _close;
    private SceneObject? _banner;

    /// <summary>
    /// Null unless both the button and its canvas are active, so a caller cannot get hold of a
    /// button the player could not press.
    /// </summary>
    public Button? CloseButton => _close is { ActiveInHierarchy: true } ? _close.GetComponent<Button>() : null;

    public bool IsShowing => _fullScreen is { IsDestroyed: false, ActiveSelf: true };

    public bool IsBannerShowing => _banner is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>
    /// The callback is wired only when the canvas is built; later calls reuse the first one, so
    /// pass a callback that stays valid for every show.
    /// </summary>
    public void Show(string kind, string placement, bool closeVisible, Action onClose)
    {
        if (_fullScreen is null || _fullScreen.IsDestroyed) BuildFullScreen(onClose);
        _title!.text = "TEST ADVERTISEMENT - " + kind;
        _placement!.text = "Placement: " + (placement.Length == 0 ? "(none)" : placement);
        _countdown!.text = "";
        // Both the countdown and the button are reset before the canvas appears, so nothing of the
        // previous advertisement shows.
        _close!.SetActive(closeVisible);
        _fullScreen!.SetActive(true);
    }

    public void SetCountdown(string text)
    {
        if (_countdown is not null && _countdown.text != text) _countdown.text = text;
    }

    public void SetCloseVisible(bool visible)
    {
        if (_close is not null && _close.ActiveSelf != visible) _close.SetActive(visible);
    }

    public void Hide()
    {
        if (_fullScreen is { IsDestroyed: false }) _fullScreen.SetActive(false);
    }

    public void SetBanner(bool shown)
    {
        // Hiding a banner that was never shown builds nothing.
        if (shown && (_banner is null || _banner.IsDestroyed)) BuildBanner();
        if (_banner is { IsDestroyed: false }) _banner.SetActive(shown);
    }

    private void BuildFullScreen(Action onClose)
    {
        var root = Root("TestAdScreen", FullScreenOrder);
        // Without an event system nothing could click the close button, and the advertisement would never end.
        if (EventSystem.Current is null) root.AddComponent<EventSystem>();
        // Anchors at opposite corners with a zero size delta stretch the backdrop over the whole
        // canvas.
        var backdrop = Rect(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        backdrop.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.16f, 1f);
        var frame = Rect(root, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(440, 360));
        frame.AddComponent<Image>().color = new Color(0.95f, 0.75f, 0.2f, 1f);
        _title = Label(frame, "Title", new Vector2(0, 110), 26, new Color(0.1f, 0.1f, 0.1f, 1f));
        _placement = Label(frame, "Placement", new Vector2(0, 40), 20, new Color(0.1f, 0.1f, 0.1f, 1f));
        _countdown = Label(frame, "Countdown", new Vector2(0, -60), 30, new Color(0.1f, 0.1f, 0.1f, 1f));
        // Anchored to the top right corner, hence the negative offsets that move it inwards.
        _close = Rect(root, "Close", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-70, -60), new Vector2(110, 56));
        _close.AddComponent<Image>().color = new Color(0.85f, 0.2f, 0.2f, 1f);
        _close.AddComponent<Button>().onClick.AddListener(onClose);
        var closeText = Label(_close, "Label", Vector2.Zero, 22, Color.White);
        closeText.text = "Close";
        closeText.RectTransform.SizeDelta = new Vector2(110, 56);
        _fullScreen = root;
    }

    private void BuildBanner()
    {
        var root = Root("TestAdBanner", BannerOrder);
        // Anchored along the whole bottom edge: the width follows the screen, the height is 60,
        // and with a centred pivot the offset of 30 makes it span 0 to 60.
        var strip = Rect(root, "Strip", Vector2.Zero, new Vector2(1, 0), new Vector2(0, 30), new Vector2(0, 60));
        strip.AddComponent<Image>().color = new Color(0.2f, 0.45f, 0.85f, 1f);
        var label = Label(strip, "Label", Vector2.Zero, 20, Color.White);
        label.text = "Test banner advertisement";
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = Vector2.Zero;
        _banner = root;
    }

    private static SceneObject Root(string name, int order)
    {
        var root = SceneObject.Create<RectTransform>(name);
        root.AddComponent<Canvas>().sortingOrder = order;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = Reference;
        // Halfway between matching width and height, so neither alone sets the scale on screens of
        // another shape.
        scaler.matchWidthOrHeight = 0.5f;
        EngineObject.DontDestroyOnLoad(root);
        return root;
    }

    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = SceneObject.Create<RectTransform>(name);
        var rt = (RectTransform)o.Transform;
        // Parented before the layout values are set, since anchors and offsets are relative to the
        // parent.
        rt.SetParent(parent.Transform, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    private static Text Label(SceneObject parent, string name, Vector2 position, float size, Color color)
    {
        // The box height follows the font size: size 30 gives 48 units.
        var o = Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(420, size * 1.6f));
        var text = o.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        // Text must not catch the pointer, or the label would take clicks meant for the close
        // button beneath it.
        text.raycastTarget = false;
        return text;
    }
}
