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
/// act on in the loaded scenes (the menu's play button, the retry button of a failed level, the close
/// button of an advertisement; a running mini-game is played by its mechanic's bot, see
/// <see cref="IMechanicBot"/>) and acts once per frame while no scripted input is pending.
/// <see cref="wrongAnswers"/> failures are given first, so a failed level and its retry are part of the run.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>Buttons the player presses whenever one is on screen and takes input, in this order.</summary>
    private static readonly string[] StoryButtons = { "Play", "StartButton", "Reply1", "ContinueButton", "Claim", "Retry", "Star4" };

    /// <summary>Real seconds an advertisement is watched before the player closes it (a rewarded one pays after 5).</summary>
    private const double AdWatchSeconds = 5.5;

    private readonly TestHost _host;
    private readonly Dictionary<string, string> _names;
    private readonly List<IMechanicBot> _bots = CreateBots<IMechanicBot>();
    private readonly List<IPuzzleBot> _puzzleBots = CreateBots<IPuzzleBot>();
    private readonly BotContext _context;
    private double _adSince = -1;
    private GiveNameSceneManager? _named;
    private bool _chatTapped;
    private SceneObject? _lastChat;
    private readonly Func<string, bool>? _failLevel;
    private readonly Dictionary<string, bool> _failPending = new(StringComparer.Ordinal);

    public ScriptedPlayer(TestHost host, int wrongAnswers = 1, Dictionary<string, string>? names = null, Func<string, bool>? failLevel = null)
    {
        _host = host;
        this.wrongAnswers = wrongAnswers;
        _failLevel = failLevel;
        _names = names ?? new Dictionary<string, string> { ["anna"] = "ZOE", ["elephant"] = "TEMBO" };
        _context = new BotContext(host, this);
    }

    /// <summary>Wrong answers still to give in choice levels.</summary>
    public int wrongAnswers;

    /// <summary>Which entry of a branching choice to take (counted among the offered ones, wrapping round), so each branch gets its run.</summary>
    public int branch;

    /// <summary>What the player did, one line per act ("click Play", "answer A (wrong)", ...).</summary>
    public List<string> Journal { get; } = new();

    /// <summary>Levels failed on purpose so far (the failure asked for by the level policy), in order.</summary>
    public List<string> FailedLevels { get; } = new();

    /// <summary>Plays frame by frame until <paramref name="done"/> holds; throws after <paramref name="maxFrames"/>.</summary>
    public void PlayUntil(Func<bool> done, int maxFrames = 60_000)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return;
            Frame();
        }
        if (!done())
            throw new TimeoutException($"The scripted player did not get there in {maxFrames} frames; last acts: {string.Join(" | ", Journal.TakeLast(8))}");
    }

    /// <summary>One frame: the player acts when no scripted input is pending, then the game steps (with the SDKs' answers in).</summary>
    public void Frame()
    {
        if (_host.Input.Pending == 0) Act();
        SdkAnswers.AwaitAsked();
        _host.Step();
        AdNetworkAgent.Current.WaitForCallbacks();
    }

    /// <summary>The run wants a failure (then a retry) before the running level is won.</summary>
    internal bool WantsFailure => wrongAnswers > 0 || (_failLevel is not null && CurrentLevelFailPending());

    /// <summary>The wanted failure was given: the running level's, else one of the wrong answers.</summary>
    internal void GaveFailure()
    {
        var level = LevelSceneManager.GetLastLevelId();
        if (_failLevel is not null && CurrentLevelFailPending())
        {
            _failPending[level] = false;
            FailedLevels.Add(level);
        }
        else
        {
            wrongAnswers--;
        }
    }

    // The policy is asked once per level id and run: a level it picks fails once, and its retry is won.
    private bool CurrentLevelFailPending()
    {
        var level = LevelSceneManager.GetLastLevelId();
        if (level.Length == 0) return false;
        if (!_failPending.TryGetValue(level, out var pending))
        {
            pending = _failLevel!(level);
            _failPending[level] = pending;
        }
        return pending;
    }

    private void Act()
    {
        if (WatchAdvertisement()) return;
        var game = SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame();
        foreach (var bot in _bots)
        {
            if (bot.Continue(game, _context)) return;
        }
        foreach (var bot in _puzzleBots)
        {
            if (bot.Act(_context)) return;
        }
        if (game is not null && game.IsRunning() && game.GetLastResult() is null && BotFor(game)?.Act(game, _context) == true) return;
        if (NameSomething()) return;
        if (ContinueChat()) return;
        foreach (var name in StoryButtons)
        {
            if (_context.ClickButton(name)) return;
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
            _context.Tap(BotContext.Centre(close.Transform), "close the advertisement");
        }
        return true;
    }

    // ---- mini-games ----

    /// <summary>Every bot of this assembly, one instance each (bots keep state over frames).</summary>
    private static List<T> CreateBots<T>() => typeof(ScriptedPlayer).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(T).IsAssignableFrom(t))
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .Select(t => (T)Activator.CreateInstance(t)!)
        .ToList();

    /// <summary>The bot for <paramref name="game"/>: the one whose mechanic is the nearest base of its type.</summary>
    private IMechanicBot? BotFor(MiniGame game)
    {
        for (var type = game.GetType(); type is not null && type != typeof(MiniGame); type = type.BaseType)
        {
            foreach (var bot in _bots)
            {
                if (bot.Mechanic == type) return bot;
            }
        }
        return null;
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
        _context.Tap(new Vector2(Screen.Width / 2f, Screen.Height * 0.6f), "tap to continue the chat");
        return true;
    }
}
