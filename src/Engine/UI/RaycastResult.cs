using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>One object under a screen point: a UI graphic, or a world object found by a world hit tester.</summary>
public readonly record struct RaycastResult
{
    public SceneObject? SceneObject { get; init; }

    /// <summary>The graphic hit, for UI results.</summary>
    public Graphic? Graphic { get; init; }

    /// <summary>The canvas the graphic draws with, for UI results.</summary>
    public Canvas? Canvas { get; init; }

    public int SortingOrder { get; init; }

    /// <summary>Place in the draw list (higher is drawn later, so on top), for UI results.</summary>
    public int Depth { get; init; }

    /// <summary>Distance from the camera, for world results.</summary>
    public float Distance { get; init; }

    public Vector2 ScreenPosition { get; init; }

    public Vector3 WorldPosition { get; init; }

    public Vector3 WorldNormal { get; init; }

    public bool IsWorld { get; init; }

    public bool IsValid => SceneObject is not null;
}
