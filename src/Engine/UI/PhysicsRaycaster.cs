using System.Numerics;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;

namespace Nature.Engine.UI;

/// <summary>
/// The world hit tester of a camera: casts the ray through a screen point against colliders on the
/// layers of <see cref="eventMask"/>, so objects with colliders take pointer events like UI. Put it
/// on the object that carries the <see cref="Camera"/>; it registers with the event system while enabled.
/// A camera with a higher depth (drawn later) is asked first.
/// </summary>
public sealed class PhysicsRaycaster : Behaviour, IWorldRaycaster
{
    /// <summary>Layers whose colliders take pointer events.</summary>
    public int eventMask = Physics.Physics.DefaultRaycastLayers;

    private readonly List<RaycastHit> _hits = new();
    private Camera? _camera;
    private int _sortOrder;

    public int SortOrder => _sortOrder;

    /// <summary>The camera the rays start from (on the same object).</summary>
    public Camera? EventCamera => _camera;

    public bool Raycast(Vector2 screenPoint, List<WorldHit> hits)
    {
        if (_camera is not { IsActiveAndEnabled: true } camera) return false;
        if (screenPoint.X < 0f || screenPoint.Y < 0f || screenPoint.X > Screen.Width || screenPoint.Y > Screen.Height) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        var reach = MathF.Max(0f, camera.farClipPlane - camera.nearClipPlane);
        if (Physics.Physics.RaycastAll(ray.Origin, ray.Direction, _hits, reach, eventMask) == 0) return false;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var hit in _hits)
            hits.Add(new WorldHit(hit.SceneObject, Vector3.Dot(hit.Point - eye, forward), hit.Point, hit.Normal));
        _hits.Clear();
        return true;
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnEnable()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is null) Log.Warning($"PhysicsRaycaster on '{Name}' needs a Camera on the same object; it finds nothing.");
        _sortOrder = _camera is null ? 0 : (int)MathF.Round(_camera.depth);
        EventSystem.AddWorldRaycaster(this);
    }

    protected override void OnDisable() => EventSystem.RemoveWorldRaycaster(this);
}
