using Nature.Kits.Tweening;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>Drags each item that is not placed (and not gliding) onto its drop zone, one drag a look.</summary>
public sealed class DragDropMGBot : MechanicBot<DragDropMG>
{
    protected override bool Act(DragDropMG game, BotContext context)
    {
        var cam = game.GetActiveCamera();
        if (cam is null || game.GetGrabbed() is not null) return false;
        var item = game.items.FirstOrDefault(i => i is not null && !i.IsDone() && !Tween.IsTweening(i.Transform));
        if (item is null) return false;
        var to = item.dropArea?.Transform.Position ?? item.dropTarget?.Position ?? item.Transform.Position;
        context.DragWorld(cam, item.Transform.Position, to, 6, $"drag {item.Name} to its place");
        return true;
    }
}
