namespace Nature.Engine.UI;

/// <summary>The kinds of procedural sprite shapes.</summary>
public enum ShapeKind
{
    /// <summary>A rectangle with rounded corners (<see cref="SpriteShape.cornerRadius"/>, 0 for sharp).</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the rectangle (a circle when square).</summary>
    Circle,

    /// <summary>An elliptical band <see cref="SpriteShape.thickness"/> wide along the rectangle's edge.</summary>
    Ring,

    /// <summary>A closed polygon through <see cref="SpriteShape.points"/>.</summary>
    Polygon,

    /// <summary>Several shapes drawn in order (<see cref="SpriteShape.parts"/>), for small vector icons.</summary>
    Icon,
}
