using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Pumpkin.Engine;

public sealed partial class PhysicsWorld
{
    private enum EventKind { TriggerEnter, TriggerExit, CollisionEnter }

    private readonly record struct ContactEvent(EventKind Kind, ulong Key, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly PairFilter _filter;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilter;
    private readonly Dictionary<int, Collider> _byCollider = new();
    /// <summary>A reported trigger overlap; <see cref="Seen"/> is the last step that confirmed it.</summary>
    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public long Seen;
    }

    private readonly Dictionary<ulong, TriggerPair> _triggerPairs = new();

    // Set when a collider was filed anew, changed owner, or the collision matrix changed: the reported trigger
    // pairs are then judged again (one may have stopped being a trigger pair while its shapes still touch).
    // Otherwise a pair seen this step stands as it was judged when it began.
    private bool _rejudgePairs;
    private readonly List<ulong> _triggerEntered = new();
    private long _stamp;
    private HashSet<ulong> _touching = new();
    private HashSet<ulong> _touchingNow = new();
    private readonly List<ulong> _scratchKeys = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<Component> _receivers = new();

    private static ulong PairKey(Collider a, Collider b) => PairKey(a.ColliderId, b.ColliderId);

    private static ulong PairKey(int a, int b)
    {
        uint x = (uint)a, y = (uint)b;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    /// <summary>Colliders of one object, or under one rigid body (a car and its bumper trigger), never meet.</summary>
    private static bool SameOwner(Collider a, Collider b)
        => a.GameObject == b.GameObject || (a.OwnerRigidbody != null && a.OwnerRigidbody == b.OwnerRigidbody);

    private bool IsTriggerPair(Collider a, Collider b)
        => (a.IsTrigger || b.IsTrigger) && !SameOwner(a, b) && LayersCollide(a.GameObject.Layer, b.GameObject.Layer);

    /// <summary>
    /// Decides once, when two solid shapes' boxes first come near, whether the pair is worth keeping at all:
    /// shapes of one body or one object, pairs without a dynamic body, or on layers the matrix keeps apart,
    /// never meet. Rejected pairs stay
    /// out of the tree's pair list, so a packed crowd costs nothing per step. Pairs are judged again when the
    /// matrix or an object's layer changes.
    /// </summary>
    private bool TreeFilter(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        // Only a dynamic body makes contacts. Jitter asks again each time a moving shape leaves its margin, so in
        // a packed crowd of kinematic bodies this runs very often. Hulls and the shapes of colliders moved by
        // code are only ever on kinematic bodies: for them the proxies' types answer, without opening their
        // bodies; for the rest the bodies alone answer, without reaching for the colliders. A collider that
        // joins or leaves a rigid body, or whose body turns kinematic or dynamic, gets new shapes, and with
        // them a new judgement.
        bool kinematicA = OnKinematicBody(pa), kinematicB = OnKinematicBody(pb);
        if (kinematicA && kinematicB) return false;
        if (pa is not RigidBodyShape sa || pb is not RigidBodyShape sb) return World.DefaultDynamicTreeFilter(pa, pb);
        if (kinematicA ? !IsDynamic(sb) : kinematicB ? !IsDynamic(sa) : !IsDynamic(sa) && !IsDynamic(sb)) return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb) return false;
        if (sa is LimbHull ha) return HullMeets(ha, sb);
        if (sb is LimbHull hb) return HullMeets(hb, sa);
        var a = ba.Tag as Collider ?? ColliderOf(sa);
        var b = bb.Tag as Collider ?? ColliderOf(sb);
        if (a == null || b == null) return true;
        return LayersCollide(a.FiledLayer, b.FiledLayer) && a.GameObject != b.GameObject;
    }

    private static bool OnKinematicBody(IDynamicTreeProxy p) => p is LimbHull or MovingShape;

    private static bool IsDynamic(RigidBodyShape s) => s.RigidBody.MotionType == MotionType.Dynamic;

    private Collider? ColliderOf(RigidBodyShape s) => _byShape.TryGetValue(s.ShapeId, out var c) ? c : null;

