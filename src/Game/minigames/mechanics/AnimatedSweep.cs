using System.Numerics;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Engine.Physics;
using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>
/// The box a collider can cover while the animations of its template move it: every position key of the
/// clips that animate it or its parents (through an <see cref="Animator"/>'s states or a bound
/// <see cref="TimelinePlayer"/> track), with the collider's own size. Rotation and scale keys are left
/// out, which is close enough to tell whether two moving things can ever meet.
/// </summary>
internal static class AnimatedSweep
{
    /// <summary>The world box <paramref name="collider"/>'s object can cover, from the animations found under <paramref name="root"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Of(Transform root, Collider collider)
    {
        var (min, max) = Reach(root, collider.Transform);
        var half = HalfSize(collider);
        return (min - half, max + half);
    }

    public static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    // World positions the transform can take: its parent's reach plus its own animated local range.
    private static (Vector3 Min, Vector3 Max) Reach(Transform root, Transform t)
    {
        var (lo, hi) = LocalRange(root, t);
        if (t.Parent is null) return (lo, hi);
        var parent = t.Parent;
        var (pMin, pMax) = Reach(root, parent);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            var offset = parent.TransformPoint(local) - parent.Position;
            min = Vector3.Min(min, offset);
            max = Vector3.Max(max, offset);
        }
        return (pMin + min, pMax + max);
    }

    private static (Vector3 Min, Vector3 Max) LocalRange(Transform root, Transform t)
    {
        var lo = t.LocalPosition;
        var hi = t.LocalPosition;
        foreach (var animator in root.GetComponentsInChildren<Animator>(true))
        {
            foreach (var layer in animator.controller?.layers ?? new List<AnimatorLayer>())
            {
                foreach (var state in layer.states) Widen(animator.Transform, state.clip, t, ref lo, ref hi);
            }
        }
        foreach (var player in root.GetComponentsInChildren<TimelinePlayer>(true))
        {
            foreach (var track in player.timeline?.tracks ?? new List<TrackAsset>())
            {
                if (track is not AnimationTrack animation) continue;
                var bound = player.bindings.Find(b => b.track == track.name)?.target as SceneObject;
                if (bound is null) continue;
                foreach (var placed in animation.clips) Widen(bound.Transform, placed.clip, t, ref lo, ref hi);
            }
        }
        return (lo, hi);
    }

    private static void Widen(Transform animated, AnimationClip? clip, Transform t, ref Vector3 lo, ref Vector3 hi)
    {
        if (clip is null) return;
        foreach (var binding in clip.curves)
        {
            var axis = Axis(binding.property);
            if (axis < 0 || (binding.path.Length == 0 ? animated : animated.Find(binding.path)) != t) continue;
            foreach (var key in binding.curve.keys)
            {
                lo = With(lo, axis, MathF.Min(Get(lo, axis), key.value));
                hi = With(hi, axis, MathF.Max(Get(hi, axis), key.value));
            }
        }
    }

    private static int Axis(string property) => property.ToLowerInvariant() switch
    {
        "localposition.x" => 0,
        "localposition.y" => 1,
        "localposition.z" => 2,
        _ => -1,
    };

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int axis, float value) =>
        axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };

    private static Vector3 HalfSize(Collider collider)
    {
        var scale = Vector3.Abs(collider.Transform.LossyScale);
        return collider switch
        {
            BoxCollider box => Vector3.Abs(box.center * scale) + box.size * scale / 2f,
            SphereCollider sphere => Vector3.Abs(sphere.center * scale) + new Vector3(sphere.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))),
            CapsuleCollider capsule => Vector3.Abs(capsule.center * scale) + new Vector3(MathF.Max(capsule.radius, capsule.height / 2f) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))),
            _ => Vector3.Zero,
        };
    }
}
