using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Qel.MiniGames;

namespace Kestrom_blockout;

/// <summary>
/// A palette block ("blocks1" … "blocks5") or a placed copy ("new_blocks1" …): pressing a palette
/// block drags a copy of it, pressing a placed one drags it; dropped where it fits it snaps to the
/// cells under it, elsewhere it is removed. Only one target ("blocks1") can be placed.
/// </summary>
public class DragInEditor : Behaviour, IPointerEnterHandler, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const string PlacedPrefix = "new_";

    [RuntimeOnly] public Text? txtSize;
    [RuntimeOnly] public LevelEditor? levelEditor;
    [RuntimeOnly] public Vector3 screenPoint;
    [RuntimeOnly] public Vector3 offset;
    [RuntimeOnly] public Camera? cam;
    [RuntimeOnly] public int myId;
    [RuntimeOnly] public SpriteRenderer? placerect;
    [RuntimeOnly] public SpriteRenderer? chessBoard;
    [RuntimeOnly] public int zoomx;
    [RuntimeOnly] public int zoomy;
    [RuntimeOnly] public SceneObject? container;
    [RuntimeOnly] public bool placed;
    [RuntimeOnly] public bool canplace;
    [RuntimeOnly] public Vector2 cGridPos;

    /// <summary>Blocks ride just in front of the board while carried.</summary>
    private const float CarriedZ = -0.02f;

    private readonly WorldDrag _drag = new WorldDrag().Hold(WorldDrag.Axis.Z, CarriedZ);

    /// <summary>Size in cells by the block's name: 1 and 2 are 2 × 1, 3 is 1 × 2, 4 is 3 × 1, 5 is 1 × 3; other names 0 × 0.</summary>
    public static (int W, int H) SizeOf(string name) => name.Replace(PlacedPrefix, "", StringComparison.Ordinal) switch
    {
        "blocks1" or "blocks2" => (2, 1),
        "blocks3" => (1, 2),
        "blocks4" => (3, 1),
        "blocks5" => (1, 3),
        _ => (0, 0),
    };

    protected override void Start()
    {
        txtSize = SceneObject.Find("txtSize")?.GetComponent<Text>();
        chessBoard = SceneObject.Find("editorBoard")?.GetComponent<SpriteRenderer>();
        placerect = SceneObject.Find("placeRect")?.GetComponent<SpriteRenderer>();
        levelEditor = SceneObject.FindFirstOfType<LevelEditor>();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (levelEditor is null) return;
        levelEditor.gridSizeX = levelEditor.gridSizeY = levelEditor.ShownSize();
        container ??= SceneObject.Find("container");
        if (container is null || container.Transform.ChildCount == 0) levelEditor.occupied = new int[levelEditor.gridSizeX, levelEditor.gridSizeY];
    }

    public void OnPointerDown(PointerEventData eventData) => press(eventData.Position);

    public void OnDrag(PointerEventData eventData) => drag(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => release();

    public void press(Vector2 pointer)
    {
        var editor = Editor();
        container = SceneObject.Find("container");
        cam = SceneObject.Find("gameCam")?.GetComponent<Camera>();
        if (editor is null || container is null || cam is null) return;
        screenPoint = cam.WorldToScreenPoint(Transform.Position);
        (zoomx, zoomy) = SizeOf(Name);
        if (!Name.StartsWith(PlacedPrefix, StringComparison.Ordinal))
        {
            if (Name == "blocks1" && container.Transform.Find(PlacedPrefix + "blocks1") is not null)
            {
                editor.newPickUp = null;
                return;
            }
            var copy = Instantiate(SceneObject, container.Transform);
            copy.Name = PlacedPrefix + Name;
            copy.Transform.Position = Transform.Position;
            // The palette shows blocks small; on the board a block is as large as its cells (a cell of the art is one unit).
            copy.Transform.LocalScale = new Vector3(CellW(editor), CellH(editor), 1f);
            editor.newPickUp = copy;
        }
        else
        {
            // The block's own cells are free while it is carried, so it can be put down one cell over.
            editor.newPickUp = SceneObject;
            if (placed) setCurrentGrid(SceneObject, 0);
            placed = false;
        }
        // Carried at the depth it was picked up at, the offset to the pointer kept.
        if (editor.newPickUp is not { } picked) return;
        _drag.Grab(cam, picked, pointer);
        offset = _drag.GrabbedAt - _drag.PointerPoint(pointer);
    }

    public void drag(Vector2 pointer)
    {
        var editor = Editor();
        if (editor?.newPickUp is not { } block || _drag.Grabbed != block) return;
        _drag.DragTo(pointer);
        getCurrentGrid(block);
    }

    public void release()
    {
        var editor = Editor();
        if (editor?.newPickUp is not { } block) return;
        _drag.Release();
        getCurrentGrid(block);
        if (!canplace || !checkIntersection())
        {
            DestroyImmediate(block);
            if (placerect is not null) placerect.Transform.Position = new Vector3(-999999f, 0f, 0f);
        }
        else if (chessBoard is not null)
        {
            var b = chessBoard.Transform.Position;
            block.Transform.Position = new Vector3(b.X + cGridPos.X * CellW(editor), b.Y + cGridPos.Y * CellH(editor), b.Z - 0.01f);
            setCurrentGrid(block, 1);
            if (block.GetComponent<DragInEditor>() is { } drop) drop.placed = true;
        }
        editor.newPickUp = null;
        editor.recordData(false);
    }

    /// <summary>The cell under the block (ties to even); shows the highlight there when the block fits on the board.</summary>
    public void getCurrentGrid(SceneObject block)
    {
        var editor = Editor();
        if (editor is null || chessBoard is null) return;
        var (x, y) = editor.CellOf(block);
        cGridPos = new Vector2(x, y);
        (zoomx, zoomy) = SizeOf(block.Name);
        canplace = x >= 0 && y >= 0 && x <= editor.gridSizeX - zoomx && y <= editor.gridSizeY - zoomy;
        if (placerect is null) return;
        placerect.Enabled = canplace;
        if (!canplace) return;
        var b = chessBoard.Transform.Position;
        placerect.Transform.Position = new Vector3(b.X + x * CellW(editor), b.Y + y * CellH(editor), b.Z - 0.005f);
        var unit = placerect.sprite?.WorldSize ?? Vector2.One;
        placerect.Transform.LocalScale = new Vector3(zoomx * CellW(editor) / unit.X, zoomy * CellH(editor) / unit.Y, 1f);
    }

    /// <summary>The block fits on the board and every cell it would cover is free.</summary>
    public bool checkIntersection()
    {
        var editor = Editor();
        if (editor is null || !canplace) return false;
        int x = (int)cGridPos.X, y = (int)cGridPos.Y;
        if (x < 0 || y < 0 || x + zoomx > editor.occupied.GetLength(0) || y + zoomy > editor.occupied.GetLength(1)) return false;
        for (var i = x; i < x + zoomx; i++)
            for (var j = y; j < y + zoomy; j++)
                if (editor.occupied[i, j] != 0) return false;
        return true;
    }

    public void setCurrentGrid(SceneObject block, int value)
    {
        var editor = Editor();
        if (editor is null) return;
        var (x, y) = editor.CellOf(block);
        var (w, h) = SizeOf(block.Name);
        for (var i = x; i < x + w; i++)
            for (var j = y; j < y + h; j++)
                if (i >= 0 && j >= 0 && i < editor.occupied.GetLength(0) && j < editor.occupied.GetLength(1)) editor.occupied[i, j] = value;
    }

    private LevelEditor? Editor() => levelEditor ??= SceneObject.FindFirstOfType<LevelEditor>();

    private static float CellW(LevelEditor e) => e.frameWidth / e.gridSizeX;

    private static float CellH(LevelEditor e) => e.frameHeight / e.gridSizeY;
}
