using System.Collections;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.Rendering;

namespace Qel.MiniGames;

/// <summary>
/// Prepares a mini-game from a template, starts it, receives its result, releases it and hands the
/// result on. Holds at most one game: empty → prepared (inactive) → running → ended → empty. Also
/// offers the scene's stock camera and light. A game whose hook throws is logged with its name and
/// ends as <see cref="MiniGameResult.LevelResult.Abort"/>, so the level is never left waiting.
/// </summary>
public class MiniGameContainer : Behaviour
{
    /// <summary>The parameter that carries the level's progress value.</summary>
    public const string ProgressKey = "_progress";

    public Camera? stockCamera;

    public Light? stockLight;

    public GameEvent onMiniGameStart = new();

    public GameEvent onMiniGameEnd = new();

    private MiniGame? _miniGame;
    private MiniGame? _failedPrepare;
    private MiniGameResult? _lastResult;
    private Action<MiniGameResult>? _done;
    private Dictionary<string, object> _gameParameters = new();

    /// <summary>Called with the game when a mini-game starts.</summary>
    public event Action<MiniGame>? OnMiniGameStart;

    /// <summary>Called with the result after a mini-game ended (after the completion callback).</summary>
    public event Action<MiniGameResult>? OnMiniGameResult;

    private static MiniGameSwitches Switches => EngineHost.Current.GetSystem<MiniGameSwitches>();

    /// <summary>Whether mini-games play sounds (for the whole run).</summary>
    public static bool audioEnabled
    {
        get => Switches.AudioEnabled;
        set => Switches.AudioEnabled = value;
    }

    /// <summary>Whether mini-games play haptic patterns (for the whole run).</summary>
    public static bool vibrationsEnabled
    {
        get => Switches.VibrationsEnabled;
        set => Switches.VibrationsEnabled = value;
    }

    public MiniGame? GetMiniGame() => _miniGame;

    public MiniGameResult? GetLastResult() => _lastResult;

    public Dictionary<string, object> GetGameParameters() => _gameParameters;

    // ---- Preparing ----

    public MiniGame? PreloadMiniGame(MiniGame? template, int progress) =>
        Preload(template, table =>
        {
            table.Clear();
            table[ProgressKey] = progress;
        });

    public MiniGame? PreloadMiniGame(string resource, int progress) => PreloadMiniGame(LoadTemplate(resource), progress);

    /// <summary>Prepares with the caller's own table (adopted, not copied) as the parameters.</summary>
    public MiniGame? PreloadMiniGame(MiniGame? template, Dictionary<string, object> parameters) =>
        Preload(template, table =>
        {
            // Handing the container its own table back must not empty it.
            if (!ReferenceEquals(table, parameters)) table.Clear();
            _gameParameters = parameters;
        });

    public MiniGame? PreloadMiniGame(string resource, Dictionary<string, object> parameters) =>
        PreloadMiniGame(LoadTemplate(resource), parameters);

    private static MiniGame? LoadTemplate(string resource) =>
        string.IsNullOrEmpty(resource) ? null : Resources.Load<MiniGame>(resource);

    private MiniGame? Preload(MiniGame? template, Action<Dictionary<string, object>> setParameters)
    {
        if (IsAlive(_miniGame) && _miniGame.IsRunning()) return null;
        _miniGame = null;
        if (template is null || template.IsDestroyed) return null;
        MiniGame instance;
        try
        {
            instance = Instantiate(template);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Mini-game '{template.Name}' could not be created");
            return null;
        }
        _miniGame = instance;
        setParameters(_gameParameters);
        try
        {
            instance.OnPrepare(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Mini-game '{instance.Name}' {instance.GetType().Name}.OnPrepare");
            _failedPrepare = instance;
        }
        instance.SceneObject.SetActive(false);
        return instance;
    }

    // ---- Starting ----

    /// <summary>Starts the prepared game; <paramref name="done"/> is called once with its result.</summary>
    public virtual void StartMiniGame(Action<MiniGameResult>? done)
    {
        var game = _miniGame;
        if (!IsAlive(game) || game.IsRunning()) return;
        _done = done;
        game.SceneObject.SetActive(true);
        OnMiniGameStart?.Invoke(game);
        onMiniGameStart.Invoke();
        if (_failedPrepare == game)
        {
            Abort(game);
            return;
        }
        StartCoroutine(Execute(game));
    }

    /// <summary>Steps the game's routine (and the routines it nests), ending the game as Abort when it throws.</summary>
    private IEnumerator Execute(MiniGame game)
    {
        var stack = new Stack<IEnumerator>();
        try
        {
            stack.Push(game.OnExecute());
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Mini-game '{game.Name}' {game.GetType().Name}.OnExecute");
            Abort(game);
            yield break;
        }
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                current = top.Current;
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Mini-game '{game.Name}' {game.GetType().Name}.OnExecute");
                Abort(game);
                yield break;
            }
            if (current is IEnumerator nested) stack.Push(nested);
            else yield return current;
        }
    }

    private void Abort(MiniGame game)
    {
        if (game != _miniGame) return;
        OnEndMiniGame(game, MiniGameResult.Of(0, MiniGameResult.LevelResult.Abort, -1, "", 0));
    }

    // ---- Ending ----

    /// <summary>
    /// Called by the game with its result: end it, release it by its release mode, then the
    /// completion callback, the result observers and <see cref="onMiniGameEnd"/>. A report from a
    /// game this container no longer holds (a second report) is ignored.
    /// </summary>
    public virtual void OnEndMiniGame(MiniGame miniGame, MiniGameResult result)
    {
        if (miniGame != _miniGame) return;
        _lastResult = result;
        if (_failedPrepare == miniGame) _failedPrepare = null;
        try
        {
            miniGame.OnEnd();
            switch (miniGame.releaseMode)
            {
                case MiniGame.ReleaseMode.AutoDisable: miniGame.OnRelease(false); break;
                case MiniGame.ReleaseMode.AutoDestroy: miniGame.OnRelease(true); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Mini-game '{miniGame.Name}' {miniGame.GetType().Name}.OnEnd");
        }
        _miniGame = null;
        var done = _done;
        _done = null;
        done?.Invoke(result);
        OnMiniGameResult?.Invoke(result);
        onMiniGameEnd.Invoke();
    }

    public virtual void PlaySound(AudioClip clip) { }

    public virtual void Vibration(StockVibration vibration) { }
}
