namespace Nature.Engine.UI;

/// <summary>How a canvas scaler that scales with the screen size matches the reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width and height ratios by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The smaller ratio: the whole reference layout stays on the screen, the canvas growing past it on the
    /// other axis (a portrait layout in a landscape window keeps its top and bottom).
    /// </summary>
    Expand,
}
