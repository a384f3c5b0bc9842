/*
 * Answers ray, sphere-sweep and overlap queries against the Jitter dynamic tree. Each query goes
 * through BeginQuery, which brings the structure up to date and stores the layer mask and trigger
 * choice in fields that AcceptProxy reads. Single casts let the tree pick the hit, while multi-hit
 * and overlap queries gather candidates from the tree, test each shape exactly, keep one entry per
 * collider and sort. Those results sit in shared lists that the calling method copies out and
 * clears, so two queries must not run at the same time. InitQueries has to run before the first
 * single cast, because the filter delegates are null until then.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Silkhop.Engine;

/// <summary>Ray casts, sweeps and overlap tests over the Jitter dynamic tree.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Scratch lists reused by the queries to avoid allocating; they are emptied after use so they
    /// do not keep removed colliders alive.
    /// </summary>
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<RaycastHit> _hits = new();
    readonly List<Collider> _found = new();
    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!;
    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    DynamicTree.SweepCastFilterPost _sweepPost = null!;
    // What the filters of the running query accept.
    int _queryMask;
    bool _queryTriggers;

    /// <summary>Whether queries hit triggers when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    void InitQueries()
    {
        _rayPre = AcceptProxy;
        // Drops a hit only when both lambda and normal are zero, which is how a ray starting
        // inside a shape shows up. Lambda 0 with normal (0, 1, 0) is a surface touched at the
        // origin and is kept.
        _rayPost = static r => r.Lambda > 0f || r.Normal.X != 0f || r.Normal.Y != 0f || r.Normal.Z != 0f;
        _sweepPre = AcceptProxy;
        // Stricter than the ray filter: a sweep hit at distance 0 is dropped whatever its normal.
        _sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>
    /// Layer 3 tests bit 8, so masks 8 and 12 both accept it. Layers must lie in 0 to 31, since C#
    /// uses only the low five bits of the shift count.
    /// </summary>
    bool AcceptProxy(IDynamicTreeProxy p) =>
        p is IColliderShape s && (_queryMask & (1 << s.Owner.GameObject.Layer)) != 0 && (_queryTriggers || !s.Owner.IsTrigger);

    /// <summary>
    /// Must run before the tree is read, otherwise the filters still hold the previous query's
    /// mask. Any trigger value other than Ignore or Collide falls back to QueriesHitTriggers.
    /// </summary>
    void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        SyncStructure();
        _queryMask = mask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>
    /// Scales the direction to unit length so that lambda equals distance in world units: (0, 0, 5)
    /// becomes (0, 0, 1), and lambda 3 then means 3 units.
    /// </summary>
    static bool PrepareRay(ref Vector3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        // The comparisons are negated so that NaN fails them too, along with zero directions and
        // distances of zero or less.
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return false;
        direction /= len;
        // Infinity is capped to a finite number, so later arithmetic on the distance stays finite.
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e30f) maxDistance = 1e30f;
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(ref direction, ref maxDistance)) return false;
        BeginQuery(mask, triggers);
        if (!J.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        hit = MakeHit(s, origin + direction * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Only mesh triangles get a texture coordinate, looked up from the hit point; for other shapes
    /// it keeps its default.
    /// </summary>
    static RaycastHit MakeHit(IColliderShape s, Vector3 point, Vector3 normal, float distance)
    {
        var hit = new RaycastHit { Point = point, Normal = normal, Distance = distance, Collider = s.Owner };
        if (s is MeshTriangleShape tri) hit.TextureCoord = s.Owner.TextureCoordAt(tri, point);
        return hit;
    }

    /// <summary>All hits along the ray into <see cref="_hits"/>, one per collider, nearest first.</summary>
    void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        // Cleared before the ray is checked, so a rejected ray leaves an empty list and not old
        // hits.
        _hits.Clear();
        if (!PrepareRay(ref direction, ref maxDistance)) return;
        BeginQuery(mask, triggers);
        _candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
        JVector o = origin, d = direction;
        // This tree query takes neither a filter nor a length, so the loop below applies the mask,
        // the trigger rule and maxDistance itself.
        J.DynamicTree.Query(ref sink, in o, in d);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var n, out float lambda)) continue;
            if (lambda <= 0f && n.X == 0f && n.Y == 0f && n.Z == 0f) continue; // the ray starts inside
            if (lambda > maxDistance) continue;
            var s = (IColliderShape)proxy;
            // One collider can own several shapes, such as the triangles of a mesh. If two of them
            // are hit at 4 and then 2.5, the second replaces the first; a tie keeps the earlier
            // one.
            int existing = -1;
            for (int k = 0; k < _hits.Count; k++) if (_hits[k].Collider == s.Owner) { existing = k; break; }
            if (existing >= 0)
            {
                if (_hits[existing].Distance <= lambda) continue;
                _hits[existing] = MakeHit(s, origin + direction * lambda, n, lambda);
            }
            else _hits.Add(MakeHit(s, origin + direction * lambda, n, lambda));
        }
        _candidates.Clear();
        // Insertion sort by distance, no allocation, hit lists are short. Equal distances go by
        // collider id, not by the order the tree gave them in, which varies from run to run.
        for (int i = 1; i < _hits.Count; i++)
        {
            var h = _hits[i];
            int k = i - 1;
            // Shifts larger entries right until h fits: distances 5, 2, 3 become 2, 5, 3 and then
            // 2, 3, 5.
            while (k >= 0 && (_hits[k].Distance > h.Distance || _hits[k].Distance == h.Distance && _hits[k].Collider.Id > h.Collider.Id)) { _hits[k + 1] = _hits[k]; k--; }
            _hits[k + 1] = h;
        }
    }

    /// <summary>
    /// Returns a copy the caller may keep, since _hits is reused by the next query.
    /// </summary>
    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        CollectRayHits(origin, direction, maxDistance, mask, triggers);
        var r = _hits.Count == 0 ? Array.Empty<RaycastHit>() : _hits.ToArray();
        _hits.Clear();
        return r;
    }

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRayHits(origin, direction, maxDistance, mask, triggers);
        // Hits are already sorted, so a short array receives the nearest ones and the rest are
        // dropped without notice. Slots past the returned count keep their old contents.
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        _hits.Clear();
        return n;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        // A radius of zero, below zero or NaN finds nothing.
        if (!(radius > 0f) || !PrepareRay(ref direction, ref maxDistance)) return false;
        BeginQuery(mask, triggers);
        JVector o = origin, d = direction;
        if (!J.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        // The sweep's normal is flipped before it is stored. Point comes from the sweep's contact
        // output, because origin + direction * lambda would give the sphere's centre at impact,
        // not the touching point.
        var n = -(Vector3)normal;
        n = Mathx.NormalizedOrZero(n);
        hit = new RaycastHit { Point = pointB, Normal = n, Distance = lambda, Collider = s.Owner };
        return true;
    }

    // --- overlaps ------------------------------------------------------------------------------

    void CollectOverlaps<T>(in T support, Vector3 position, Quaternion orientation, Vector3 min, Vector3 max, int mask, QueryTriggerInteraction triggers)
        where T : struct, ISupportMappable
    {
        // The min and max passed in must enclose the support as placed by position and
        // orientation; a shape outside that box never reaches the exact test.
        _found.Clear();
        BeginQuery(mask, triggers);
        _candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
        var box = new JBoundingBox(min, max);
        J.DynamicTree.Query(ref sink, in box);
        JVector pa = position;
        JQuaternion qa = orientation;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape) continue;
            var owner = ((IColliderShape)proxy).Owner;
            // Skips the costlier exact test once another shape of the same collider has already
            // matched.
            if (_found.Contains(owner)) continue;
            var body = shape.RigidBody;
            JQuaternion qb = body.Orientation;
            JVector pb = body.Position;
            // The box alone is too generous: for a unit sphere at the origin, a tiny shape at
            // (0.9, 0.9, 0.9) is inside the box but about 1.56 away.
            if (NarrowPhase.Overlap(in support, in shape, in qa, in qb, in pa, in pb)) _found.Add(owner);
        }
        _candidates.Clear();
        // In collider order rather than the tree's, which varies from run to run.
        for (int i = 1; i < _found.Count; i++)
        {
            var c = _found[i];
            int k = i - 1;
            while (k >= 0 && _found[k].Id > c.Id) { _found[k + 1] = _found[k]; k--; }
            _found[k + 1] = c;
        }
    }

    void CollectSphere(Vector3 position, float radius, int mask, QueryTriggerInteraction triggers)
    {
        var r = new Vector3(MathF.Max(radius, 0f));
        // A radius of zero or less becomes a tiny sphere, so the query acts as a point test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        CollectOverlaps(in sphere, position, Quaternion.Identity, position - r, position + r, mask, triggers);
    }

    void CollectBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction triggers)
    {
        halfExtents = Vector3.Abs(halfExtents);
        // Vectors are rows here, so each world axis sums one matrix column. Half extents (2, 1, 1)
        // turned 90 degrees about Y give (1, 1, 2).
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Extent of the turned box along each world axis.
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        // The floor gives a flat box a minimal thickness, so (2, 0, 2) still works as a thin
        // plate.
        var box = SupportPrimitives.CreateBox(Vector3.Max(halfExtents, new Vector3(1e-6f)));
        CollectOverlaps(in box, center, orientation, center - e, center + e, mask, triggers);
    }

    /// <summary>
    /// Colliders come back ordered by id, in an array separate from the shared list.
    /// </summary>
    internal Collider[] OverlapSphere(Vector3 position, float radius, int mask, QueryTriggerInteraction triggers)
    {
        CollectSphere(position, radius, mask, triggers);
        var r = _found.Count == 0 ? Array.Empty<Collider>() : _found.ToArray();
        _found.Clear();
        return r;
    }

    /// <summary>Fills <paramref name="results"/> (when given) and returns how many colliders overlap, at most its length.</summary>
    internal int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[]? results, int mask, QueryTriggerInteraction triggers)
    {
        CollectSphere(position, radius, mask, triggers);
        return CopyFound(results);
    }

    internal Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction triggers)
    {
        CollectBox(center, halfExtents, orientation, mask, triggers);
        var r = _found.Count == 0 ? Array.Empty<Collider>() : _found.ToArray();
        _found.Clear();
        return r;
    }

    internal int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[]? results, int mask, QueryTriggerInteraction triggers)
    {
        CollectBox(center, halfExtents, orientation, mask, triggers);
        return CopyFound(results);
    }

    int CopyFound(Collider[]? results)
    {
        // Without an array the full count is returned. With 5 found, null gives 5 and an array of
        // length 3 gives 3, holding the lowest ids.
        int n = results == null ? _found.Count : Math.Min(results.Length, _found.Count);
        if (results != null) for (int i = 0; i < n; i++) results[i] = _found[i];
        _found.Clear();
        return n;
    }
}
