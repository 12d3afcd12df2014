using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>The state of a pointer, passed to every pointer handler. The event system reuses one instance per pointer.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Mouse button of the press (0 is the primary pointer).</summary>
    public int Button { get; set; }

    /// <summary>The object under the pointer that received pointer-enter.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that handled the pointer-down (or would take the click) of the current press.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object hit when the press went down, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that receives drag events of the current press.</summary>
    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>True until the press is turned into a drag on another object; a click needs it.</summary>
    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
