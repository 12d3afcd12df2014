using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.Painting;

/// <summary>One stroke as data: the smoothed points (surface pixels, rows from the top), its brush size and colour.</summary>
public sealed class PaintStroke
{
    private readonly List<Vector2> _points;

    internal PaintStroke(int capacity) => _points = new List<Vector2>(capacity);

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Brush diameter in surface pixels.</summary>
    public float Size { get; private set; }

    public Color Color { get; private set; }

    /// <summary>Length along the points, in surface pixels.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < _points.Count; i++) length += Vector2.Distance(_points[i - 1], _points[i]);
            return length;
        }
    }

    internal void Begin(float size, Color color)
    {
        _points.Clear();
        Size = size;
        Color = color;
    }

    internal void Add(Vector2 point) => _points.Add(point);
}
