/*
 * Turns one level text into a running puzzle and passes the grid's events on to the level.
 * StartLevel needs leveData set beforehand; it parses the text, listens to the grid's game and
 * starts the level. The game's events come back through OnLevelStart and OnLevelComplete, and the
 * latter sets the flag that ends the Solve loop. Set-up failures go to PuzzleSetup.Abort.
 */
using System.Collections;
using Nature.Engine;
using Nature.Kits.DotConnect;
using Qel.Core;

namespace Qel.MiniGames;

/// <summary>
/// The dot-connect puzzle inside a level: it plays <see cref="leveData"/> as the one level of a pack
/// built at run time, relays the puzzle's start, completion and finished lines, and offers reset and a
/// solve paid by a rewarded advertisement (hints shown one by one until the level is solved).
/// </summary>
public class DotConnectApi : Behaviour
{
    public const string PackId = "pack";
    public const string SolvePlacement = "solve_puzzle";

    public TextAsset? leveData;
    public GameEvent onReady = new();
    public GameEvent onCompleted = new();
    public GameEvent onLineCompleted = new();

    private DotPack? _packInfo;
    /// <summary>
    /// While true, ClickReset and ClickSolve do nothing; set before the advertisement is requested
    /// and on completion.
    /// </summary>
    private bool _blockUi;
    private bool _completed;
    private DotConnectGrid? _grid;

    public bool IsCompleted => _completed;

    public void StartLevel()
    {
        var grid = Grid();
        if (grid is null)
        {
            PuzzleSetup.Abort(this, "there is no DotConnectGrid below it or in the loaded scenes");
            return;
        }
        if (leveData is null)
        {
            PuzzleSetup.Abort(this, "leveData is not set");
            return;
        }
        var problems = new List<string>();
        var levels = DotLevelFile.Parse(leveData.Text, leveData.ResourcePath, problems);
        if (levels.Count == 0)
        {
            PuzzleSetup.Abort(this, problems.Count > 0 ? problems[0] : $"{leveData.ResourcePath} holds no level");
            return;
        }
        // Only the first parsed level is packed, hence index 0 in the start call below.
        _packInfo = new DotPack(PackId, new[] { levels[0].Level.ToString() });
        var events = grid.Game.Events;
        // Added before the grid starts, so a level-started event raised during that call still
        // reaches onReady.
        events.AddListener(DotEvents.ActiveLevelCompleted, OnLevelComplete);
        events.AddListener(DotEvents.LevelStarted, OnLevelStart);
        if (!grid.StartLevel(_packInfo, 0, out var error))
        {
            PuzzleSetup.Abort(this, error);
            return;
        }
        grid.ResetBoard();
    }

    public void OnLevelStart()
    {
        Log.Info("****************LEVEl STARTED*************************");
        onReady.Invoke();
    }

    public void OnLevelComplete()
    {
        Log.Info("****************LEVEl COMPLETED*************************");
        onCompleted.Invoke();
        _blockUi = true;
        _completed = true;
    }

    /// <summary>The grid's report that a stroke changed a line.</summary>
    public void TriggerLineCompleted() => onLineCompleted.Invoke();

    public void ClickReset()
    {
        if (!_blockUi) Grid()?.ResetBoard();
    }

    public void ClickSolve()
    {
        if (_blockUi) return;
        _blockUi = true;
        AdService.ShowRewardedAd(_ =>
        {
            // The object may have been switched off by the time the advertisement reports back,
            // and a coroutine needs an active one.
            if (SceneObject.ActiveInHierarchy) StartCoroutine(Solve());
        }, SolvePlacement);
    }

    private IEnumerator Solve()
    {
        while (!_completed)
        {
            yield return new WaitForSeconds(0.4f);
            if (Grid() is not { } grid) yield break;
            grid.Game.AddHints(1);
            // The player may finish during the 0.4 s wait, so a refused hint aborts only if the
            // level is still unsolved. Each round takes about 0.66 s, so three hints need about 2
            // s.
            if (!grid.ShowHint() && !_completed)
            {
                PuzzleSetup.Abort(this, $"{leveData?.ResourcePath}: the level cannot be solved");
                yield break;
            }
            yield return new WaitForSeconds(0.26f);
        }
    }

    private DotConnectGrid? Grid()
    {
        // Searches again when the cached grid is unset or destroyed, looking first among the
        // children, inactive ones included.
        if (!IsAlive(_grid)) _grid = GetComponentInChildren<DotConnectGrid>(true) ?? SceneObject.FindFirstOfType<DotConnectGrid>();
        return _grid;
    }
}
