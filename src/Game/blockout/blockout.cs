// The scenes and the board builder know the component by this name.
#pragma warning disable CS8981
using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Kestrom_blockout;

/// <summary>
/// Builds the board of one level: the container cloned from "gridContainerori", a block per piece
/// scaled to the frame's cells, the exit marker, and the occupancy grid. A level line that is not
/// valid is refused with one error naming the resource and the line; the next valid level is built
/// instead, or, when there is none, the stand-alone game goes back to its level list.
/// </summary>
public class blockout : Behaviour
{
    public const string BlockResource = "blockout/sprite/blocks";
    public const string ExitResource = "blockout/sprite/exitarea";

    /// <summary>The user-interface layer the board's objects are put on.</summary>
    public const int BoardLayer = 5;

    public Camera? blockcam;
    public int levelToActivate;

    [RuntimeOnly] public BlockLevel? levelData;
    public int[] myGridWidth = [2, 2, 1, 3, 1];
    [RuntimeOnly] public SceneObject? gridContainer;
    [RuntimeOnly] public SceneObject? blockframe;

    /// <summary>The level built last (it differs from <see cref="levelToActivate"/> when that line was refused).</summary>
    public int BuiltLevel { get; private set; } = -1;

    protected override void Start() => GameManager.getInstance().init();

    /// <summary>Clears this object's children and builds the board one frame later.</summary>
    public void init()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--) Destroy(Transform.GetChild(i).SceneObject);
        StartCoroutine("initGame");
    }

    public IEnumerator initGame()
    {
        yield return WaitForEndOfFrame.Instance;
        Build();
    }

    /// <summary>The pieces of <see cref="levelData"/> (the editor's test level when testing); the board size and exit are taken from it.</summary>
    public LevelEntity getPuzzle(int levelNo)
    {
        var data = GameData.getInstance();
        if (data.isTesting) levelData = data.testData;
        var entity = new LevelEntity();
        if (levelData is null) return entity;
        data.blockSizex = levelData.w;
        data.blockSizey = levelData.h;
        data.exitPos = levelData.e is { } e ? new Vector3(e.x, e.y, 0f) : Vector3.Zero;
        foreach (var b in levelData.b) entity.pieces.Add(new Piece { _x = b.x, _y = b.y, _w = b.w, _h = b.h });
        return entity;
    }

    /// <summary>Destroys the board at once; with <paramref name="restart"/> builds it again from the level text.</summary>
    public void clear(bool restart)
    {
        if (gridContainer is not null) DestroyImmediate(gridContainer);
        gridContainer = null;
        if (restart) init();
    }

    private void Build()
    {
        var data = GameData.getInstance();
        var level = ChooseLevel(data);
        if (level is null) return;
        levelData = level;

        var template = SceneObject.Find("gridContainerori");
        if (template is null)
        {
            Log.Error("blockout: the scene has no \"gridContainerori\" to build the board in.");
            return;
        }
        gridContainer = Instantiate(template, template.Transform.Parent);
        gridContainer.Name = "gridContainer";
        gridContainer.SetActive(true);
        data.cameraOffset = Transform.Parent?.Position ?? Vector3.Zero;
        var frame = MeasureFrame();

        var puzzle = getPuzzle(levelToActivate);
        var grid = BlockOutData.getInstance();
        grid.resetBlocks();
        var d = 1f;
        for (var i = 0; i < puzzle.pieces.Count; i++)
        {
            var p = puzzle.pieces[i];
            var type = BlockTypes.FromSize(p._w, p._h, i == 0);
            grid.setBlockState(type, p._x, p._y, 1);
            var block = Spawn(BlockResource + type, type.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (block is null) continue;
            var drag = block.AddComponent<BlockOnMouseDrag>();
            drag.blockcam = blockcam;
            var sprite = block.GetComponent<SpriteRenderer>();
            var cells = myGridWidth[type - 1];
            var spriteWidth = sprite?.sprite?.WorldSize.X ?? 1f;
            d = spriteWidth / (grid.frameW * frame.X / data.blockSizex * cells);
            block.Transform.LocalScale /= d;
            data.tileWidth = (sprite?.Bounds.Size.X ?? spriteWidth / d) / cells;
            data.startPos = new Vector3(
                data.cameraOffset.X - data.tileWidth * data.blockSizex * 0.5f,
                data.cameraOffset.Y - data.tileWidth * data.blockSizey * 0.5f,
                data.cameraOffset.Z);
            block.Transform.Position = new Vector3(data.startPos.X + data.tileWidth * p._x, data.startPos.Y + data.tileWidth * p._y, data.startPos.Z);
        }
        var exit = Spawn(ExitResource, null);
        if (exit is not null)
        {
            exit.Transform.LocalScale /= d;
            exit.Transform.Position = new Vector3(
                data.startPos.X + data.tileWidth * data.exitPos.X, data.startPos.Y + data.tileWidth * data.exitPos.Y, data.startPos.Z);
        }
    }

    /// <summary>The editor's level, or the first valid line from <see cref="levelToActivate"/> on; refused lines are logged.</summary>
    private BlockLevel? ChooseLevel(GameData data)
    {
        if (data.isTesting)
        {
            if (data.testData is not null) return data.testData;
            Log.Error("blockout: the test run has no level to build.");
            return null;
        }
        var resource = Datas.ResourceName("blockout");
        var lines = new Datas().getData("blockout");
        // The text's last line feed leaves an empty last line that is no level.
        var count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        for (var i = Math.Max(0, levelToActivate); i < count; i++)
        {
            var level = LevelText.Parse(lines[i], out var error);
            if (level is not null)
            {
                BuiltLevel = i;
                if (i != levelToActivate) data.cLevel = levelToActivate = i;
                return level;
            }
            Log.Error(LevelText.Where(resource, i, error));
        }
        if (levelToActivate >= count) Log.Error($"{resource} has {count} levels; there is no level {levelToActivate}.");
        BuiltLevel = -1;
        if (SceneObject.FindFirstOfType<IBlockoutLauncher>() is { } launcher)
            launcher.NotifyUnplayable($"{resource} has no valid level from {levelToActivate} on");
        if (data.main is { } main && main.all_level is not null)
        {
            data.isLock = false;
            main.loadLevelScene();
        }
        return null;
    }

    /// <summary>The frame's scale along x; fills the frame size from "chessboard" (a UI rectangle) or else "Roundsquare" (a sprite).</summary>
    private Vector3 MeasureFrame()
    {
        var grid = BlockOutData.getInstance();
        blockframe = SceneObject.Find("chessboard");
        if (blockframe?.Transform is RectTransform rect)
        {
            var corners = new Vector3[4];
            rect.GetLocalCorners(corners);
            grid.frameW = corners[2].X - corners[0].X;
            grid.frameH = corners[2].Y - corners[0].Y;
        }
        else
        {
            blockframe = SceneObject.Find("Roundsquare");
            var size = blockframe?.GetComponent<SpriteRenderer>()?.sprite?.WorldSize ?? Vector2.One;
            grid.frameW = size.X;
            grid.frameH = size.Y;
        }
        return blockframe?.Transform.LocalScale ?? Vector3.One;
    }

    private SceneObject? Spawn(string resource, string? name)
    {
        var template = Resources.Load<SceneObject>(resource);
        if (template is null || gridContainer is null) return null;
        var made = Instantiate(template, gridContainer.Transform);
        made.Layer = BoardLayer;
        if (name is not null) made.Name = name;
        return made;
    }
}
