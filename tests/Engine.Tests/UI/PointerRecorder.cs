/*
 * Logs the pointer events reaching any object that carries this component into one static list,
 * which keeps their order across objects. Tests clear the list before they act and compare it
 * afterwards.
 */
using Nature.Engine.UI;

namespace Nature.Engine.Tests.UI;

/// <summary>Records every pointer event it gets as "Object.Event"; drags add "@x" (and "+dx").</summary>
internal sealed class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Shared by all instances and never emptied here. Names cuts entries at '@', so
    /// "Box.Drag@290+20" reads "Box.Drag".
    /// </summary>
    public static readonly List<string> Calls = new();

    /// <summary>The calls without the drag positions.</summary>
    public static IEnumerable<string> Names => Calls.Select(c => c.Split('@')[0]);

    private void Add(string e) => Calls.Add($"{Name}.{e}");

    public void OnPointerEnter(PointerEventData d) => Add("Enter");
    public void OnPointerExit(PointerEventData d) => Add("Exit");
    public void OnPointerDown(PointerEventData d) => Add("Down");
    public void OnPointerUp(PointerEventData d) => Add("Up");
    public void OnPointerClick(PointerEventData d) => Add("Click");
    /// <summary>
    /// Whole pixel values print without decimals, as in "BeginDrag@40", so tests should use whole
    /// coordinates.
    /// </summary>
    public void OnBeginDrag(PointerEventData d) => Add($"BeginDrag@{d.Position.X}");
    public void OnDrag(PointerEventData d) => Add($"Drag@{d.Position.X}+{d.Delta.X}");
    public void OnEndDrag(PointerEventData d) => Add("EndDrag");
}
