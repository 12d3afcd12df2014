/*
 * Keeps one string, the current entry, that the letter buttons, clear button and keyboard all edit
 * through the same methods, while Update redraws it each frame and switches the done button with
 * it. OnStartTask must run first, because it finds the text element, the id to name and the
 * timeline to play. Confirming stores the name under that id, blocks input and starts a coroutine
 * that reports the task complete once the timeline stops.
 */
using System.Collections;
using System.Text;
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Qel.UI;

/// <summary>
/// The naming scene: the player types a name (with the letter buttons or the keyboard) for the
/// story character named by the scene parameter; done stores it and plays the character's timeline.
/// </summary>
public class GiveNameSceneManager : SceneTaskManager
{
    public const int MAX_ENTRY = 12;
    public const string DEFAULT_ID = "zebra";
    /// <summary>The language key of what the empty entry shows ("GIVE NAME").</summary>
    public const string EMPTY_PROMPT_KEY = "naming.give_name";

    public AnimatedObject? textBox;
    public AnimatedObject? label;
    public Transform? rootNameTargets;
    public RavoziButton? buttonDone;

    [RuntimeOnly] private TimelinePlayer? _playOnDone;
    /// <summary>
    /// Holds only the typed letters; the prompt and the dots are added for display and never
    /// stored.
    /// </summary>
    [RuntimeOnly] private string _currentEntry = "";
    [RuntimeOnly] private Text? _txtEntry;
    [RuntimeOnly] private string _namedId = "";
    [RuntimeOnly] private bool _done;
    [RuntimeOnly] private string? _emptyPrompt;

    public string CurrentEntry => _currentEntry;

    public string NamedId => _namedId;

    protected override void Awake()
    {
        base.Awake();
        // Opened on its own ("--scene naming"): no driver started the task, so it starts itself.
        if (GetFlowManager() is null && SceneObject.FindFirstOfType<GameFlowBase>() is null) OnStartTask();
    }

    public override void OnStartTask()
    {
        _txtEntry = textBox?.GetComponentInChildren<Text>(true);
        var id = GetSceneParameter();
        // Lowercased here and compared with lowercased child names below, so the case of the scene
        // parameter does not matter.
        _namedId = (string.IsNullOrEmpty(id) ? DEFAULT_ID : id).ToLowerInvariant();
        if (rootNameTargets is null) return;
        for (var i = 0; i < rootNameTargets.ChildCount; i++)
        {
            var target = rootNameTargets.GetChild(i).SceneObject;
            var match = target.Name.ToLowerInvariant() == _namedId;
            target.SetActive(match);
            // Stays null when no child matches or the match has no player; the scene then still
            // completes, without a timeline.
            if (match) _playOnDone = target.GetComponentInChildren<TimelinePlayer>(true);
        }
    }

    protected override void Update()
    {
        // Keys are read before the text is drawn, so a letter shows in the frame it is pressed.
        if (!_done) ReadKeyboard();
        if (_currentEntry.Length == 0)
        {
            if (buttonDone is not null) buttonDone.Interactable = false;
            if (_txtEntry is not null) _txtEntry.text = _emptyPrompt ??= GameTexts.Show(EMPTY_PROMPT_KEY);
            return;
        }
        if (_txtEntry is not null) _txtEntry.text = EntryText();
        if (buttonDone is not null) buttonDone.Interactable = true;
    }

    public void OnTypeLetter(string letter)
    {
        // The length is checked before appending, so the limit of 12 holds for one-character
        // letters: at 11 one more fits, at 12 it is ignored.
        if (_currentEntry.Length == 0 || _currentEntry.Length <= MAX_ENTRY - 1) _currentEntry += letter;
    }

    public void ClickClear()
    {
        if (_currentEntry.Length > 0) _currentEntry = _currentEntry[..^1];
    }

    public void ClickDone()
    {
        // The keyboard's Return reaches here as well as the button, which is off while the entry is empty.
        if (_done || _currentEntry.Length == 0) return;
        label?.SetActiveAnimated(false);
        _playOnDone?.Play();
        NatureData.SetNamedItem(_namedId, _currentEntry);
        Log.Info($"Naming: '{_namedId}' is named {_currentEntry}.");
        _done = true;
        SceneObject.FindFirstOfType<SceneManagerBase>()?.BlockInput(true);
        StartCoroutine(CompleteAfterTimeline());
    }

    private string EntryText()
    {
        // After done the bare name shows. Before that each free place gets a dot: "ABC" is
        // followed by nine " .".
        if (_done || _currentEntry.Length >= MAX_ENTRY) return _currentEntry;
        var text = new StringBuilder(_currentEntry);
        for (var i = _currentEntry.Length; i < MAX_ENTRY; i++) text.Append(" .");
        return text.ToString();
    }

    private void ReadKeyboard()
    {
        if (SceneObject.FindFirstOfType<SceneManagerBase>() is { } manager && manager.IsInputBlocked()) return;
        for (var key = KeyCode.A; key <= KeyCode.Z; key++)
        {
            // Relies on A to Z being consecutive key codes: C is A + 2, which gives 'C'.
            if (Input.GetKeyDown(key)) OnTypeLetter(((char)('A' + (key - KeyCode.A))).ToString());
        }
        if (Input.GetKeyDown(KeyCode.Backspace)) ClickClear();
        // Checked last, so a letter pressed in the same frame still enters the name.
        if (Input.GetKeyDown(KeyCode.Return)) ClickDone();
    }

    private IEnumerator CompleteAfterTimeline()
    {
        // Waits at least one frame before first asking whether the timeline is playing.
        do yield return WaitForEndOfFrame.Instance;
        while (_playOnDone is not null && _playOnDone.IsPlaying);
        TriggerTaskComplete(true);
    }
}
