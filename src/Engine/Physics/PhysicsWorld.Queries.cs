/*
 * Answers ray casts, sphere sweeps and overlap tests against Jitter2's dynamic tree. A tree query
 * first rejects unusable input, then BeginQuery brings pending colliders in and loads the filter
 * fields, which Accept reads for each candidate shape; MakeHit turns a result into a RaycastHit.
 * Because the filter and buffers are shared fields, one query must finish before another starts.
 * RaycastCollider stands apart: it tests the shapes of one collider directly, without tree or
 * filter.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Pursuit.Engine;

public sealed partial class PhysicsWorld
{
    // Filter state of the query in progress; queries run on the game thread one at a time.
    int queryMask;
    bool queryTriggers;
    /// <summary>
    /// Body whose shapes are skipped: wheel casts pass the car's own body, so the suspension ray
    /// does not hit the car.
    /// </summary>
    JRigidBody? queryIgnore;
    /// <summary>
    /// These four delegates are made once and reused, which avoids an allocation per query; they
    /// see new filter values because Accept reads the fields.
    /// </summary>
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPost;
    DynamicTree.SweepCastFilterPre? sweepPre;
    DynamicTree.SweepCastFilterPost? sweepPost;
    readonly List<IDynamicTreeProxy> queryBuffer = new();
    SphereShape? probeSphere;

    /// <summary>
    /// Any value other than Collide and UseGlobal leaves triggers out.
    /// </summary>
    internal bool HitsTriggers(QueryTriggerInteraction q)
        => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s || proxy is not RigidBodyShape rs) return false;
        if (s.IsTrigger && !queryTriggers) return false;
        // A layer-2 collider tests bit 4, which the default ray cast mask lacks, so it is rejected
        // there.
        if ((queryMask & (1 << (s.Owner.gameObject.layer & 31))) == 0) return false;
        return queryIgnore == null || rs.RigidBody != queryIgnore;
    }

    // A query that starts inside a collider does not report it (it reads as a hit at distance 0).
    static bool NotFromInside(float lambda) => lambda > 1e-6f;

    static bool Direction(Vector3 direction, out Vector3 dir)
    {
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length fails too; zero and infinite
        // lengths are refused as well.
        if (!(len > 1e-12f) || !float.IsFinite(len)) { dir = default; return false; }
        // With unit length, the lambda of a cast is a distance in metres.
        dir = direction / len;
        return true;
    }

    /// <summary>
    /// Sets every filter field, so nothing is left over from the previous query. Sync comes first,
    /// or colliders enabled since the last step would be missed.
    /// </summary>
    void BeginQuery(int layerMask, QueryTriggerInteraction q, JRigidBody? ignore)
    {
        Sync();
        queryMask = layerMask;
        queryTriggers = HitsTriggers(q);
        queryIgnore = ignore;
        rayPre ??= Accept;
        rayPost ??= static r => NotFromInside(r.Lambda);
        sweepPre ??= Accept;
        sweepPost ??= static r => NotFromInside(r.Lambda);
    }

    /// <summary>The first collider along a ray (triggers only when asked), up to <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction q, JRigidBody? ignore)
    {
        hit = default;
        hit.triangleIndex = -1;
        // The input is checked before BeginQuery, so a refused query neither syncs nor touches the
        // filter. The negated test also catches a NaN distance.
        if (disposed || !Direction(direction, out var dir) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        BeginQuery(layerMask, q, ignore);
        var tree = jw.DynamicTree;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // Infinite or very long rays use the overload without a limit.
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e7f)
            found = tree.RayCast(origin.J(), dir.J(), rayPre, rayPost, out proxy, out normal, out lambda);
        else
            found = tree.RayCast(origin.J(), dir.J(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        queryIgnore = null;
        if (!found || proxy is not IColliderShape s) return false;
        hit = MakeHit(s, origin + dir * lambda, normal.N(), lambda);
        return true;
    }

    static RaycastHit MakeHit(IColliderShape s, Vector3 point, Vector3 normal, float distance) => new()
    {
        point = point,
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Zero,
        distance = distance,
        collider = s.Owner,
        triangleIndex = s is ColliderTriangle t ? t.Index : -1,
    };

    /// <summary>Every collider along a ray, nearest first, each once.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (disposed || !Direction(direction, out var dir) || !(maxDistance > 0f) || !IsFinite(origin)) return Array.Empty<RaycastHit>();
        BeginQuery(layerMask, queryTriggerInteraction, null);
        queryBuffer.Clear();
        // This tree query takes neither filter nor distance limit, so the loop below applies both
        // itself.
        jw.DynamicTree.Query(queryBuffer, origin.J(), dir.J());
        var best = new Dictionary<Collider, RaycastHit>();
        var o = origin.J();
        var d = dir.J();
        foreach (var proxy in queryBuffer)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out var n, out float lambda) || !NotFromInside(lambda) || lambda > maxDistance) continue;
            var s = (IColliderShape)proxy;
            // A collider of several shapes may be hit more than once; only its nearest hit stays.
            // Hits at 4 and then 2.5 leave 2.5.
            if (best.TryGetValue(s.Owner, out var prev) && prev.distance <= lambda) continue;
            best[s.Owner] = MakeHit(s, origin + dir * lambda, n.N(), lambda);
        }
        var hits = best.Values.ToArray();
        // The dictionary gives no distance order, so the nearest-first promise rests on this sort.
        Array.Sort(hits, static (x, y) => x.distance.CompareTo(y.distance));
        return hits;
    }

    /// <summary>Sweeps a sphere along a ray; the hit is the first collider the sphere would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        hit.triangleIndex = -1;
        if (disposed || !Direction(direction, out var dir) || !(radius > 0f) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        BeginQuery(layerMask, queryTriggerInteraction, null);
        var o = origin.J();
        var d = dir.J();
        // The sweep is always given a finite length, so an unlimited cast reaches 1e7 metres.
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        bool found = jw.DynamicTree.SweepCastSphere(radius, o, d, max, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (!found || proxy is not IColliderShape s) return false;
        var n = normal.N();
        // The sweep's normal points from the sphere into the collider; the hit normal faces back toward the caster.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        // The point lies on the collider while the distance is the travel of the sphere's centre:
        // radius 0.5 toward a wall 3 m away gives a point at 3 m and a distance of 2.5.
        hit = MakeHit(s, pointB.N(), n, lambda);
        return true;
    }

    /// <summary>Colliders that overlap a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (disposed || !(radius > 0f) || !IsFinite(position)) return Array.Empty<Collider>();
        BeginQuery(layerMask, queryTriggerInteraction, null);
        probeSphere ??= new SphereShape(radius);
        // The cached sphere still has the radius of the previous call, so it must be set each
        // time.
        probeSphere.Radius = radius;
        // The box around the sphere only collects candidates; its corners reach outside the
        // sphere, so the narrow test decides.
        var box = new JBoundingBox((position - new Vector3(radius)).J(), (position + new Vector3(radius)).J());
        queryBuffer.Clear();
        jw.DynamicTree.Query(queryBuffer, box);
        var found = new List<Collider>();
        var center = position.J();
        var identity = JQuaternion.Identity;
        foreach (var proxy in queryBuffer)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var owner = ((IColliderShape)proxy).Owner;
            // Reports a collider once and saves testing its remaining shapes.
            if (found.Contains(owner)) continue;
            var q = body.Orientation;
            var p = body.Position;
            if (NarrowPhase.Overlap(probeSphere, shape, identity, q, center, p)) found.Add(owner);
        }
        return found.ToArray();
    }

    /// <summary>
    /// Applies no layer, trigger or sync step. The direction is used as given, so maxDistance and
    /// hit.distance are metres only when ray.direction has unit length.
    /// </summary>
    internal bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        hit.triangleIndex = -1;
        float best = maxDistance;
        bool any = false;
        var o = ray.origin.J();
        var d = ray.direction.J();
        foreach (var shape in c.shapes)
        {
            // The limit starts at maxDistance and shrinks with each hit, which leaves the nearest
            // shape's hit at the end.
            if (!shape.RayCast(o, d, out var n, out float lambda) || !NotFromInside(lambda) || lambda > best) continue;
            best = lambda;
            hit = MakeHit((IColliderShape)shape, ray.origin + ray.direction * lambda, n.N(), lambda);
            any = true;
        }
        return any;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
