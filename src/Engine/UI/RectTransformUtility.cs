using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>Conversions between screen points and rect transforms.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>, in the rect's
    /// local space (pivot at the origin). <paramref name="camera"/> is null for overlay canvases (world
    /// units are pixels, viewed along +Z). False when the plane is seen edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, IUICamera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        Vector3 origin, direction;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, -1f);
            direction = Vector3.UnitZ;
        }
        else
        {
            camera.ScreenPointToWorldRay(screenPoint, out origin, out direction);
        }
        rect.ForceUpdateRectTransforms();
        var o = rect.InverseTransformPoint(origin);
        var d = rect.InverseTransformVector(direction);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        var t = -o.Z / d.Z;
        if (camera is not null && t < 0f) return false;
        var hit = o + d * t;
        localPoint = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>Whether <paramref name="screenPoint"/> falls inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, IUICamera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world position: itself for overlay canvases (no camera).</summary>
    public static Vector2 WorldToScreenPoint(IUICamera? camera, Vector3 world) =>
        camera is null ? new Vector2(world.X, world.Y) : camera.WorldToScreenPoint(world);

    /// <summary>The element's pivot in screen pixels, for an element of an overlay canvas.</summary>
    public static Vector2 GetScreenPosition(RectTransform rect)
    {
        var p = rect.WorldPivot;
        return new Vector2(p.X, p.Y);
    }
}
