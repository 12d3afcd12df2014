using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Kits.Tweening;

namespace Qel.MiniGames;

/// <summary>
/// Drags one scene object with the pointer: grabbed by a ray through the camera, then moved either at
/// the depth it was grabbed at or on a plane, with the offset between the pointer and the object kept,
/// one axis optionally held at a fixed value (a lift) and the result clamped to bounds. A released
/// object can glide to a target or back to where it was grabbed, through the tweening kit.
/// </summary>
public sealed class WorldDrag
{
    /// <summary>World axes an axis hold can fix.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    private readonly List<RaycastHit> _hits = new();
    private Camera? _camera;
    private SceneObject? _grabbed;
    private float _depth;
    private Vector3 _offset;
    private Vector3 _grabbedAt;
    private Plane? _plane;
    private Axis? _heldAxis;
    private float _heldValue;
    private Vector3? _min;
    private Vector3? _max;

    /// <summary>The object held now, or null.</summary>
    public SceneObject? Grabbed => EngineObject.IsAlive(_grabbed) ? _grabbed : null;

    /// <summary>Where the held (or last) object was when it was grabbed.</summary>
    public Vector3 GrabbedAt => _grabbedAt;

    /// <summary>Drags on <paramref name="plane"/> (world space) instead of at the grab depth; null returns to the depth.</summary>
    public WorldDrag OnPlane(Plane? plane)
    {
        _plane = plane;
        return this;
    }

    /// <summary>Keeps one world coordinate of the dragged object at <paramref name="value"/> (null: none).</summary>
    public WorldDrag Hold(Axis? axis, float value = 0f)
    {
        _heldAxis = axis;
        _heldValue = value;
        return this;
    }

    /// <summary>Keeps the dragged object inside <paramref name="bounds"/> (null: anywhere).</summary>
    public WorldDrag Clamp(Bounds? bounds) => bounds is { } b ? Clamp(b.Min, b.Max) : Clamp(null, null);

    /// <summary>Keeps the dragged object between two corners, given exactly (infinities leave an axis free; null: anywhere).</summary>
    public WorldDrag Clamp(Vector3? min, Vector3? max)
    {
        _min = min;
        _max = max;
        return this;
    }

    /// <summary>
    /// Grabs the first object the ray through <paramref name="screen"/> hits that <paramref name="accept"/>
    /// takes (nearest first; without <paramref name="accept"/>, the nearest). False when none.
    /// </summary>
    public bool TryGrab(Camera camera, Vector2 screen, Func<SceneObject, bool>? accept = null)
    {
        Physics.SyncTransforms();
        Physics.RaycastAll(camera.ScreenPointToRay(screen), _hits);
        foreach (var hit in _hits)
        {
            if (accept is not null && !accept(hit.SceneObject)) continue;
            Grab(camera, hit.SceneObject, screen);
            return true;
        }
        return false;
    }

    /// <summary>Holds <paramref name="target"/> as if the pointer had grabbed it at <paramref name="screen"/>.</summary>
    public void Grab(Camera camera, SceneObject target, Vector2 screen)
    {
        _camera = camera;
        _grabbed = target;
        _grabbedAt = target.Transform.Position;
        _depth = camera.WorldToScreenPoint(_grabbedAt).Z;
        _offset = _grabbedAt - PointerPoint(screen);
    }

    /// <summary>The world point under <paramref name="screen"/>: on the plane, or at the grab depth (the plane's miss: the depth too).</summary>
    public Vector3 PointerPoint(Vector2 screen)
    {
        var camera = _camera!;
        if (_plane is { } plane)
        {
            var ray = camera.ScreenPointToRay(screen);
            var facing = Vector3.Dot(plane.Normal, ray.Direction);
            if (MathF.Abs(facing) > 1e-6f)
            {
                var distance = -(Vector3.Dot(plane.Normal, ray.Origin) + plane.D) / facing;
                if (distance >= 0f) return ray.GetPoint(distance);
            }
        }
        return camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, _depth));
    }

    /// <summary>Moves the held object under <paramref name="screen"/> (offset kept, axis held, clamped); false when nothing is held.</summary>
    public bool DragTo(Vector2 screen)
    {
        var target = Grabbed;
        if (target is null || _camera is null) return false;
        var p = PointerPoint(screen) + _offset;
        if (_heldAxis is { } axis)
        {
            p = axis switch
            {
                Axis.X => p with { X = _heldValue },
                Axis.Y => p with { Y = _heldValue },
                _ => p with { Z = _heldValue },
            };
        }
        if (_min is { } min && _max is { } max) p = Vector3.Clamp(p, min, max);
        target.Transform.Position = p;
        return true;
    }

    /// <summary>Lets go of the held object and returns it (null when nothing was held).</summary>
    public SceneObject? Release()
    {
        var target = Grabbed;
        _grabbed = null;
        return target;
    }

    /// <summary>Lets go and glides the object to <paramref name="target"/> over <paramref name="seconds"/>; <paramref name="done"/> runs at the end.</summary>
    public Tween? GlideTo(Vector3 target, float seconds, Action? done = null) => Glide(Release(), target, seconds, done);

    /// <summary>Lets go and glides the object back to where it was grabbed.</summary>
    public Tween? GlideBack(float seconds, Action? done = null) => Glide(Release(), _grabbedAt, seconds, done);

    private static Tween? Glide(SceneObject? item, Vector3 target, float seconds, Action? done)
    {
        if (item is null) return null;
        var tween = Tween.Move(item.Transform, target, seconds);
        if (done is not null) tween.OnComplete(done);
        return tween;
    }
}
