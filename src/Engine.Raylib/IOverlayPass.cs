namespace Nature.Engine.Raylib;

/// <summary>
/// Drawing after every camera, on top of the world (canvases, debug text). <see cref="Draw"/> runs
/// inside the frame in raylib's 2D screen space: pixels, origin at the top-left, y down (use
/// <see cref="RaylibConvert.ToWindow"/> for engine screen points). Lower <see cref="Order"/> draws first.
/// </summary>
public interface IOverlayPass
{
    int Order { get; }

    /// <summary>
    /// Whether the pass has nothing to draw this frame. A loading frame with no camera and only blank
    /// passes shows what the last one showed, so it need not be presented again.
    /// </summary>
    bool IsBlank => false;

    void Draw();
}
