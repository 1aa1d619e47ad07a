using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>The character mover's queries: capsule sweeps and the depth of an overlap, limbs behind their hulls included.</summary>
internal sealed partial class PhysicsQueries
{
    /// <summary>Sweeps a Y-axis capsule; the normal returned faces the swept capsule. Solid colliders only.</summary>
    public bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 motion, int layerMask, Collider? ignore,
        out Collider? collider, out Vector3 normal, out float fraction) => SweepCapsule(radius, halfLength, position, motion, layerMask, ignore, out collider, out normal, out fraction, out _);

    /// <summary>As above, also giving the touching point on the collider hit.</summary>
    public bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 motion, int layerMask, Collider? ignore,
        out Collider? collider, out Vector3 normal, out float fraction, out Vector3 point)
    {
        collider = null;
        normal = default;
        point = default;
        fraction = 1f;
        _queryMask = layerMask;
        _queryTriggers = false;
        _queryIgnore = ignore;
        var rot = JQuaternion.Identity;
        var pos = JitterMath.ToJ(position);
        var dir = JitterMath.ToJ(motion);
        _sweepDirection = dir;
        _hullsMet.Clear();
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, rot, pos, dir, 1f, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var n, out var lambda);
        _queryIgnore = null;
        if (!found || proxy is not RigidBodyShape s || !_registry.TryGet(s.ShapeId, out collider))
        {
            collider = null;
            lambda = 1f;
        }
        if (_hullsMet.Count > 0) SweepLimbs(radius, halfLength, pos, dir, layerMask, ignore, ref collider, ref n, ref pointB, ref lambda);
        if (collider == null) return false;
        normal = -JitterMath.ToV(n);
        point = JitterMath.ToV(pointB);
        fraction = lambda;
        return true;
    }

    /// <summary>
    /// Whether every limb the tree's boxes let through goes to the narrow phase, in the order met, without the
    /// quick tests of <see cref="SweptCapsule"/>: the plain reference those are checked and timed against.
    /// </summary>
    internal bool NarrowPhaseOnEveryLimb { get; set; }

    /// <summary>A limb a sweep may hit, with the first fraction of the motion at which it could, and its place in the order met.</summary>
    private struct LimbCandidate
    {
        public LimbHull Hull;
        public int Part;
        public float Earliest;
        public int Order;
    }

    private LimbCandidate[] _limbCandidates = new LimbCandidate[64];

    private static readonly Comparison<LimbCandidate> BySoonest = (x, y) => x.Earliest != y.Earliest ? x.Earliest.CompareTo(y.Earliest) : x.Order.CompareTo(y.Order);

    /// <summary>
    /// Sweeps the capsule against the limbs behind the hulls it met, keeping the earliest hit; of hits at the
    /// same fraction the tree's comes first, then the limbs in the order met.
    /// </summary>
    private void SweepLimbs(float radius, float halfLength, in JVector position, in JVector motion, int layerMask, Collider? ignore,
        ref Collider? collider, ref JVector normal, ref JVector point, ref float lambda)
    {
        var end = position + motion;
        var reach = new JVector(radius, radius + halfLength, radius);
        var swept = new JBoundingBox(JVector.Min(position, end) - reach, JVector.Max(position, end) + reach);
        bool quick = !NarrowPhaseOnEveryLimb;
        int count = 0, order = 0;
        foreach (var hull in _hullsMet)
        {
            ref var body = ref hull.RigidBody.Data;
            PosedShape.IntoBodyFrame(swept, body.Orientation, body.Position, out var local);
            var rule = IgnoreRule(hull, ignore);
            if (rule == Ignored.All) continue;
            var parts = hull.Parts;
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var part = ref parts[i];
                if (JBoundingBox.Disjoint(part.Shape.LocalBox, local) || !PartCounts(part, layerMask, rule, ignore)) continue;
                float earliest = 0f;
                if (quick)
                {
                    // A limb that cannot be touched within the motion, or before the tree's hit, cannot be hit: first
                    // by the sphere round it, which also tells the soonest it could be touched, then by the segment.
                    ref readonly var core = ref part.Shape.Core;
                    var center = body.Position + JVector.Transform(part.Shape.CoreCenter, body.Orientation);
                    earliest = SweptCapsule.EarliestTouch(position, halfLength, radius, motion, center, core.BoundRadius);
                    float until = collider != null ? lambda : 1f;
                    if (!(earliest <= until)) continue;
                    var axis = JVector.Transform(part.Shape.CoreAxis, body.Orientation);
                    if (!SweptCapsule.MayMeetCore(position, halfLength, radius, motion * until, center, axis * core.OuterHalfLength, core.OuterRadius)) continue;
                    // Nor can one the capsule starts inside: Jitter reports that as fraction 0 without a normal,
                    // which is no hit, as with every solid. In a crush most of the limbs near are such.
                    if (earliest == 0f && SweptCapsule.StartsInside(position, halfLength, radius, center, axis * core.InnerHalfLength, core.InnerRadius)) continue;
                }
                if (count == _limbCandidates.Length) Array.Resize(ref _limbCandidates, count * 2);
                _limbCandidates[count++] = new LimbCandidate { Hull = hull, Part = i, Earliest = earliest, Order = order++ };
            }
        }
        _hullsMet.Clear();

        // The soonest first, so that once a hit is found every limb that could only be touched after it is left out.
        var candidates = _limbCandidates.AsSpan(0, count);
        if (quick) candidates.Sort(BySoonest);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var rot = JQuaternion.Identity;
        int bestOrder = -1;
        foreach (ref readonly var c in candidates)
        {
            if (collider != null && c.Earliest > lambda) break;
            ref readonly var part = ref c.Hull.Parts[c.Part];
            ref var body = ref c.Hull.RigidBody.Data;
            if (!NarrowPhase.Sweep(capsule, part.Shape, rot, body.Orientation, position, body.Position, motion, JVector.Zero,
                    out _, out var pointB, out var n, out float l)) continue;
            // As the tree's sweep: only a surface moved toward counts, and only within the motion.
            if (!(l <= 1f) || JVector.Dot(n, motion) <= 0f) continue;
            if (collider != null && (l > lambda || (l == lambda && (bestOrder < 0 || c.Order > bestOrder)))) continue;
            collider = part.Collider;
            normal = n;
            point = pointB;
            lambda = l;
            bestOrder = c.Order;
        }
        candidates.Clear();
    }

    /// <summary>Overlaps deeper than this get the exact depth of the polytope expansion; shallower ones the portal estimate.</summary>
    private const float EpaDepth = 0.05f;

    /// <summary>
    /// The deepest overlap of a shape with solid colliders: how far and which way to move it out.
    /// Returns false when it overlaps nothing.
    /// </summary>
    /// <param name="byMover">Whether the deepest overlap is with something that moves (a body that is not static).</param>
    public bool FindPenetration(RigidBodyShape shape, Vector3 position, int layerMask, Collider ignore, out Vector3 push, out bool byMover)
    {
        var pos = JitterMath.ToJ(position);
        shape.CalculateBoundingBox(JQuaternion.Identity, pos, out var box);
        // The mover's probe is an upright capsule (a sphere at its smallest), which the quick tests are made for.
        var probe = new Probe { Shape = shape, Position = pos, Box = box };
        probe.Quick = ProbeCapsule(shape, out probe.Radius, out probe.HalfLength) && !NarrowPhaseOnEveryLimb;
        // The solids as QuerySolids finds them, in its order (the first of equally deep overlaps wins), tested as
        // they come rather than gathered first: in a crush the hulls met hold hundreds of limbs.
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
                    if (PartCounts(part, layerMask, rule, ignore)) probe.Meet(part.Shape);
                }
                continue;
            }
            if (p is not RigidBodyShape s || !_registry.TryGet(s.ShapeId, out var c)) continue;
            if (((1 << c.GameObject.Layer) & layerMask) == 0 || c.IsTrigger || IsSelfOrChild(c, ignore)) continue;
            probe.Meet(s);
        }
        _candidates.Clear();
        push = probe.Push;
        byMover = probe.ByMover;
        return probe.Best > 0f;
    }

    /// <summary>A shape being pushed out of the solids it overlaps, and the deepest overlap so far.</summary>
    private struct Probe
    {
        public RigidBodyShape Shape;
        public JVector Position;
        public JBoundingBox Box;
        public bool Quick;
        public float Radius, HalfLength;
        public float Best;
        public Vector3 Push;
        public bool ByMover;

        public void Meet(RigidBodyShape s)
        {
            var body = PlacedShape.BodyOf(s);
            var bo = body.Orientation;
            var bp = body.Position;
            // A limb's box in the tree spans its recent swing and its hull's box the whole body: the sphere and
            // the segment round the limb itself tell most of them apart cheaply (or, without those, its own box).
            if (s is PosedShape limb)
            {
                if (Quick)
                {
                    ref readonly var core = ref limb.Core;
                    var center = bp + JVector.Transform(limb.CoreCenter, bo);
                    if (!SweptCapsule.MayTouchSphere(Position, HalfLength, Radius, center, core.BoundRadius)) return;
                    var axis = JVector.Transform(limb.CoreAxis, bo);
                    if (!SweptCapsule.MayTouchCore(Position, HalfLength, Radius, center, axis * core.OuterHalfLength, core.OuterRadius)) return;
                }
                else
                {
                    limb.TightBox(bo, bp, out var tight);
                    if (JBoundingBox.Disjoint(tight, Box)) return;
                }
            }
            // The portal method's estimate does for a shallow overlap (a shoulder pressed against an arm) and
            // costs a fraction of the polytope expansion, which refines only the deep ones. A push out of
            // something that moves is swept by the mover, so it cannot carry the shape through a wall: there
            // the estimate does at any depth (in a crush of zombies most overlaps are deep ones).
            bool moves = body.MotionType != MotionType.Static;
            var rot = JQuaternion.Identity;
            if (!NarrowPhase.MprEpa(Shape, s, rot, bo, Position, bp, out _, out _, out var n, out float depth, moves ? float.PositiveInfinity : EpaDepth)) return;
            if (depth > Best)
            {
                Best = depth;
                // n points from the query shape toward the other one; push the other way.
                Push = -JitterMath.ToV(n) * depth;
                ByMover = moves;
            }
        }
    }

    /// <summary>The radius and half core length of an upright capsule or a sphere; false for any other shape.</summary>
    private static bool ProbeCapsule(RigidBodyShape shape, out float radius, out float halfLength)
    {
        (radius, halfLength) = shape switch
        {
            CapsuleShape c => (c.Radius, 0.5f * c.Length),
            SphereShape s => (s.Radius, 0f),
            _ => (-1f, 0f),
        };
        return radius >= 0f;
    }
}
