using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// Ray casts, capsule sweeps, sphere overlaps and penetration depths against the world as it stood after the
/// last step: Jitter's tree for solids, the limbs behind each limb hull the tree meets, and the trigger index
/// when triggers are asked for. The filter delegates handed to Jitter are made once, so a query allocates nothing.
/// </summary>
internal sealed partial class PhysicsQueries
{
    private readonly ColliderRegistry _registry;
    private readonly TriggerLayers _triggers;
    private readonly World _world;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private JVector _sweepDirection;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<LimbHull> _hullsMet = new();
    private readonly SphereShape _querySphere = new(1f);
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _queryIgnore;
    private bool _rayMetTriangle;

    public PhysicsQueries(World world, ColliderRegistry registry, TriggerLayers triggers)
    {
        _world = world;
        _registry = registry;
        _triggers = triggers;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>The solid shapes the last <see cref="QuerySolids"/> found, with their colliders; the caller clears it.</summary>
    public List<(Collider Collider, RigidBodyShape Shape)> Solids { get; } = new();

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Collider? ignore)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !JitterMath.IsFinite(origin) || !(maxDistance > 0)) return false;
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnore = ignore;
        _rayMetTriangle = false;
        _hullsMet.Clear();
        bool found = CastRay(origin, dir, maxDistance, out var proxy, out var normal, out float lambda);
        int hulls = _hullsMet.Count;
        if (!found && _rayMetTriangle)
        {
            // Jitter2's triangle test misses a ray through a shared edge exactly (a road quad's diagonal
            // under a player at the origin): look again from a hair to the side.
            var side = MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
            var nudge = Vector3.Normalize(Vector3.Cross(dir, side)) * 1e-4f;
            found = CastRay(origin + nudge, dir, maxDistance, out proxy, out normal, out lambda);
            _hullsMet.RemoveRange(hulls, _hullsMet.Count - hulls);
        }
        _queryIgnore = null;
        Collider? c = null;
        if (found && proxy is RigidBodyShape shape) _registry.TryGet(shape.ShapeId, out c);
        if (c == null) lambda = maxDistance;
        if (RaycastLimbs(origin, dir, layerMask, ignore, ref lambda, out var limb, out var limbNormal))
        {
            c = limb;
            normal = limbNormal;
        }
        if (hitTriggers && _triggers.Raycast(origin, dir, layerMask, ignore, ref lambda, out var trigger, out var triggerNormal))
        {
            c = trigger;
            normal = triggerNormal;
        }
        if (c == null) return false;
        hit = new RaycastHit
        {
            Collider = c,
            Point = origin + dir * lambda,
            Normal = JitterMath.ToV(normal),
            Distance = lambda,
        };
        return true;
    }

    private bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
        => float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that overlap a sphere, each once,
    /// and returns their number.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="results"/> is null.</exception>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius > 0) || !float.IsFinite(radius) || !JitterMath.IsFinite(center)) return 0;
        _querySphere.Radius = radius;
        var c = JitterMath.ToJ(center);
        var box = new JBoundingBox(new JVector(center.X - radius, center.Y - radius, center.Z - radius),
            new JVector(center.X + radius, center.Y + radius, center.Z + radius));
        QuerySolids(box, layerMask, null);
        var identity = JQuaternion.Identity;
        foreach (var (col, s) in Solids)
        {
            if (results.Contains(col)) continue;
            var body = PlacedShape.BodyOf(s);
            var bo = body.Orientation;
            var bp = body.Position;
            if (NarrowPhase.Overlap(_querySphere, s, identity, bo, c, bp)) results.Add(col);
        }
        Solids.Clear();
        if (hitTriggers) _triggers.OverlapSphere(_querySphere, c, box, layerMask, results);
        return results.Count;
    }

    /// <summary>
    /// Solid shapes on <paramref name="layerMask"/> whose tree boxes touch <paramref name="box"/>, into
    /// <see cref="Solids"/>, leaving out <paramref name="ignore"/> and what is below it: a limb hull gives
    /// its limbs, to be tested one by one.
    /// </summary>
    public void QuerySolids(in JBoundingBox box, int layerMask, Collider? ignore)
    {
        Solids.Clear();
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        foreach (var p in _candidates)
        {
            if (p is LimbHull hull)
            {
                var rule = IgnoreRule(hull, ignore);
                if (rule == Ignored.All) continue;
                foreach (ref readonly var part in hull.Parts)
                {
                    if (PartCounts(part, layerMask, rule, ignore)) Solids.Add((part.Collider, part.Shape));
                }
                continue;
            }
            if (p is not RigidBodyShape shape || !_registry.TryGet(shape.ShapeId, out var c)) continue;
            if (((1 << c.GameObject.Layer) & layerMask) == 0 || c.IsTrigger || (ignore != null && IsSelfOrChild(c, ignore))) continue;
            Solids.Add((c, shape));
        }
        _candidates.Clear();
    }

    private enum Ignored { None, All, Some }

    /// <summary>
    /// Which limbs of a hull a query ignoring <paramref name="ignore"/> and its children leaves out, worked
    /// out once for the hull: a limb is below the ignored collider only if that collider is the hull's own
    /// object or above it, or is itself somewhere in the hull's hierarchy.
    /// </summary>
    private Ignored IgnoreRule(LimbHull hull, Collider? ignore)
    {
        if (ignore == null) return Ignored.None;
        if (_registry[ignore].Owner == hull.Owner) return Ignored.Some;
        var root = ignore.Transform;
        for (Transform? t = hull.Owner.Transform; t != null; t = t.Parent)
            if (t == root) return Ignored.All;
        return Ignored.None;
    }

    /// <summary>Whether a limb of a hull met by a query passes its mask and the hull's ignore rule.</summary>
    private static bool PartCounts(in LimbHull.Part part, int layerMask, Ignored rule, Collider? ignore)
        => ((1 << part.Layer) & layerMask) != 0 && (rule == Ignored.None || !IsSelfOrChild(part.Collider, ignore!));

    /// <summary>The nearest limb, behind the hulls the last ray met, nearer than <paramref name="best"/>.</summary>
    private bool RaycastLimbs(Vector3 origin, Vector3 dir, int layerMask, Collider? ignore, ref float best, out Collider? hit, out JVector normal)
    {
        hit = null;
        normal = default;
        var o = JitterMath.ToJ(origin);
        var d = JitterMath.ToJ(dir);
        foreach (var hull in _hullsMet)
        {
            ref var body = ref hull.RigidBody.Data;
            // The ray in the body's frame, to meet the limbs' boxes there.
            var localOrigin = JitterMath.ToV(JVector.ConjugatedTransform(o - body.Position, body.Orientation));
            var localDir = JitterMath.ToV(JVector.ConjugatedTransform(d, body.Orientation));
            var rule = IgnoreRule(hull, ignore);
            if (rule == Ignored.All) continue;
            foreach (ref readonly var part in hull.Parts)
            {
                if (!RayMeetsBox(localOrigin, localDir, part.Shape.LocalBox, best) || !PartCounts(part, layerMask, rule, ignore)) continue;
                if (!NarrowPhase.RayCast(part.Shape, body.Orientation, body.Position, o, d, out float lambda, out var n)) continue;
                // A ray that starts inside a limb does not hit it, as with other solids.
                if (!(lambda > 0f) || lambda >= best) continue;
                best = lambda;
                hit = part.Collider;
                normal = n;
            }
        }
        _hullsMet.Clear();
        return hit != null;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (MetHull(proxy)) return false;
        if (!Accepts(proxy)) return false;
        if (proxy is TriangleShape) _rayMetTriangle = true;
        return true;
    }

    /// <summary>A ray that starts inside a collider does not hit it (Jitter2 reports such a hit at distance 0 with no normal).</summary>
    private static bool RayPost(DynamicTree.RayCastResult result)
        => result.Lambda > 0f || result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f;

    private bool SweepPre(IDynamicTreeProxy proxy) => !MetHull(proxy) && Accepts(proxy);

    /// <summary>A hull with limbs the query may hit is noted, for its limbs to be tested after the tree's pass.</summary>
    private bool MetHull(IDynamicTreeProxy proxy)
    {
        if (proxy is not LimbHull hull) return false;
        if ((hull.LayerBits & (uint)_queryMask) != 0) _hullsMet.Add(hull);
        return true;
    }

    /// <summary>A sweep that starts touching a surface it moves away from (the floor under a step up) is no hit.</summary>
    private bool SweepPost(DynamicTree.SweepCastResult result) => JVector.Dot(result.Normal, _sweepDirection) > 0f;

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_registry.TryGet(s.ShapeId, out var c)) return false;
        if (_queryIgnore != null && IsSelfOrChild(c, _queryIgnore)) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        return ((1 << c.GameObject.Layer) & _queryMask) != 0;
    }

    /// <summary>True for a collider on the ignored collider's object or one of its children.</summary>
    public static bool IsSelfOrChild(Collider c, Collider ignore)
    {
        if (c == ignore) return true;
        var root = ignore.Transform;
        for (Transform? t = c.Transform; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    public static bool RayMeetsBox(Vector3 origin, Vector3 dir, in JBoundingBox box, float maxDistance)
    {
        float near = 0f, far = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis];
            float lo = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            float hi = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        return true;
    }
}
