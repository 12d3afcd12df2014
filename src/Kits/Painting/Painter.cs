using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Nature.Kits.Painting;

/// <summary>
/// Paints on a surface in the world while the pointer is held outside the interface: a stroke begins
/// on a press over the surface (not over a UI element) and follows every pointer sample of each frame,
/// smoothed and joined by round lines, so a fast stroke stays a line. The strokes are kept as data
/// (<see cref="Strokes"/>); <see cref="ResetPainting"/> wipes both. The surface is one
/// <see cref="PaintSurface"/> shown through <see cref="target"/>'s sprite, created once.
/// </summary>
public sealed class Painter : Behaviour
{
    public const int MaxTextureSide = PaintSurface.MaxSide;
    public const int MaxStrokes = 256;
    private const int PointCapacity = 1024;

    /// <summary>The world surface painted on; its sprite is replaced by the painting.</summary>
    public SpriteRenderer? target;

    /// <summary>The camera the surface is seen through; none means the main camera, else the first active one.</summary>
    public Camera? viewCamera;
    public int textureWidth = 512;
    public int textureHeight = 512;
    public float pixelsPerUnit = 100f;
    public Color background = new(1f, 1f, 1f, 0f);
    public Color color = new(0.2f, 0.15f, 0.1f);

    /// <summary>Brush diameter in surface pixels.</summary>
    public float brushSize = 12f;

    /// <summary>0 follows the pointer exactly; towards 1 each point moves less of the way to the pointer (steadier, laggier).</summary>
    public float smoothing = 0.3f;
    public GameEvent onStrokeBegin = new();
    public GameEvent onStrokeEnd = new();

    private readonly List<PaintStroke> _strokes = new();
    private readonly Stack<PaintStroke> _spare = new();
    private PaintSurface? _surface;
    private PaintStroke? _current;
    private Vector2 _last;
    private Camera? _fallbackCamera;

    public IReadOnlyList<PaintStroke> Strokes => _strokes;

    public bool IsDrawing => _current is not null;

    public PaintSurface? Surface => _surface;

    protected override void Awake()
    {
        _surface = new PaintSurface(textureWidth, textureHeight, background);
        if (target is null) Log.Warning($"Painter '{Name}': target is not set; strokes are not shown.");
        else target.sprite = Sprite.Create(Name + " painting", _surface, pixelsPerUnit > 0f ? pixelsPerUnit : 100f);
        for (var i = 0; i < 4; i++) _spare.Push(new PaintStroke(PointCapacity));
    }

    protected override void Update()
    {
        // The press frame's samples lead up to the press: the stroke starts where the press is.
        var began = Input.GetMouseButtonDown(0) && _current is null && TryBegin(Input.MousePosition);
        if (_current is null) return;
        if (!began)
        {
            foreach (var sample in Input.PointerSamples) Follow(sample);
        }
        if (Input.GetMouseButton(0)) return;
        if (ToSurface(Input.MousePosition, out var end) && end != _last) Join(end);
        _current = null;
        onStrokeEnd.Invoke();
    }

    /// <summary>Wipes every stroke and the surface.</summary>
    public void ResetPainting()
    {
        foreach (var s in _strokes) _spare.Push(s);
        _strokes.Clear();
        _current = null;
        _surface?.Clear();
    }

    /// <summary>Draws a stroke through surface points as the pointer would, for tools and tests.</summary>
    public PaintStroke? Paint(ReadOnlySpan<Vector2> surfacePoints)
    {
        if (surfacePoints.IsEmpty || !Begin(surfacePoints[0])) return null;
        for (var i = 1; i < surfacePoints.Length; i++) Join(Smooth(surfacePoints[i]));
        var stroke = _current;
        _current = null;
        return stroke;
    }

    /// <summary>The surface pixel (x from the left, y from the top) under a screen point; false off the surface's plane or without one.</summary>
    public bool ToSurface(Vector2 screen, out Vector2 pixel)
    {
        pixel = default;
        var cam = ViewCamera();
        if (!IsAlive(target) || target.sprite is null || cam is null || _surface is null) return false;
        var ray = cam.ScreenPointToRay(screen);
        var t = target.Transform;
        var normal = t.Forward;
        var facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        var distance = Vector3.Dot(t.Position - ray.Origin, normal) / facing;
        if (distance < 0f) return false;
        var local = t.InverseTransformPoint(ray.Origin + ray.Direction * distance);
        var size = target.sprite.WorldSize;
        var pivot = target.sprite.pivot;
        var u = local.X / size.X + pivot.X;
        var v = local.Y / size.Y + pivot.Y;
        pixel = new Vector2(u * _surface.Width, (1f - v) * _surface.Height);
        return true;
    }

    private Camera? ViewCamera()
    {
        if (IsAlive(viewCamera)) return viewCamera;
        if (Camera.Main is { } main) return main;
        if (IsAlive(_fallbackCamera) && _fallbackCamera.IsActiveAndEnabled) return _fallbackCamera;
        var cameras = RenderWorld.Current.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsActiveAndEnabled) return _fallbackCamera = cameras[i];
        }
        return null;
    }

    private bool TryBegin(Vector2 screen)
    {
        if (EventSystem.Current is { } events && events.IsPointerOverGameObject(screen)) return false;
        if (!ToSurface(screen, out var p) || p.X < 0f || p.Y < 0f || p.X > _surface!.Width || p.Y > _surface.Height) return false;
        if (!Begin(p)) return false;
        onStrokeBegin.Invoke();
        return true;
    }

    private bool Begin(Vector2 p)
    {
        if (_surface is null || _strokes.Count >= MaxStrokes) return false;
        _current = _spare.Count > 0 ? _spare.Pop() : new PaintStroke(PointCapacity);
        _current.Begin(brushSize, color);
        _strokes.Add(_current);
        _current.Add(p);
        _last = p;
        _surface.Line(p, p, brushSize / 2f, color);
        return true;
    }

    private void Follow(Vector2 screen)
    {
        if (!ToSurface(screen, out var p)) return;
        var next = Smooth(p);
        if (next != _last) Join(next);
    }

    private Vector2 Smooth(Vector2 p) => _last + (p - _last) * (1f - Math.Clamp(smoothing, 0f, 0.95f));

    private void Join(Vector2 p)
    {
        _surface!.Line(_last, p, _current!.Size / 2f, _current.Color);
        _current.Add(p);
        _last = p;
    }
}
