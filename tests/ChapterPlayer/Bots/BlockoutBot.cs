using System.Numerics;
using Kestrom_blockout;
using Nature.Engine;
using Nature.Engine.Rendering;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>
/// Solves a block-sliding puzzle launched in a level: it reads the blocks where they stand, asks the
/// solver for the fewest moves from there, and drags the first move's block with the pointer.
/// </summary>
public sealed class BlockoutBot : IPuzzleBot
{
    /// <summary>Frames after a drag for the block to snap into its cell.</summary>
    private const int SettleFrames = 20;

    public bool Act(BotContext context)
    {
        if (SceneObject.FindFirstOfType<BlockOutApi>() is not { } api || !api.SceneObject.ActiveInHierarchy) return false;
        var board = api.gameScript;
        var container = board?.gridContainer;
        var camera = board?.blockcam;
        if (board?.levelData is not { } level || container is null || camera is null || !container.ActiveInHierarchy) return false;
        var data = GameData.getInstance();
        if (data.isLock || container.Transform.ChildCount < level.b.Count) return false;
        var now = new BlockLevel(level.w, level.h, level.e, level.b.Select((block, i) =>
        {
            var (x, y) = BlockOnMouseDrag.CellOf(container.Transform.GetChild(i).Position);
            return new BlockNode { x = x, y = y, w = block.w, h = block.h };
        }));
        var result = BlockSolver.Solve(now);
        if (!result.Solved || result.Moves.Count == 0) return false;
        var move = result.Moves[0];
        var start = now.b[move.Block];
        var vertical = start.h > start.w;
        var from = Screen(camera, data, start.x, start.y);
        var to = vertical ? Screen(camera, data, start.x, start.y + move.To - move.From) : Screen(camera, data, start.x + move.To - move.From, start.y);
        context.Host.Input.MoveTo(from).PressAt(from).MoveTo(Vector2.Lerp(from, to, 0.5f)).MoveTo(to).MoveTo(to).Release();
        context.Wait(SettleFrames);
        context.Journal.Add($"slide block {move.Block} to {move.To}");
        return true;
    }

    private static Vector2 Screen(Camera camera, GameData data, float x, float y)
    {
        var world = new Vector3(data.startPos.X + data.tileWidth * (x + 0.5f), data.startPos.Y + data.tileWidth * (y + 0.5f), data.startPos.Z);
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
