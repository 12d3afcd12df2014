using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>What screen-to-rectangle conversions need from a camera (implemented by the engine's camera).</summary>
public interface IUICamera
{
    /// <summary>The world ray through a screen point (pixels, origin bottom-left).</summary>
    void ScreenPointToWorldRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction);

    /// <summary>The screen point (pixels) of a world position.</summary>
    Vector2 WorldToScreenPoint(Vector3 world);
}
