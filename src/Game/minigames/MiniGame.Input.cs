using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.UI;

namespace Qel.MiniGames;

public abstract partial class MiniGame
{
    private readonly List<RaycastResult> _areaHits = new();

    /// <summary>The first canvas below the game, found once.</summary>
    public Canvas? GetCanvas()
    {
        if (!IsAlive(_canvas)) _canvas = GetComponentInChildren<Canvas>(true);
        return _canvas;
    }

    /// <summary>Limits touches to <paramref name="area"/> (none clears the limit).</summary>
    public void SetRequiredInteractionArea(Image? area)
    {
        if (area is not null)
        {
            if (!IsAlive(_eventSystem)) _eventSystem = EventSystem.Current;
            var canvas = GetCanvas();
            if (canvas is not null && !IsAlive(_raycaster)) _raycaster = canvas.GetComponent<GraphicRaycaster>();
        }
        _requiredArea = area;
    }

    /// <summary>
    /// Whether a touch at <paramref name="position"/> counts: without a required area, anywhere but
    /// over a UI control (or anywhere with <paramref name="ignoreUiComponents"/>); with one, when the
    /// ray through the point hits the area's object or the area is under the pointer.
    /// </summary>
    public bool IsInRequiredArea(Vector3 position, bool ignoreUiComponents)
    {
        if (_requiredArea is null)
            return ignoreUiComponents || !IsPointOverUIObject(new Vector2(position.X, position.Y), true);
        var cam = GetActiveCamera();
        if (cam is null || GetCanvas() is null || !IsAlive(_raycaster)) return false;
        if (Physics.Raycast(cam.ScreenPointToRay(position), out var hit) && hit.SceneObject == _requiredArea.SceneObject) return true;
        _raycaster.Raycast(Input.MousePosition, _areaHits);
        foreach (var h in _areaHits)
        {
            if (h.SceneObject == _requiredArea.SceneObject) return true;
        }
        return false;
    }

    /// <summary>Whether any UI element (with <paramref name="mustBeSelectable"/>: any control) lies under <paramref name="point"/>.</summary>
    public bool IsPointOverUIObject(Vector2 point, bool mustBeSelectable)
    {
        var events = EventSystem.Current;
        if (events is null) return false;
        return mustBeSelectable ? events.IsPointerOverSelectable(point) : events.IsPointerOverGameObject(point);
    }
}
