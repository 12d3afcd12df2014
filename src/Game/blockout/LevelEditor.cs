using System.Collections;
using System.Globalization;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Kestrom_blockout;

/// <summary>
/// The level editor: a square board of 5 to 20 cells a side, blocks dragged onto it from a palette,
/// the level as one JSON line, its fewest moves (or "unsolvable"), a test run of it, and the
/// optimal solution played on the test board.
/// </summary>
public class LevelEditor : Behaviour
{
    public const int MinSize = 5;
    public const int MaxSize = 20;
    public const string NoData = "no data";
    public const string NoTarget = "level map is empty or without the startBlock";

    /// <summary>Seconds each move of a played solution takes.</summary>
    public const float PlaybackStep = 0.35f;

    [RuntimeOnly] public Text? txtSize;
    [RuntimeOnly] public SceneObject? container;
    [RuntimeOnly] public int gridSizeX = 5;
    [RuntimeOnly] public int gridSizeY = 5;
    [RuntimeOnly] public float frameWidth;
    [RuntimeOnly] public float frameHeight;
    [RuntimeOnly] public SceneObject? chessBoard;
    [RuntimeOnly] public InputField? jsonField;
    public SceneObject? editorScene;
    public SceneObject? testScene;
    [RuntimeOnly] public bool isTesting = true;
    public Text? playText;

    /// <summary>Shows the fewest moves of the level being edited.</summary>
    public Text? movesText;

    /// <summary>Asks before + or − wipes the blocks on the board (its buttons: <see cref="ConfirmResize"/>, <see cref="CancelResize"/>).</summary>
    public SceneObject? resizeConfirm;

    [RuntimeOnly] private int _pendingResize;
    [RuntimeOnly] public int[,] occupied = new int[5, 5];
    [RuntimeOnly] public SceneObject? newPickUp;
    [RuntimeOnly] public BlockLevel? tempLevel;

    /// <summary>The solver's answer for <see cref="tempLevel"/>, or null when there is no valid level.</summary>
    public SolveResult? Solution { get; private set; }

    public bool IsPlayingSolution { get; private set; }

    /// <summary>The back key closes the size question, else leaves the editor for the game's menu.</summary>
    protected override void Update()
    {
        if (!BackKey.TryTake()) return;
        if (resizeConfirm is { ActiveSelf: true })
        {
            CancelResize();
            return;
        }
        SceneManager.LoadScene(MainMenuManager.MENU_SCENE);
    }

    protected override void Start()
    {
        txtSize = SceneObject.Find("txtSize")?.GetComponent<Text>();
        if (txtSize is not null && txtSize.text.Length == 0) txtSize.text = MinSize.ToString(CultureInfo.InvariantCulture);
        container = SceneObject.Find("container");
        chessBoard = SceneObject.Find("editorBoard");
        jsonField = SceneObject.Find("JsonField")?.GetComponent<InputField>();
        if (chessBoard?.GetComponent<SpriteRenderer>() is { } board)
        {
            frameWidth = board.Bounds.Size.X;
            frameHeight = board.Bounds.Size.Y;
        }
        gridSizeX = gridSizeY = ShownSize();
        occupied = new int[gridSizeX, gridSizeY];
        DrawGrid();
        recordData(true);
    }

    /// <summary>The size shown to the designer, kept within 5 to 20.</summary>
    public int ShownSize() =>
        int.TryParse(txtSize?.text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, MinSize, MaxSize) : MinSize;

    public void plus() => Resize(+1);

    public void Minus() => Resize(-1);

    /// <summary>The size change asked about goes ahead: the board is emptied at its new size.</summary>
    public void ConfirmResize()
    {
        var by = _pendingResize;
        _pendingResize = 0;
        resizeConfirm?.SetActive(false);
        if (by != 0) ApplyResize(ShownSize() + by);
    }

    /// <summary>The size change asked about is dropped; the layout stays.</summary>
    public void CancelResize()
    {
        _pendingResize = 0;
        resizeConfirm?.SetActive(false);
    }

