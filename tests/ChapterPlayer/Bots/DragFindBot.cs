using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>Drags the search circle onto the hidden object in short hops, then holds it there until the game ends.</summary>
public sealed class DragFindBot : MechanicBot<DragFind>
{
    private bool _holding;

    public override bool Continue(MiniGame? game, BotContext context)
    {
        if (!_holding) return false;
        if (game is DragFind && game.IsRunning() && game.GetLastResult() is null) return true;
        context.Release();
        _holding = false;
        return false;
    }

    protected override bool Act(DragFind game, BotContext context)
    {
        var overlay = game.targetOverlay;
        var cam = game.GetActiveCamera();
        if (overlay is null || !overlay.SceneObject.ActiveInHierarchy || cam is null || game.findItem is null) return false;
        var from = RectTransformUtility.GetScreenPosition(overlay);
        var to = BotContext.ScreenPoint(cam, game.findItem.Bounds.Min * 0.5f + game.findItem.Bounds.Max * 0.5f);
        // A press off the overlay drags it just as well; the camera pan moves the object a little, so
        // the drag goes in short hops and the next look corrects it.
        var by = to - from;
        if (by.Length() < 6f)
        {
            _holding = true;
            context.Journal.Add("hold the circle on the hidden object");
            return true;
        }
        var start = new Vector2(Screen.Width / 2f, Screen.Height / 3f);
        context.Drag(start, start + by, 6, "drag the circle");
        return true;
    }
}
