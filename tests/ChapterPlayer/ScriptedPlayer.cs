using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.MiniGames;
using Qel.UI;

namespace Nature.ChapterPlayer;

/// <summary>
/// Plays the game headless through the scripted pointer and keys, as a player would: it finds what to
/// act on in the loaded scenes (the menu's play button, the answer that is right, the calf under the
/// grass, the fruit to sort, the retry button of a failed level, the close button of an advertisement)
/// and acts once per frame while no scripted input is pending. <see cref="wrongAnswers"/> wrong
/// answers are given first, so a failed level and its retry are part of the run.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>Buttons the player presses whenever one is on screen and takes input, in this order.</summary>
    private static readonly string[] StoryButtons = { "Play", "StartButton", "Reply1", "ContinueButton", "Claim", "Retry", "Star4" };

    /// <summary>Real seconds an advertisement is watched before the player closes it (a rewarded one pays after 5).</summary>
    private const double AdWatchSeconds = 5.5;

    private readonly TestHost _host;
    private readonly Dictionary<string, string> _names;
    private double _adSince = -1;
    private GiveNameSceneManager? _named;
    private bool _chatTapped;
    private SceneObject? _lastChat;
    private bool _holdingFind;

    public ScriptedPlayer(TestHost host, int wrongAnswers = 1, Dictionary<string, string>? names = null)
    {
        _host = host;
        this.wrongAnswers = wrongAnswers;
        _names = names ?? new Dictionary<string, string> { ["anna"] = "ZOE", ["elephant"] = "TEMBO" };
    }

    /// <summary>Wrong answers still to give in choice levels.</summary>
    public int wrongAnswers;

    /// <summary>What the player did, one line per act ("click Play", "answer A (wrong)", ...).</summary>
    public List<string> Journal { get; } = new();

    /// <summary>Plays frame by frame until <paramref name="done"/> holds; throws after <paramref name="maxFrames"/>.</summary>
    public void PlayUntil(Func<bool> done, int maxFrames = 60_000)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return;
            if (_host.Input.Pending == 0) Act();
            _host.Step();
            AdNetworkAgent.Current.WaitForCallbacks();
        }
        if (!done())
            throw new TimeoutException($"The scripted player did not get there in {maxFrames} frames; last acts: {string.Join(" | ", Journal.TakeLast(8))}");
    }

    private void Act()
    {
        if (WatchAdvertisement()) return;
        if (_holdingFind && PlayDragFind()) return;
        var game = SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame();
        if (game is not null && game.IsRunning() && game.GetLastResult() is null && PlayMiniGame(game)) return;
        if (NameSomething()) return;
        if (ContinueChat()) return;
        foreach (var name in StoryButtons)
        {
            if (ClickButton(name)) return;
        }
    }

    // ---- advertisements ----

    private bool WatchAdvertisement()
    {
        var agent = AdNetworkAgent.Current;
        if (!agent.IsShowing)
        {
            _adSince = -1;
            return false;
        }
        if (_adSince < 0) _adSince = Time.RealtimeSinceStartupAsDouble;
        var close = agent.CloseButton;
        if (close is not null && close.SceneObject.ActiveInHierarchy && Time.RealtimeSinceStartupAsDouble - _adSince >= AdWatchSeconds)
        {
            Tap(Centre(close.Transform), "close the advertisement");
        }
        return true;
    }

    // ---- mini-games ----

    private bool PlayMiniGame(MiniGame game) => game switch
    {
        GenericMG generic => PlayGeneric(generic),
        ChoicesMG choices => PlayChoices(choices),
        DragFind find => PlayDragFind(find),
        SortingMiniGame sorting => PlaySorting(sorting),
        _ => false,
    };

    private bool PlayGeneric(GenericMG game)
    {
        var at = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        switch (game.mechanic)
        {
            case GenericMechanic.Tap:
                Tap(at, "tap");
                break;
            case GenericMechanic.Swipe:
                _host.Input.MoveTo(at).PressAt(at);
                for (var k = 1; k <= 8; k++) _host.Input.MoveTo(at + new Vector2(0, 15 * k));
                _host.Input.Release();
                Journal.Add("swipe");
                break;
            default:
                _host.Input.MoveTo(at).PressAt(at);
                for (var k = 0; k < 20; k++) _host.Input.Idle();
                _host.Input.Release();
                Journal.Add("press");
                break;
        }
        return true;
    }

    private bool PlayChoices(ChoicesMG game)
    {
        var panel = game.buttonGroup;
        if (panel is null || panel.GetState() != AoState.Active || IsInputBlocked()) return false;
        var step = game.steps[game.GetCurrentStep()];
        var offered = new List<(ChoiceStep.OptionChoice Choice, RavoziButton? Button)>
        {
            (ChoiceStep.OptionChoice.A, step.optionA is null ? null : game.buttonA),
            (ChoiceStep.OptionChoice.B, step.optionB is null ? null : game.buttonB),
            (ChoiceStep.OptionChoice.C, step.optionC is null ? null : game.buttonC),
        };
        var wrong = wrongAnswers > 0 && game.GetCurrentStep() == game.steps.Length - 1;
        var pick = offered.FirstOrDefault(o => o.Button is not null && (o.Choice == step.correct) != wrong);
        if (pick.Button is null || !pick.Button.SceneObject.ActiveInHierarchy) return false;
        if (wrong) wrongAnswers--;
        Tap(Centre(pick.Button.Transform), $"answer {pick.Choice} ({(wrong ? "wrong" : "right")})");
        return true;
    }

    private bool PlayDragFind(DragFind? game = null)
    {
        game ??= SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame() as DragFind;
        if (game is null || !game.IsRunning() || game.GetLastResult() is not null)
        {
            if (_holdingFind) _host.Input.Release();
            _holdingFind = false;
            return false;
        }
        if (_holdingFind) return true;
        var overlay = game.targetOverlay;
        var cam = game.GetActiveCamera();
        if (overlay is null || !overlay.SceneObject.ActiveInHierarchy || cam is null || game.findItem is null) return false;
        var from = RectTransformUtility.GetScreenPosition(overlay);
        var target = cam.WorldToScreenPoint(game.findItem.Bounds.Min * 0.5f + game.findItem.Bounds.Max * 0.5f);
        var to = new Vector2(target.X, target.Y);
        // A press off the overlay drags it just as well; the camera pan moves the calf a little, so
        // the drag goes in short hops and the next look corrects it.
        var by = to - from;
        if (by.Length() < 6f)
        {
            _holdingFind = true;
            Journal.Add("hold the circle on the hidden object");
            return true;
        }
        var start = new Vector2(Screen.Width / 2f, Screen.Height / 3f);
        _host.Input.MoveTo(start).PressAt(start);
        for (var k = 1; k <= 6; k++) _host.Input.MoveTo(start + by * (k / 6f));
        _host.Input.Release();
        Journal.Add("drag the circle");
        return true;
    }

    private bool PlaySorting(SortingMiniGame game)
    {
        if (game.IsGrabbing()) return false;
        var cam = game.GetComponentInChildren<Camera>(true);
        if (cam is null || game.slots is null) return false;
        var move = SortingMove(game);
        if (move is null) return false;
        var (item, slot) = move.Value;
        var a = cam.WorldToScreenPoint(item.Position);
        var b = cam.WorldToScreenPoint(slot.Position);
        var from = new Vector2(a.X, a.Y);
        var to = new Vector2(b.X, b.Y);
        _host.Input.MoveTo(from).PressAt(from);
        for (var k = 1; k <= 6; k++) _host.Input.MoveTo(Vector2.Lerp(from, to, k / 6f));
        _host.Input.Release();
        Journal.Add($"move {item.SceneObject.Name} to {slot.SceneObject.Name}");
        return true;
    }

    /// <summary>
    /// The next move towards type t on line t: an item off its line goes to a free slot of its line;
    /// when that line is full, one of the strangers on it makes room by moving to any free slot.
    /// </summary>
    private static (Transform Item, Transform Slot)? SortingMove(SortingMiniGame game)
    {
        var items = game.GetItems();
        var perType = game.itemsPerType;
        var lines = game.itemPerLine;
        int Target(int index) => index / perType % lines;
        var free = FreeSlots(game);
        for (var i = 0; i < items.Count; i++)
        {
            if (game.LineOf(items[i]) == Target(i)) continue;
            var slot = free.FirstOrDefault(s => game.GetSlotPosition(s).Y == Target(i));
            if (slot is not null) return (items[i], slot);
        }
        for (var i = 0; i < items.Count; i++)
        {
            var line = game.LineOf(items[i]);
            if (line == Target(i)) continue;
            // Its own line is full: make room there by moving a stranger to whatever slot is free.
            for (var j = 0; j < items.Count; j++)
            {
                if (game.LineOf(items[j]) != Target(i) || Target(j) == Target(i)) continue;
                var spare = free.FirstOrDefault(s => game.GetSlotPosition(s).Y != Target(i));
                if (spare is not null) return (items[j], spare);
            }
        }
        return null;
    }

    private static List<Transform> FreeSlots(SortingMiniGame game)
    {
        var free = new List<Transform>();
        for (var i = 0; i < game.slots!.ChildCount; i++)
        {
            var slot = game.slots.GetChild(i);
            if (game.GetSlotPosition(slot).Y < 0) continue;
            if (!game.GetItems().Any(item => Vector3.Distance(item.Position, slot.Position) <= 0.001f)) free.Add(slot);
        }
        return free;
    }

    // ---- story scenes and views ----

    private bool NameSomething()
    {
        var naming = SceneObject.FindFirstOfType<GiveNameSceneManager>();
        if (naming is null || naming == _named || naming.GetFlowManager() is null || naming.NamedId.Length == 0) return false;
        _named = naming;
        var name = _names.TryGetValue(naming.NamedId, out var n) ? n : "SAM";
        foreach (var c in name)
        {
            var key = KeyCode.A + (c - 'A');
            _host.Input.KeyDown(key).KeyUp(key);
        }
        _host.Input.KeyDown(KeyCode.Return).KeyUp(KeyCode.Return);
        Journal.Add($"name {naming.NamedId} {name}");
        return true;
    }

    private bool ContinueChat()
    {
        var chat = SceneObject.FindFirstOfType<ChatView>();
        if (chat is null) return false;
        if (chat.SceneObject != _lastChat)
        {
            _lastChat = chat.SceneObject;
            _chatTapped = false;
        }
        if (_chatTapped || chat.rootTapToContinue is null || !chat.rootTapToContinue.ActiveSelf) return false;
        _chatTapped = true;
        Tap(new Vector2(Screen.Width / 2f, Screen.Height * 0.6f), "tap to continue the chat");
        return true;
    }

    private bool ClickButton(string name)
    {
        if (IsInputBlocked()) return false;
        var button = AllButtons().FirstOrDefault(b => b.Name == name && b.SceneObject.ActiveInHierarchy && b.IsInteractable());
        if (button is null) return false;
        Tap(Centre(button.Transform), "click " + name);
        return true;
    }

    private static bool IsInputBlocked()
    {
        var manager = SceneObject.FindFirstOfType<SceneManagerBase>();
        return manager is not null && manager.IsInputBlocked();
    }

    private void Tap(Vector2 at, string what)
    {
        _host.Input.MoveTo(at).PressAt(at).Release();
        Journal.Add(what);
    }

    private static Vector2 Centre(Transform t)
    {
        if (t is not RectTransform rect) return Vector2.Zero;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    private static IEnumerable<RavoziButton> AllButtons()
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            foreach (var root in SceneManager.GetSceneAt(i).GetRootObjects())
            {
                foreach (var b in root.GetComponentsInChildren<RavoziButton>()) yield return b;
            }
        }
        foreach (var root in SceneManager.SurvivorsScene.GetRootObjects())
        {
            foreach (var b in root.GetComponentsInChildren<RavoziButton>()) yield return b;
        }
    }
}
