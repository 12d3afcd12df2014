using Kestrom_blockout;
using Nature.Engine;
using Qel.Core;

namespace Qel.MiniGames;

/// <summary>
/// The block-sliding puzzle inside a level: its root is this object's first child, activated with the
/// level to build; the puzzle reports its win here, and a rewarded advertisement can solve it.
/// </summary>
public class BlockOutApi : Behaviour, IBlockoutLauncher
{
    public const string SolvePlacement = "solve_puzzle";

    public GameEvent onCompleted = new();

    [RequiredPart]
    public blockout? gameScript;

    private bool _blockUi;

    public void ActivateLevel(int level)
    {
        if (!IsAlive(gameScript))
        {
            PuzzleSetup.Abort(this, "gameScript is not set");
            return;
        }
        if (Transform.ChildCount == 0)
        {
            PuzzleSetup.Abort(this, "the puzzle's root (the first child) is missing");
            return;
        }
        gameScript.levelToActivate = level;
        Transform.GetChild(0).SceneObject.SetActive(true);
    }

    /// <summary>The win (or the paid solve): relayed, and the puzzle's shared state dropped so the next one starts fresh.</summary>
    public void NotifyCompleted()
    {
        onCompleted.Invoke();
        BlockOutData.Instance = null;
        GameData.instance = null;
    }

    /// <summary>The puzzle found no level to build.</summary>
    public void NotifyUnplayable(string problem) => PuzzleSetup.Abort(this, problem);

    /// <summary>Solves the puzzle after a rewarded advertisement; the reward's value does not matter (-1 when none was ready).</summary>
    public void ClickSolve()
    {
        if (_blockUi) return;
        _blockUi = true;
        AdService.ShowRewardedAd(_ => NotifyCompleted(), SolvePlacement);
    }
}
