using Nature.Engine;
using Nature.Engine.UI;
using Qel.MiniGames;
using Qel.UI;

/// <summary>
/// The heads-up display of a level's mini-game (template "MiniGames/shared/hud", placed below the
/// game): the instruction panel with a text of the language file (the player's names filled in),
/// the progress bar whose fill a mechanic's progress field points at, a marker that follows the
/// pointer, and a skip control where the level allows giving up. A part the level does not use is hidden.
/// </summary>
public class MiniGameHud : Behaviour
{
    /// <summary>Language key of the instruction ("level.wake_dog.instruction"); empty hides the panel.</summary>
    public string instructionKey = "";
    public SceneObject? instructionPanel;
    public Text? instructionText;

    /// <summary>Shows the bar; the mechanic's fill field refers to <see cref="progressFill"/>.</summary>
    public bool showProgress;
    public SceneObject? progressBar;
    public Image? progressFill;

    /// <summary>Moves <see cref="pointerMarker"/> with the pointer as the game reads it.</summary>
    public bool showPointer;
    public RectTransform? pointerMarker;

    /// <summary>Offers <see cref="skipButton"/> (giving the level up) when the level allows giving up.</summary>
    public bool showSkip;
    public RavoziButton? skipButton;

    private MiniGame? _game;
    private Canvas? _canvas;

    protected override void Awake()
    {
        _game = GetComponentInParent<MiniGame>(true);
        _canvas = GetComponent<Canvas>();
        ShowInstruction(instructionKey);
        if (IsAlive(progressBar)) progressBar.SetActive(showProgress);
        if (IsAlive(pointerMarker)) pointerMarker.SceneObject.SetActive(showPointer);
        var level = SceneObject.FindFirstOfType<NatureLevel>();
        var skip = showSkip && level is { allowGiveUp: true };
        if (IsAlive(skipButton))
        {
            skipButton.SceneObject.SetActive(skip);
            if (skip) skipButton.onValidClick.AddListener(Skip);
        }
    }

    /// <summary>Shows the text under <paramref name="key"/> in the instruction panel; an empty key hides it.</summary>
    public void ShowInstruction(string key)
    {
        instructionKey = key ?? "";
        if (IsAlive(instructionPanel)) instructionPanel.SetActive(instructionKey.Length > 0);
        if (IsAlive(instructionText) && instructionKey.Length > 0) instructionText.text = GameTexts.Show(instructionKey);
    }

    /// <summary>Gives the level up, as the fail view's give-up button does.</summary>
    public void Skip() => SceneObject.FindFirstOfType<NatureLevel>()?.GiveUpLevel();

    protected override void LateUpdate()
    {
        if (!showPointer || !IsAlive(pointerMarker) || !IsAlive(_game) || !IsAlive(_canvas)) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_canvas.RectTransform, _game.Gestures.Position, null, out var local);
        pointerMarker.AnchoredPosition = local;
    }
}
