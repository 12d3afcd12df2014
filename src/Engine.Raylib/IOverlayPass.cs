namespace Nature.Engine.Raylib;

/// <summary>
/// Drawing after every camera, on top of the world (canvases, debug text). <see cref="Draw"/> runs
/// inside the frame in raylib's 2D screen space: pixels, origin at the top-left, y down (use
/// <see cref="RaylibConvert.ToWindow"/> for engine screen points). Lower <see cref="Order"/> draws first.
/// </summary>
public interface IOverlayPass
{
    int Order { get; }

    void Draw();
}
