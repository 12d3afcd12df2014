/*
 * Taps the finish button as soon as it is active and otherwise drags a stroke over the board, so
 * drawing and finishing happen in separate calls of the same method.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>Draws one stroke across the middle of the painting surface, then finishes.</summary>
public sealed class SimpleDrawMGBot : MechanicBot<SimpleDrawMG>
{
    protected override bool Act(SimpleDrawMG game, BotContext context)
    {
        if (BotContext.IsInputBlocked() || game.IsDrawing()) return false;
        var finish = game.buttonFinish;
        if (finish is not null && finish.SceneObject.ActiveInHierarchy)
        {
            context.Tap(BotContext.Centre(finish.Transform), "finish the drawing");
            return true;
        }
        var board = game.painter?.target;
        var cam = game.painter?.viewCamera ?? Camera.Main ?? game.GetActiveCamera();
        if (board?.sprite is null || cam is null) return false;
        // Offsets are in the board's local space: a sprite 10 units wide gives half = 3.5, so the
        // stroke rises from (-3.5, 0) to (3.5, 1.4).
        var half = board.sprite.WorldSize.X * 0.35f;
        var t = board.Transform;
        context.DragWorld(cam, t.TransformPoint(new Vector3(-half, 0, 0)), t.TransformPoint(new Vector3(half, half * 0.4f, 0)), 12, "draw a stroke");
        return true;
    }
}
