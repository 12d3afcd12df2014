using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.UI;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>
/// Aims at each target in turn: presses, moves the finger so the crosshair follows the (moving)
/// target, and lets go once the game has the target under the crosshair.
/// </summary>
public sealed class ShooterMGBot : MechanicBot<ShooterMG>
{
    private Collider? _aim;
    private Vector2 _pressAt;
    private Vector2 _crosshairAtPress;

    public override bool Continue(MiniGame? game, BotContext context)
    {
        if (_aim is null) return false;
        if (game is not ShooterMG shooter || !shooter.IsRunning() || shooter.GetLastResult() is not null || !IsShootable(_aim))
        {
            context.Release();
            _aim = null;
            return false;
        }
        if (shooter.CurrentTarget == _aim)
        {
            context.Release();
            context.Journal.Add("shoot " + Name(_aim));
            _aim = null;
            return true;
        }
        var cam = shooter.GetActiveCamera();
        if (cam is null) return true;
        context.Host.Input.MoveTo(_pressAt + (BotContext.ScreenPoint(cam, Centre(_aim)) - _crosshairAtPress));
        return true;
    }

    protected override bool Act(ShooterMG game, BotContext context)
    {
        var crosshair = game.targetOverlay;
        var next = game.targets.FirstOrDefault(t => t is not null && IsShootable(t));
        if (crosshair is null || next is null || game.GetActiveCamera() is null) return false;
        _aim = next;
        _crosshairAtPress = RectTransformUtility.GetScreenPosition(crosshair);
        _pressAt = new Vector2(Screen.Width / 2f, Screen.Height / 3f);
        context.Press(_pressAt);
        context.Journal.Add("aim at " + Name(next));
        return true;
    }

    private static bool IsShootable(Collider target) => EngineObject.IsAlive(target) && target.Enabled && target.SceneObject.ActiveInHierarchy;

    private static Vector3 Centre(Collider c) => (c.Bounds.Min + c.Bounds.Max) * 0.5f;

    // Targets are often a part ("Body") of the thing they stand for.
    private static string Name(Collider c) => c.Transform.Parent?.SceneObject.Name ?? c.SceneObject.Name;
}
