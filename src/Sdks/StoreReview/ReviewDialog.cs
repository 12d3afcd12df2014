/*
 * Builds a modal rating prompt from scene objects and hands the player's answer to a callback.
 * Open stores the callback and runs Build before returning, so callers get a dialog whose Root and
 * buttons are set. Both buttons and the back key end in Close, which destroys Root and then
 * reports true for rate or false for not now. No separate flag tracks the open state: the dialog
 * counts as open while Root is alive.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;

namespace Nature.Sdks.StoreReview;

/// <summary>
/// The in-window "rate this game" dialog that stands in for a store's review prompt: a dimmed
/// full-screen cover (it takes every click meant for the game below) and a panel with two buttons.
/// It survives scene loads and closes itself on either button; the back key is "not now".
/// </summary>
public sealed class ReviewDialog
{
    public const string Title = "Enjoying Nature?";
    public const string Message = "Rate this game: a few stars help us a lot.";

    private readonly Action<bool> _closed;

    private ReviewDialog(Action<bool> closed) => _closed = closed;

    public SceneObject Root { get; private set; } = null!;

    public Button RateButton { get; private set; } = null!;

    public Button NotNowButton { get; private set; } = null!;

    public bool IsOpen => EngineObject.IsAlive(Root);

    internal static ReviewDialog Open(Action<bool> closed)
    {
        var dialog = new ReviewDialog(closed);
        dialog.Build();
        return dialog;
    }

    public void ClickRate() => Close(true);

    public void ClickNotNow() => Close(false);

    private void Close(bool rate)
    {
        // Once Root no longer counts as alive, a further click or back press stops here and the
        // callback is not run again.
        if (!IsOpen) return;
        EngineObject.Destroy(Root);
        // Runs after the destroy call; ReviewManager's callback then drops its reference to this
        // dialog and completes the pending launch operation.
        _closed(rate);
    }

    private void Build()
    {
        Root = SceneObject.Create<RectTransform>("StoreReviewDialog");
        var canvas = Root.AddComponent<Canvas>();
        canvas.sortingOrder = 30000;
        var scaler = Root.AddComponent<CanvasScaler>();
        // Sizes and positions below are laid out against this 540 by 960 portrait reference, where
        // the 460-wide panel leaves 40 units on either side.
        scaler.referenceResolution = new Vector2(540f, 960f);
        scaler.matchWidthOrHeight = 0.5f;
        EngineObject.DontDestroyOnLoad(Root);
        // The buttons need an event system to receive clicks. One is added only when none is
        // current, and since it sits on Root it goes away with the dialog.
        if (EventSystem.Current is null) Root.AddComponent<EventSystem>();
        Root.AddComponent<BackKeyListener>().dialog = this;

        // Anchors from zero to one with zero size stretch the cover over the whole canvas. It is
        // created before the panel, so as the earlier sibling it is drawn behind it.
        Box(Root, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        var panel = Box(Root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 320f));
        panel.AddComponent<Image>().color = new Color(0.98f, 0.96f, 0.92f);
        Label(panel, "Title", Title, 30f, new Vector2(0f, 100f), new Vector2(420f, 50f));
        Label(panel, "Message", Message, 20f, new Vector2(0f, 30f), new Vector2(420f, 70f));
        // Offsets are from the panel's centre: with a height of 52 this button spans -24 to -76
        // and the next -89 to -141, inside the panel's lower edge at -160.
        RateButton = ButtonAt(panel, "Rate", "RATE NOW", new Vector2(0f, -50f), new Color(0.18f, 0.62f, 0.27f), ClickRate);
        NotNowButton = ButtonAt(panel, "NotNow", "NOT NOW", new Vector2(0f, -115f), new Color(0.55f, 0.55f, 0.6f), ClickNotNow);
    }

    /// <summary>The back key closes the dialog as "not now" does, and nothing under it sees the press.</summary>
    private sealed class BackKeyListener : Behaviour
    {
        public ReviewDialog? dialog;

        protected override void Update()
        {
            if (BackKey.TryTake()) dialog?.ClickNotNow();
        }
    }

    /// <summary>
    /// With equal anchors, size is the box's own size; with stretched anchors it is added to the
    /// parent's, so zero means an exact fit.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = SceneObject.Create<RectTransform>(name);
        var rt = (RectTransform)o.Transform;
        rt.SetParent(parent.Transform, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    private static Text Label(SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box)
    {
        var center = new Vector2(0.5f, 0.5f);
        var label = Box(parent, name, center, center, position, box).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(0.16f, 0.16f, 0.2f);
        // Lets the pointer pass through the text, so a press on a button's caption reaches the
        // button's image.
        label.raycastTarget = false;
        return label;
    }

    private static Button ButtonAt(SceneObject parent, string name, string caption, Vector2 position, Color color, Action click)
    {
        var center = new Vector2(0.5f, 0.5f);
        var o = Box(parent, name, center, center, position, new Vector2(260f, 52f));
        var image = o.AddComponent<Image>();
        image.color = color;
        var button = o.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(click);
        var label = Label(o, "Label", caption, 22f, Vector2.Zero, new Vector2(260f, 52f));
        label.color = Color.White;
        return button;
    }
}
