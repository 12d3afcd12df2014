using System.Numerics;
using Kestrom_blockout;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Game.Tests.Blockout;

/// <summary>The shipped puzzle scenes on a headless host, with helpers to find and press what a player would.</summary>
internal static class BlockoutScenes
{
    public static TestHost Load(string scene, string? dataPath = null)
    {
        var host = TestHost.Create(dataPath: dataPath);
        Assert.NotNull(SceneManager.LoadScene(scene));
        host.Step(3);
        return host;
    }

    /// <summary>The screen point (pixels from the bottom-left) at the centre of a UI object.</summary>
    public static Vector2 ScreenOf(string path)
    {
        var o = SceneObject.Find(path) ?? throw new InvalidOperationException($"no '{path}'");
        var rect = (Nature.Engine.UI.RectTransform)o.Transform;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>The screen point of a world point under the board camera.</summary>
    public static Vector2 ScreenOfWorld(Vector3 world, string camera)
    {
        var cam = SceneObject.Find(camera)!.GetComponent<Camera>()!;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static void Click(TestHost host, string path)
    {
        host.Tap(ScreenOf(path));
        host.Step();
    }

    /// <summary>The centre of a cell of the built board, in world units.</summary>
    public static Vector3 CellCentre(float x, float y)
    {
        var d = GameData.getInstance();
        return new Vector3(d.startPos.X + d.tileWidth * (x + 0.5f), d.startPos.Y + d.tileWidth * (y + 0.5f), d.startPos.Z);
    }

    /// <summary>Drags block <paramref name="index"/> of the board by its first cell to anchor coordinate <paramref name="to"/> along its axis, with the pointer.</summary>
    public static void DragBlock(TestHost host, int index, int to, string camera)
    {
        var block = SceneObject.Find("gridContainer")!.Transform.GetChild(index).SceneObject;
        var drag = block.GetComponent<BlockOnMouseDrag>()!;
        var (x, y) = BlockOnMouseDrag.CellOf(block.Transform.Position);
        var from = ScreenOfWorld(CellCentre(x, y), camera);
        var dest = ScreenOfWorld(drag.IsVertical ? CellCentre(x, to) : CellCentre(to, y), camera);
        host.Input.PressAt(from).MoveTo(Vector2.Lerp(from, dest, 0.5f)).MoveTo(dest).MoveTo(dest).Release();
        host.Step(6);
        host.StepSeconds(BlockOnMouseDrag.SnapTime + 0.05f);
    }

    public static SceneObject[] Blocks()
    {
        var grid = SceneObject.Find("gridContainer");
        return grid is null ? [] : grid.Transform.Children.Select(t => t.SceneObject).Where(o => o.Name.Length <= 2).ToArray();
    }
}
