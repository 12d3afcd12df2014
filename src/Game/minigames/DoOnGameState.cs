using System.Collections;
using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>Runs an event and a cut-scene once the running mini-game reaches a state, and can end the game after it.</summary>
public sealed class DoOnGameState : Behaviour
{
    /// <summary>An object with a timeline player, run as a cut-scene when the state is reached.</summary>
    public SceneObject? doCutScene;

    public GameEvent doEvent = new();

    /// <summary>End the game at once when the cut-scene cannot run.</summary>
    public bool triggerEnd;

    public MiniGameResult.LevelResult endResult = MiniGameResult.LevelResult.Succeed;

    /// <summary>Waits (checking at the end of each frame) until the running mini-game's state is <paramref name="state"/>.</summary>
    public void DoWaitForState(int state)
    {
        var game = SceneObject.FindFirstOfType<MiniGame>();
        if (game is null || !SceneObject.ActiveInHierarchy) return;
        StartCoroutine(WaitForState(game, state));
    }

    private IEnumerator WaitForState(MiniGame game, int state)
    {
        do
        {
            yield return WaitForEndOfFrame.Instance;
        }
        while (IsAlive(game) && game.IsRunning() && game.GetLastStateTriggerInt() != state);
        if (!IsAlive(game) || game.GetLastStateTriggerInt() != state) yield break;
        doEvent.Invoke();
        if (doCutScene is null) yield break;
        var ran = game.RunCutScene(doCutScene, () => End(game));
        if (!ran && triggerEnd) End(game);
    }

    private void End(MiniGame game)
    {
        if (IsAlive(game)) game.TriggerEnd(1, endResult, -1, "", 0);
    }
}
