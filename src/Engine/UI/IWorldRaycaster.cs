using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// Finds world objects under a screen point (through colliders or renderer bounds, from a camera), so
/// they receive the same pointer events as UI. The event system asks world hit testers only when no
/// UI graphic is under the pointer: UI blocks the world beneath it. Register with
/// <see cref="EventSystem.AddWorldRaycaster"/>.
/// </summary>
public interface IWorldRaycaster
{
    /// <summary>Testers with a higher order are asked first (a camera drawn later sees first).</summary>
    int SortOrder { get; }

    /// <summary>Appends the objects under <paramref name="screenPoint"/>, nearest first; true when any was found.</summary>
    bool Raycast(Vector2 screenPoint, List<WorldHit> hits);
}
