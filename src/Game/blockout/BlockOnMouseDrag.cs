using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Kits.Tweening;
using Qel.MiniGames;

namespace Kestrom_blockout;

/// <summary>
/// Slides its block along the block's axis under the pointer, between the reach taken on press,
/// snaps it to the nearest cell on release and keeps the occupancy grid up to date. The target
/// released in front of the exit slides out through it and the puzzle reports its win.
/// </summary>
public class BlockOnMouseDrag : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Seconds of the snap to the nearest cell.</summary>
    public const float SnapTime = 0.2f;

    /// <summary>Seconds the solved target takes to slide out.</summary>
    public const float ExitTime = 2f;

    public Camera? blockcam;
    [RuntimeOnly] public float startX;
    [RuntimeOnly] public float startY;
    [RuntimeOnly] public int type;
    [RuntimeOnly] public Camera? camera1;
    [RuntimeOnly] public bool canMove = true;
    [RuntimeOnly] public int min;
    [RuntimeOnly] public int max;
    [RuntimeOnly] public Vector3 offset;

    private static readonly Action Nothing = static () => { };
    private readonly WorldDrag _drag = new();
    private Action? _won;
    private bool _started;

    public bool IsVertical => BlockTypes.IsVertical(type);

    // Taken at the first frame rather than on creation: the builder places the block after adding this.
    protected override void Start() => Setup();

    public void OnPointerDown(PointerEventData eventData) => press(eventData.Position);

    public void OnDrag(PointerEventData eventData) => drag(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => release();

    /// <summary>The pointer went down on the block at <paramref name="screen"/>: frees its cells and fixes its reach.</summary>
    public void press(Vector2 screen)
    {
        if (!Ready()) return;
        var p = Transform.Position;
        var (tx, ty) = CellOf(p);
        var grid = BlockOutData.getInstance();
        grid.setBlockState(type, tx, ty, 0);
        min = grid.getleft(type, tx, ty);
        max = grid.getright(type, tx, ty);
        if ((camera1 ?? blockcam) is not { } cam) return;
        // The block slides on the board's plane, across the camera, held on its row or column within its reach.
        var data = GameData.getInstance();
        var forward = cam.Transform.Forward;
        int m = Math.Min(min, max), n = Math.Max(min, max);
        var lo = (IsVertical ? data.startPos.Y : data.startPos.X) + data.tileWidth * m;
        var hi = lo + data.tileWidth * (n - m);
        var free = float.PositiveInfinity;
        _drag.OnPlane(new Plane(forward, -Vector3.Dot(forward, data.startPos)))
            .Hold(IsVertical ? WorldDrag.Axis.X : WorldDrag.Axis.Y, IsVertical ? startX : startY)
            .Clamp(IsVertical ? new Vector3(-free, lo, -free) : new Vector3(lo, -free, -free),
                IsVertical ? new Vector3(free, hi, free) : new Vector3(hi, free, free));
        _drag.Grab(cam, SceneObject, screen);
        var q = _drag.PointerPoint(screen);
        offset = new Vector3(q.X - p.X, q.Y - p.Y, 0f);
    }

    /// <summary>Follows the pointer along the block's axis, clamped to the reach.</summary>
    public void drag(Vector2 screen)
    {
        if (!Ready()) return;
        _drag.DragTo(screen);
    }

    /// <summary>Snaps to the nearest cell (ties to even), marks the cells taken and tests for the solve.</summary>
    public void release()
    {
        if (!Ready()) return;
        _drag.Release();
        offset = Vector3.Zero;
        var data = GameData.getInstance();
        var p = Transform.Position;
        // The snap goes to the cell the grid marks, counted from the board's origin: counted from the block's
        // start, a tie would round the other way for blocks that start on an odd cell and the two would differ.
        var (tx, ty) = CellOf(p);
        if (!IsVertical)
            KeyedTween.MoveTo(SceneObject, KeyedTween.Hash("islocal", false, "x", data.startPos.X + data.tileWidth * tx,
                "delay", 0f, "easetype", "linear", "time", SnapTime, "oncomplete", Nothing));
        else
            KeyedTween.MoveTo(SceneObject, KeyedTween.Hash("islocal", false, "y", data.startPos.Y + data.tileWidth * ty,
                "delay", 0f, "easetype", "linear", "time", SnapTime, "oncomplete", Nothing));
        BlockOutData.getInstance().setBlockState(type, tx, ty, 1);
        TrySolve(tx, ty, p.X);
    }

    /// <summary>
    /// Moves the block to anchor coordinate <paramref name="to"/> along its axis in <paramref name="seconds"/>, as
    /// one whole move (the editor's solution playback): the grid is updated and the solve tested as on a release.
    /// </summary>
    public void slideTo(int to, float seconds)
    {
        if (!Ready()) return;
        var data = GameData.getInstance();
        var p = Transform.Position;
        var (tx, ty) = CellOf(p);
        var grid = BlockOutData.getInstance();
        grid.setBlockState(type, tx, ty, 0);
        if (IsVertical) ty = to;
        else tx = to;
        grid.setBlockState(type, tx, ty, 1);
        var target = IsVertical ? data.startPos.Y + data.tileWidth * to : data.startPos.X + data.tileWidth * to;
        KeyedTween.MoveTo(SceneObject, KeyedTween.Hash("islocal", false, IsVertical ? "y" : "x", target,
            "delay", 0f, "easetype", "linear", "time", seconds, "oncomplete", Nothing));
        TrySolve(tx, ty, IsVertical ? p.X : target);
    }

    /// <summary>The cell of a world position on the built board.</summary>
    public static (int X, int Y) CellOf(Vector3 p)
    {
        var data = GameData.getInstance();
        if (data.tileWidth == 0f) return (0, 0);
        return ((int)MathF.Round((p.X - data.startPos.X) / data.tileWidth), (int)MathF.Round((p.Y - data.startPos.Y) / data.tileWidth));
    }

    private void TrySolve(int tx, int ty, float fromX)
    {
        var data = GameData.getInstance();
        if (type != 1 || data.exitPos.X - 2 != tx || data.exitPos.Y != ty) return;
        canMove = false;
        data.isLock = true;
        _won ??= Won;
        KeyedTween.MoveTo(SceneObject, KeyedTween.Hash("islocal", false, "x", fromX + data.tileWidth * 2 + 1f,
            "delay", 0f, "easetype", "linear", "time", ExitTime, "oncomplete", _won));
    }

    private void Won()
    {
        var data = GameData.getInstance();
        if (data.main is { } main && IsAlive(main))
        {
            main.gameWin();
            return;
        }
        var cube = SceneObject.Find("testCube");
        if (cube?.GetComponent<TestGame>() is { } test) test.win();
        else cube?.GetComponent<EditorTest>()?.win();
    }

    private bool Ready()
    {
        if (!_started) Setup();
        return canMove && !GameData.getInstance().isLock;
    }

    private void Setup()
    {
        if (_started) return;
        _started = true;
        var p = Transform.Position;
        startX = p.X;
        startY = p.Y;
        if (!int.TryParse(Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out type))
        {
            Log.Error($"BlockOnMouseDrag: the block '{Name}' is not named by its type (1 to 5); it cannot move.");
            canMove = false;
        }
        camera1 = blockcam;
    }
}
