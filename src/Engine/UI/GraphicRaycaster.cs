using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>The hit tester of one canvas: the graphics of that canvas (and its nested canvases) under a screen point, topmost first.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    private readonly List<RaycastResult> _all = new();

    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var own = GetComponent<Canvas>();
        if (own is null || !IsActiveAndEnabled) return;
        EventSystem.RaycastUI(screenPoint, _all);
        foreach (var hit in _all)
        {
            if (hit.Canvas is not null && (hit.Canvas == own || hit.Canvas.Transform.IsChildOf(own.Transform))) results.Add(hit);
        }
    }
}
