/*
 * Shows a dot-connect puzzle as UI images and turns pointer events into moves on it. StartLevel
 * loads a level into Game, Build creates the images for it, and Refresh repaints them from the
 * board's state. The pointer handlers, ResetBoard and ShowHint follow one pattern: change Game,
 * then call Refresh, so the images hold no puzzle state of their own. CellAt reverses the layout
 * that Origin and Centre produce, so these three must change together.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Kits.DotConnect;
using Qel.MiniGames;

/// <summary>
/// The dot-connect board on a canvas: a cell, a dot, a joint and two links (right, down) per cell,
/// built once per level and recoloured as lines change, so drawing allocates nothing. The pointer
/// draws through the UI events: pressing starts a stroke on the cell under it, dragging draws through
/// the cells it passes, releasing ends it and tells the puzzle's adapter when a line changed.
/// </summary>
public class DotConnectGrid : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public UISprite? cellSprite;
    public UISprite? dotSprite;
    public Color emptyColor = new(0.16f, 0.2f, 0.26f);
    /// <summary>
    /// Taken off each cell's width and height once, in Build, so a new value shows only after the
    /// next StartLevel.
    /// </summary>
    public float cellGap = 4f;
    /// <summary>
    /// Indexed by colour number modulo the count: with these 16 entries, colour 16 reuses the
    /// first. An empty list paints everything white.
    /// </summary>
    public List<Color> palette = new()
    {
        new(0.93f, 0.33f, 0.31f), new(0.26f, 0.55f, 0.96f), new(0.98f, 0.8f, 0.2f), new(0.3f, 0.78f, 0.42f),
        new(0.96f, 0.56f, 0.2f), new(0.7f, 0.42f, 0.9f), new(0.25f, 0.85f, 0.85f), new(0.95f, 0.45f, 0.7f),
        new(0.6f, 0.4f, 0.25f), new(0.85f, 0.85f, 0.85f), new(0.5f, 0.7f, 0.2f), new(0.2f, 0.35f, 0.6f),
        new(0.9f, 0.7f, 0.55f), new(0.55f, 0.2f, 0.3f), new(0.45f, 0.45f, 0.95f), new(0.2f, 0.6f, 0.45f),
    };

    /// <summary>
    /// All five lists are indexed by cell number and filled together in Build. A link is stored
    /// under the left or upper of the two cells it joins.
    /// </summary>
    private readonly List<Image> _cells = new();
    private readonly List<Image> _dots = new();
    private readonly List<Image> _joints = new();
    private readonly List<Image> _rightLinks = new();
    private readonly List<Image> _downLinks = new();
    /// <summary>
    /// Zero until the first Build, which CellAt takes as no board to hit.
    /// </summary>
    private float _cellSize;
    private DotConnectApi? _api;
    private bool _listening;

    /// <summary>The kit's game: board, strokes, hints and the named events.</summary>
    public DotGame Game { get; } = new();

    public float CellSize => _cellSize;

    public bool StartLevel(DotPack pack, int index, out string error)
    {
        // Game outlives the levels, so subscribing on every start would report each line several
        // times.
        if (!_listening)
        {
            // Before the completion the same stroke may raise, so the adapter hears the line first.
            Game.LineChanged += () => Api()?.TriggerLineCompleted();
            _listening = true;
        }
        // A refused level returns before Build, leaving the existing images in place.
        if (!Game.StartLevel(pack, index, out error)) return false;
        Build(Game.Board!.Level);
        Refresh();
        return true;
    }

    public void ResetBoard()
    {
        Game.ResetBoard();
        Refresh();
    }

    public bool ShowHint()
    {
        var shown = Game.ShowHint();
        Refresh();
        return shown;
    }

    /// <summary>The cell under a screen point, or -1.</summary>
    public int CellAt(Vector2 screen)
    {
        var level = Game.Board?.Level;
        if (level is null || _cellSize <= 0f) return -1;
        RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)Transform, screen, null, out var local);
        var rect = ((RectTransform)Transform).Rect;
        // Shifts the point from pivot-relative to centre-relative, as the parts are anchored at
        // the centre. With rect.X 0 and width 400, a local X of 250 becomes 50.
        local -= new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var origin = Origin(level);
        // Floor matters left of the board: a plain cast would turn -0.3 into 0 and hit the first
        // column. With origin X -200 and cell size 80, X 50 gives 3.125, so column 3.
        var x = (int)MathF.Floor((local.X - origin.X) / _cellSize);
        var y = (int)MathF.Floor((origin.Y - local.Y) / _cellSize);
        return x < 0 || y < 0 || x >= level.Width || y >= level.Height ? -1 : level.Cell(x, y);
    }

    /// <summary>A cell's centre in screen pixels (for scripted players).</summary>
    public Vector2 ScreenOfCell(int cell) => _cells[cell].LocalToScreen(Vector2.Zero);

    public void OnPointerDown(PointerEventData eventData)
    {
        Game.Begin(CellAt(eventData.Position));
        Refresh();
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Covers both no board and no stroke in progress, so such drags skip the repaint.
        if (Game.Board?.ActiveColour is null or < 0) return;
        Game.DragTo(CellAt(eventData.Position));
        Refresh();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Game.Board?.ActiveColour is null or < 0) return;
        // Draws to the release point before ending, in case the last drag event stopped short of
        // it.
        Game.DragTo(CellAt(eventData.Position));
        Game.End();
        Refresh();
    }

    private DotConnectApi? Api()
    {
        // Looked up again only when the cached adapter is missing or destroyed; a parent wins over
        // one elsewhere in the scene.
        if (!IsAlive(_api)) _api = GetComponentInParent<DotConnectApi>(true) ?? SceneObject.FindFirstOfType<DotConnectApi>();
        return _api;
    }

    /// <summary>The board's top-left corner, from the centre of this rectangle (where the parts are anchored).</summary>
    private Vector2 Origin(DotLevel level) => new(-_cellSize * level.Width * 0.5f, _cellSize * level.Height * 0.5f);

    private void Build(DotLevel level)
    {
        // Runs backwards because each immediate destroy shrinks the child list. Every child goes,
        // including any not made by Build.
        for (var i = Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(Transform.GetChild(i).SceneObject);
        foreach (var list in new[] { _cells, _dots, _joints, _rightLinks, _downLinks }) list.Clear();
        var rect = ((RectTransform)Transform).Rect;
        // The tighter side decides, keeping cells square: 500 by 400 with 5 by 5 cells gives 80,
        // and Origin (-200, 200).
        _cellSize = MathF.Min(rect.Width / level.Width, rect.Height / level.Height);
        var origin = Origin(level);
        var line = _cellSize * 0.34f;
        // Created in drawing order, layer by layer: a cell drawn after its neighbour's link would cover it.
        for (var cell = 0; cell < level.CellCount; cell++)
            _cells.Add(Part("Cell" + cell, Centre(level, origin, cell), new Vector2(_cellSize - cellGap, _cellSize - cellGap), cellSprite));
        for (var cell = 0; cell < level.CellCount; cell++)
        {
            var centre = Centre(level, origin, cell);
            // Centred on the border between two cells and one cell long, so it runs from centre to
            // centre. Edge cells get links too, which keeps list index equal to cell number.
            _rightLinks.Add(Part("Right" + cell, centre + new Vector2(_cellSize * 0.5f, 0f), new Vector2(_cellSize, line), null));
            _downLinks.Add(Part("Down" + cell, centre - new Vector2(0f, _cellSize * 0.5f), new Vector2(line, _cellSize), null));
        }
        for (var cell = 0; cell < level.CellCount; cell++)
            _joints.Add(Part("Joint" + cell, Centre(level, origin, cell), new Vector2(line, line), dotSprite));
        for (var cell = 0; cell < level.CellCount; cell++)
            _dots.Add(Part("Dot" + cell, Centre(level, origin, cell), new Vector2(_cellSize * 0.68f, _cellSize * 0.68f), dotSprite));
    }

    /// <summary>
    /// Rows count downwards while Y grows upwards, hence the subtraction. With origin (-200, 200)
    /// and size 80, column 0, row 0 is centred at (-160, 160).
    /// </summary>
    private Vector2 Centre(DotLevel level, Vector2 origin, int cell) =>
        new(origin.X + (level.X(cell) + 0.5f) * _cellSize, origin.Y - (level.Y(cell) + 0.5f) * _cellSize);

    private Image Part(string name, Vector2 position, Vector2 size, UISprite? sprite)
    {
        var part = SceneObject.Create<RectTransform>(name);
        part.Transform.SetParent(Transform, false);
        var rect = (RectTransform)part.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = part.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    private void Refresh()
    {
        var board = Game.Board;
        // The lists are indexed by the board's cells below, so a count that doesn't match Build's
        // is skipped.
        if (board is null || _cells.Count != board.Level.CellCount) return;
        var level = board.Level;
        for (var cell = 0; cell < _cells.Count; cell++)
        {
            var owner = board.OwnerOf(cell);
            var dot = level.DotAt(cell);
            _cells[cell].color = owner < 0 ? emptyColor : Blend(emptyColor, Colour(owner), 0.35f);
            _dots[cell].SceneObject.SetActive(dot >= 0);
            if (dot >= 0) _dots[cell].color = Colour(dot);
            // Everything is hidden first and only current lines are shown again, so cells dropped
            // from a line clear themselves.
            _joints[cell].SceneObject.SetActive(false);
            _rightLinks[cell].SceneObject.SetActive(false);
            _downLinks[cell].SceneObject.SetActive(false);
        }
        for (var c = 0; c < level.ColourCount; c++)
        {
            var cells = board.Line(c);
            for (var i = 0; i < cells.Count; i++)
            {
                Show(_joints[cells[i]], c);
                if (i == 0) continue;
                int a = cells[i - 1], b = cells[i];
                var low = Math.Min(a, b);
                // In a level 5 wide, a step from 7 to 6 shows _rightLinks[6], and one from 7 to 12
                // shows _downLinks[7]; drawing direction doesn't matter.
                Show(Math.Abs(a - b) == 1 ? _rightLinks[low] : _downLinks[low], c);
            }
        }
    }

    private void Show(Image image, int colour)
    {
        image.color = Colour(colour);
        image.SceneObject.SetActive(true);
    }

    private Color Colour(int colour) => palette.Count == 0 ? Color.White : palette[colour % palette.Count];

    private static Color Blend(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
