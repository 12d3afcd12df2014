using System.Numerics;
using Nature.Engine;
using Nature.Kits.Tweening;

namespace Kestrom_blockout;

/// <summary>The keyed slides and fades the stand-alone screens share.</summary>
internal static class Slides
{
    /// <summary>Lays a UI object out now: a local position set before its first layout would be replaced by it.</summary>
    public static void Settle(SceneObject? o)
    {
        if (o?.Transform is Nature.Engine.UI.RectTransform rect) rect.ForceUpdateRectTransforms();
    }

    /// <summary>Moves a panel to local (x, its y) with the screens' bounce.</summary>
    public static void SlideX(SceneObject? panel, float x, float delay, Action? done)
    {
        if (panel is null) return;
        Settle(panel);
        var p = panel.Transform.LocalPosition;
        KeyedTween.MoveTo(panel, KeyedTween.Hash("position", new Vector3(x, p.Y, p.Z), "islocal", true, "delay", delay,
            "easetype", "easeOutBounce", "time", 1f, "oncomplete", done));
    }

    /// <summary>Puts a panel exactly at local x, as the slides end.</summary>
    public static void PlaceX(SceneObject? panel, float x)
    {
        if (panel is null) return;
        Settle(panel);
        var p = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>The width of a UI object's rectangle (corner 3 x − corner 0 x), 0 for other objects.</summary>
    public static float Width(SceneObject? o)
    {
        if (o?.Transform is not Nature.Engine.UI.RectTransform rect) return 0f;
        var corners = new Vector3[4];
        rect.GetLocalCorners(corners);
        return corners[3].X - corners[0].X;
    }
}
