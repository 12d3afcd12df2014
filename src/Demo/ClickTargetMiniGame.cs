using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Qel.MiniGames;

namespace Nature.Demo;

/// <summary>
/// The smallest playable mini-game, for content and tests until the real mechanics land: a click
/// on <see cref="winTarget"/> wins, a click on <see cref="loseTarget"/> loses. A loss reports the
/// progress parameter plus one, so a retry can tell how many attempts came before.
/// </summary>
public sealed class ClickTargetMiniGame : MiniGame
{
    public SceneObject? winTarget;

    public SceneObject? loseTarget;

    public override IEnumerator OnExecute()
    {
        yield return base.OnExecute();
        while (IsRunning() && GetLastResult() is null)
        {
            if (Input.GetMouseButtonDown(0)) Click(Input.MousePosition);
            yield return null;
        }
    }

    private void Click(Vector2 position)
    {
        var cam = GetActiveCamera();
        if (cam is null || !IsInRequiredArea(new Vector3(position, 0f), false)) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(position), out var hit)) return;
        if (IsPartOf(hit.Transform, winTarget))
        {
            Log.Info($"Mini-game '{Name}': the win target was clicked.");
            End(1, MiniGameResult.LevelResult.Succeed, 0, "", GetProgressParameter());
        }
        else if (IsPartOf(hit.Transform, loseTarget))
        {
            Log.Info($"Mini-game '{Name}': the lose target was clicked.");
            End(0, MiniGameResult.LevelResult.Fail, 0, "", GetProgressParameter() + 1);
        }
    }

    private static bool IsPartOf(Transform hit, SceneObject? target)
    {
        if (target is null) return false;
        for (var t = hit; t is not null; t = t.Parent)
        {
            if (t.SceneObject == target) return true;
        }
        return false;
    }
}