    /// <summary>An object's layer changed: its colliders get fresh shapes, so the tree judges their pairs again.</summary>
    internal void LayerChanged(GameObject go)
    {
        if (_world == null || _disposed) return;
        foreach (var c in go.GetComponents<Collider>())
            if (c.World == this) Rebuild(c);
    }

    /// <summary>
    /// The world's single broad-phase filter, for solid pairs that passed <see cref="TreeFilter"/> (triggers are
    /// not in Jitter's tree). Jitter2 makes contacts only when a dynamic body takes part; its narrow phase is
    /// skipped for the rest. Runs inside <c>World.Step</c> on this thread.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.FilterPair(proxyA, proxyB);
    }

    private bool FilterPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (pa is LimbHull ha) return HullMeets(ha, pb);
        if (pb is LimbHull hb) return HullMeets(hb, pa);
        if (pa is not RigidBodyShape sa || pb is not RigidBodyShape sb) return true;
        if (!_byShape.TryGetValue(sa.ShapeId, out var a) || !_byShape.TryGetValue(sb.ShapeId, out var b)) return true;
        if (a == b || SameOwner(a, b)) return false;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        return sa.RigidBody.MotionType == MotionType.Dynamic || sb.RigidBody.MotionType == MotionType.Dynamic;
    }

    /// <summary>A hull meets a dynamic shape not of its own body when one of its limbs' layers meets the other's.</summary>
    private bool HullMeets(LimbHull hull, IDynamicTreeProxy other)
    {
        if (other is not RigidBodyShape s) return true;
        var body = hull.RigidBody;
        if (s.RigidBody == body || (body.MotionType != MotionType.Dynamic && s.RigidBody.MotionType != MotionType.Dynamic)) return false;
        if (s is LimbHull h) return (hull.LayerBits & LayerMaskMeeting(h.LayerBits)) != 0;
        if (!_byShape.TryGetValue(s.ShapeId, out var c) || c.OwnerRigidbody == hull.Owner) return false;
        return (hull.LayerBits & _layerCollides[c.GameObject.Layer]) != 0;
    }

    /// <summary>The layers that meet at least one of <paramref name="layers"/>.</summary>
    private uint LayerMaskMeeting(uint layers)
    {
        uint meets = 0;
        for (; layers != 0; layers &= layers - 1) meets |= _layerCollides[BitOperations.TrailingZeroCount(layers)];
        return meets;
    }

    /// <summary>
    /// Diffs this step's trigger overlaps against the reported ones: every overlap was looked for this step,
    /// so a reported pair not seen again has ended (or its layers no longer meet).
    /// </summary>
    private void FindTriggerChanges()
    {
        foreach (var key in _triggerEntered)
        {
            var pair = _triggerPairs[key];
            _events.Add(new ContactEvent(EventKind.TriggerEnter, key, pair.A, pair.B, default, default, default));
        }
        _triggerEntered.Clear();
        bool rejudge = _rejudgePairs;
        _rejudgePairs = false;
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.Seen == _stamp && (!rejudge || IsTriggerPair(pair.A, pair.B))) continue;
            _scratchKeys.Add(key);
            _events.Add(new ContactEvent(EventKind.TriggerExit, key, pair.A, pair.B, default, default, default));
        }
        foreach (var key in _scratchKeys) _triggerPairs.Remove(key);
        _scratchKeys.Clear();
    }

    /// <summary>Drops every pair of a collider leaving the world, with no report.</summary>
    private void ForgetPairs(Collider c)
    {
        foreach (var (key, pair) in _triggerPairs)
            if (pair.A == c || pair.B == c) _scratchKeys.Add(key);
        foreach (var key in _scratchKeys) _triggerPairs.Remove(key);
        _scratchKeys.Clear();
        uint id = (uint)c.ColliderId;
        foreach (var k in _touching)
            if ((uint)(k >> 32) == id || (uint)k == id) _scratchKeys.Add(k);
        foreach (var k in _scratchKeys) _touching.Remove(k);
        _scratchKeys.Clear();
    }
}
