namespace Nature.Engine.UI;

/// <summary>How a canvas scaler picks the scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed factor, whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>Scaled from a reference resolution, blending the width and height ratios.</summary>
    ScaleWithScreenSize,
}
