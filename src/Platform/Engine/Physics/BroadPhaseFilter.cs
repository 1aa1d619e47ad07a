using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Pumpkin.Engine;

/// <summary>
/// The world's broad-phase rules for solid pairs (triggers are not in Jitter's tree): which pairs of shapes
/// whose boxes meet are worth a narrow phase. Jitter2 makes contacts only when a dynamic body takes part;
/// shapes of one body or one object, and layers the matrix keeps apart, never meet. Runs inside
/// <c>World.Step</c> on the main thread.
/// </summary>
internal sealed class BroadPhaseFilter : IBroadPhaseFilter
{
    private readonly ColliderRegistry _registry;
    private readonly LayerMatrix _layers;

    public BroadPhaseFilter(ColliderRegistry registry, LayerMatrix layers)
    {
        _registry = registry;
        _layers = layers;
        TreeFilter = KeepPair;
    }

    /// <summary>Pairs the tree asked about since the world was made (for the benchmarks: the crowd's churn).</summary>
    public long PairsJudged;

    /// <summary>The filter of Jitter's dynamic tree, cached once so that setting it again allocates nothing.</summary>
    public Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> TreeFilter { get; }

    /// <summary>
    /// Decides once, when two solid shapes' boxes first come near, whether the pair is worth keeping at all:
    /// shapes of one body or one object, pairs without a dynamic body, or on layers the matrix keeps apart,
    /// never meet. Rejected pairs stay out of the tree's pair list, so a packed crowd costs nothing per step.
    /// Pairs are judged again when the matrix or an object's layer changes.
    /// </summary>
    private bool KeepPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        // Only a dynamic body makes contacts. Jitter asks again each time a moving shape leaves its margin, so in
        // a packed crowd of kinematic bodies this runs very often. Hulls and the shapes of colliders moved by
        // code are only ever on kinematic bodies: for them the proxies' types answer, without opening their
        // bodies; for the rest the bodies alone answer, without reaching for the colliders. A collider that
        // joins or leaves a rigid body, or whose body turns kinematic or dynamic, gets new shapes, and with
        // them a new judgement.
        PairsJudged++;
        bool kinematicA = OnKinematicBody(pa), kinematicB = OnKinematicBody(pb);
        if (kinematicA && kinematicB) return false;
        if (pa is not RigidBodyShape sa || pb is not RigidBodyShape sb) return World.DefaultDynamicTreeFilter(pa, pb);
        if (kinematicA ? !IsDynamic(sb) : kinematicB ? !IsDynamic(sa) : !IsDynamic(sa) && !IsDynamic(sb)) return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb) return false;
        if (sa is LimbHull ha) return HullMeets(ha, sb);
        if (sb is LimbHull hb) return HullMeets(hb, sa);
        var a = ba.Tag as Collider ?? _registry.Of(sa);
        var b = bb.Tag as Collider ?? _registry.Of(sb);
        if (a == null || b == null) return true;
        return _layers.Collide(_registry[a].FiledLayer, _registry[b].FiledLayer) && a.GameObject != b.GameObject;
    }

    private static bool OnKinematicBody(IDynamicTreeProxy p) => p is LimbHull or MovingShape;

    private static bool IsDynamic(RigidBodyShape s) => s.RigidBody.MotionType == MotionType.Dynamic;

    /// <summary>For solid pairs the tree kept, each step before their narrow phase.</summary>
    public bool Filter(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (pa is LimbHull ha) return HullMeets(ha, pb);
        if (pb is LimbHull hb) return HullMeets(hb, pa);
        if (pa is not RigidBodyShape sa || pb is not RigidBodyShape sb) return true;
        if (!_registry.TryGet(sa.ShapeId, out var a) || !_registry.TryGet(sb.ShapeId, out var b)) return true;
        if (a == b || _registry.SameOwner(a, b)) return false;
        if (!_layers.Collide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        return sa.RigidBody.MotionType == MotionType.Dynamic || sb.RigidBody.MotionType == MotionType.Dynamic;
    }

    /// <summary>A hull meets a dynamic shape not of its own body when one of its limbs' layers meets the other's.</summary>
    private bool HullMeets(LimbHull hull, IDynamicTreeProxy other)
    {
        if (other is not RigidBodyShape s) return true;
        var body = hull.RigidBody;
        if (s.RigidBody == body || (body.MotionType != MotionType.Dynamic && s.RigidBody.MotionType != MotionType.Dynamic)) return false;
        if (s is LimbHull h) return (hull.LayerBits & _layers.Meeting(h.LayerBits)) != 0;
        if (!_registry.TryGet(s.ShapeId, out var c) || _registry[c].Owner == hull.Owner) return false;
        return (hull.LayerBits & _layers.MaskOf(c.GameObject.Layer)) != 0;
    }
}
