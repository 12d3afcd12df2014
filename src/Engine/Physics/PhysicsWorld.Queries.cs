/*
 * Answers ray queries against the library's tree. Both queries start with BeginRay, which brings
 * bodies up to date and stores the ray in fields; the filters and MakeHit read those fields while
 * the tree is walked. Because that state and _hits are shared, two queries must not run at once on
 * the same world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Nature.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The library's tree cast keeps only the closest hit; every hit is collected by a post-filter that
    // records each candidate and rejects it so the walk goes on.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    /// <summary>
    /// Accepts each candidate, which leaves the tree to keep the closest; _rayRecord rejects each
    /// one instead.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPost _rayAccept;
    private readonly DynamicTree.RayCastFilterPost _rayRecord;
    private readonly List<RaycastHit> _hits = new();
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);
    /// <summary>
    /// Bit n stands for layer n, so layer 3 passes when the mask contains 8.
    /// </summary>
    private int _rayMask;
    private bool _rayHitsTriggers;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>Whether rays hit trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The closest collider along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!BeginRay(origin, direction, layerMask)) return false;
        if (!_world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(_rayDirection), MaxLambda(maxDistance), _rayPre, _rayAccept,
                out var proxy, out var normal, out var lambda)) return false;
        // The cast holds because RayPre lets only ColliderShape proxies through.
        hit = MakeHit(((ColliderShape)proxy!).Collider, normal, lambda);
        return true;
    }

    /// <summary>Every collider along the ray into <paramref name="results"/> (cleared first), nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask)
    {
        results.Clear();
        if (!BeginRay(origin, direction, layerMask)) return 0;
        _hits.Clear();
        _world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(_rayDirection), MaxLambda(maxDistance), _rayPre, _rayRecord,
            out _, out _, out _);
        // The tree reports hits in its own walking order; hits at equal distance may end up in
        // either order.
        _hits.Sort(ByDistance);
        results.AddRange(_hits);
        // Keeps the reused list from holding on to colliders between queries.
        _hits.Clear();
        return results.Count;
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, int layerMask)
    {
        var length = direction.Length();
        // Written as a negated comparison so that a NaN length is refused too, along with zero and
        // infinite directions.
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        SyncTransforms();
        _rayOrigin = origin;
        // A unit direction makes the library's lambda a distance: (0, 0, 4) becomes (0, 0, 1), and
        // lambda 3 is 3 world units.
        _rayDirection = direction / length;
        _rayMask = layerMask;
        _rayHitsTriggers = QueriesHitTriggers;
        return true;
    }

    /// <summary>
    /// Negative distances become 0, so -2 gives 0; infinity and NaN give the largest float.
    /// </summary>
    private static float MaxLambda(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Max(0f, maxDistance) : float.MaxValue;

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Collider: var c }
        && (_rayMask & (1 << c.SceneObject.Layer)) != 0
        && (_rayHitsTriggers || !c.BuiltTrigger);

    private static bool RayAccept(DynamicTree.RayCastResult result) => true;

    private bool RayRecord(DynamicTree.RayCastResult result)
    {
        _hits.Add(MakeHit(((ColliderShape)result.Entity!).Collider, result.Normal, result.Lambda));
        // Rejecting the hit keeps it from shortening the ray, so farther colliders are still
        // visited.
        return false;
    }

    private RaycastHit MakeHit(Collider collider, JVector normal, float lambda)
    {
        var n = JitterMath.ToN(normal);
        // A near-zero normal is passed on as it is, since normalizing a zero vector would give
        // NaN.
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        return new RaycastHit(collider, _rayOrigin + _rayDirection * lambda, n, lambda);
    }
}