    public void clearAll()
    {
        // The drop highlight belongs to the layout just removed.
        if (SceneObject.Find("placeRect")?.GetComponent<SpriteRenderer>() is { } highlight) highlight.Enabled = false;
        if (container is not null)
            for (var i = container.Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(container.Transform.GetChild(i).SceneObject);
        gridSizeX = gridSizeY = ShownSize();
        occupied = new int[gridSizeX, gridSizeY];
        DrawGrid();
        recordData(true);
    }

    /// <summary>Reads the placed blocks into a level line (the target first), or says why there is none.</summary>
    public void recordData(bool isForce)
    {
        tempLevel = null;
        Solution = null;
        if (container is null || container.Transform.ChildCount == 0)
        {
            Show(NoData, "");
            if (isForce || container is null) Show(NoTarget, "");
            return;
        }
        var invalid = false;
        var target = -1;
        ExitArea? exit = null;
        var blocks = new List<BlockNode>();
        foreach (var child in container.Transform.Children)
        {
            var o = child.SceneObject;
            if (o.IsPendingDestroy) continue;
            var (x, y) = CellOf(o);
            if (x < 0 || y < 0 || x >= gridSizeX || y >= gridSizeY) invalid = true;
            var (w, h) = DragInEditor.SizeOf(o.Name);
            if (o.Name == "new_blocks1")
            {
                exit = new ExitArea(gridSizeX, y);
                target = blocks.Count;
            }
            blocks.Add(new BlockNode(x, y, w, h));
        }
        if (target > 0) (blocks[0], blocks[target]) = (blocks[target], blocks[0]);
        var level = new BlockLevel(gridSizeX, gridSizeY, exit, blocks);
        if (invalid || target < 0 || isForce)
        {
            Show(NoTarget, "");
            return;
        }
        tempLevel = level;
        Solution = BlockSolver.Solve(level);
        Show(level.ToLine(), "Fewest moves: " + Solution.Describe());
    }

    public void play()
    {
        if (isTesting)
        {
            if (tempLevel is null) return;
            testScene?.SetActive(false);
            var data = GameData.getInstance();
            data.isTesting = true;
            data.testData = tempLevel;
            editorScene?.SetActive(false);
            testScene?.SetActive(true);
            if (playText is not null) playText.text = "edit";
            isTesting = false;
        }
        else
        {
            StopAllCoroutines();
            IsPlayingSolution = false;
            testScene?.SetActive(false);
            editorScene?.SetActive(true);
            if (playText is not null) playText.text = "play";
            isTesting = true;
        }
    }

    /// <summary>Plays the optimal solution on the test board (switching to it first when the editor is shown).</summary>
    public void playSolution()
    {
        if (IsPlayingSolution || tempLevel is null || Solution is not { Solved: true } solution) return;
        if (isTesting) play();
        else
        {
            // A fresh board: the one on screen may have been played.
            testScene?.SetActive(false);
            testScene?.SetActive(true);
        }
        StartCoroutine(PlayMoves(solution.Moves));
    }

    public void save() { }

    public void load() { }

    /// <summary>The cell of a block on the board, from its position relative to the board's bottom-left.</summary>
    public (int X, int Y) CellOf(SceneObject block)
    {
        if (chessBoard is null || frameWidth == 0f || frameHeight == 0f) return (-1, -1);
        var p = block.Transform.Position;
        var b = chessBoard.Transform.Position;
        return ((int)MathF.Round((p.X - b.X) / frameWidth * gridSizeX), (int)MathF.Round((p.Y - b.Y) / frameHeight * gridSizeY));
    }

    private IEnumerator PlayMoves(IReadOnlyList<BlockMove> moves)
    {
        IsPlayingSolution = true;
        // The test board is built at the end of the frame after it is shown.
        yield return null;
        yield return null;
        var grid = SceneObject.Find("gridContainer");
        foreach (var move in moves)
        {
            if (grid is null || !IsAlive(grid) || move.Block >= grid.Transform.ChildCount) break;
            grid.Transform.GetChild(move.Block).SceneObject.GetComponent<BlockOnMouseDrag>()?.slideTo(move.To, PlaybackStep * 0.8f);
            yield return new WaitForSeconds(PlaybackStep);
        }
        IsPlayingSolution = false;
    }

    /// <summary>Lines between the cells of the current size, drawn with the highlight's sprite stretched thin.</summary>
    private void DrawGrid()
    {
        var line = SceneObject.Find("placeRect")?.GetComponent<SpriteRenderer>()?.sprite;
        if (chessBoard is null || line is null || frameWidth == 0f) return;
        var lines = chessBoard.Transform.Find("gridLines")?.SceneObject;
        if (lines is not null) DestroyImmediate(lines);
        lines = new SceneObject("gridLines");
        lines.Transform.SetParent(chessBoard.Transform, false);
        var b = chessBoard.Transform.Position;
        var unit = line.WorldSize;
        const float thickness = 0.02f;
        for (var i = 1; i < gridSizeX; i++)
        {
            Line(lines, line, new System.Numerics.Vector3(b.X + frameWidth * i / gridSizeX - thickness / 2, b.Y, b.Z - 0.001f),
                new System.Numerics.Vector3(thickness / unit.X, frameHeight / unit.Y, 1f));
            Line(lines, line, new System.Numerics.Vector3(b.X, b.Y + frameHeight * i / gridSizeY - thickness / 2, b.Z - 0.001f),
                new System.Numerics.Vector3(frameWidth / unit.X, thickness / unit.Y, 1f));
        }
    }

    private static void Line(SceneObject parent, Sprite sprite, System.Numerics.Vector3 position, System.Numerics.Vector3 worldScale)
    {
        var o = new SceneObject("line");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.Position = position;
        var parentScale = parent.Transform.Parent?.LossyScale ?? System.Numerics.Vector3.One;
        o.Transform.LocalScale = worldScale / parentScale;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = 0;
    }

    /// <summary>A new size empties the board: with blocks on it, only once the designer says so.</summary>
    private void Resize(int by)
    {
        var n = ShownSize();
        if ((by > 0 && n >= MaxSize) || (by < 0 && n <= MinSize) || _pendingResize != 0) return;
        if (resizeConfirm is not null && container is { Transform.ChildCount: > 0 })
        {
            _pendingResize = by;
            resizeConfirm.SetActive(true);
            return;
        }
        ApplyResize(n + by);
    }

    private void ApplyResize(int size)
    {
        if (txtSize is not null) txtSize.text = Math.Clamp(size, MinSize, MaxSize).ToString(CultureInfo.InvariantCulture);
        clearAll();
    }

    private void Show(string json, string moves)
    {
        if (jsonField is not null) jsonField.Text = json;
        if (movesText is not null) movesText.text = moves;
    }
}
