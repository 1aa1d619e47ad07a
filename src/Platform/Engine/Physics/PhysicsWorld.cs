using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// The engine's physics (Jitter2): colliders, rigid bodies, 32 layers with a collision matrix, trigger and
/// collision callbacks, ray and overlap queries. One per engine, reached as <c>engine.Physics</c>.
/// Each fixed step it moves bodies to follow code-moved transforms, steps the simulation on the main
/// thread, writes dynamic bodies back to their transforms, finds trigger overlaps (triggers live in an index
/// of their own per layer, see <c>PhysicsWorld.Triggers.cs</c>), then calls the contact callbacks
/// (trigger enter/exit, collision enter) on every live component of both objects, disabled ones included,
/// as physics messages go. Nothing is allocated per step once the world is warm.
/// The Jitter world is made on first use, so an engine without colliders costs nothing.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>A kinematic body asked to jump further than this in one step is moved there directly instead of swept by velocity.</summary>
    public const float TeleportDistance = 4f;

    private readonly GameEngine _engine;
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly Dictionary<ulong, LimbHull> _hulls = new();
    private readonly List<Own> _own = new();
    private static readonly Action<Own, int> SetOwnIndex = static (x, i) => x.Collider.OwnIndex = i;

    /// <summary>
    /// A solid with a body of its own (static, or kinematic once code moves it), with what bringing it to its
    /// transform each step reads and writes: a crowd's thousands of capsules are gone through in one array.
    /// </summary>
    private struct Own(Collider collider, Transform transform, RigidBody body, Vector3 position, Quaternion rotation)
    {
        public readonly Collider Collider = collider;
        public readonly Transform Transform = transform;
        public readonly RigidBody Body = body;

        /// <summary>The body's data in Jitter's buffer, reached without opening the body object.</summary>
        public readonly JHandle<RigidBodyData> Data = body.Handle;
        public Vector3 SyncedPosition = position;
        public Quaternion SyncedRotation = rotation;
    }
    private readonly List<Limb> _limbs = new();
    private static readonly Action<Limb, int> SetLimbIndex = static (x, i) => x.Collider.LimbIndex = i;

    /// <summary>
    /// A collider on the dynamic body of an object above its own, with what placing it each step reads. The
    /// limbs of kinematic bodies are placed through their hulls instead.
    /// </summary>
    private readonly record struct Limb(Collider Collider, Transform Transform, Transform Body);

    // Hulls whose limbs moved since they were last placed, and the hull being posed now (see LimbsMoved).
    private readonly List<LimbHull> _movedHulls = new();
    private LimbHull? _posing;
    private readonly List<Collider> _refile = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly uint[] _layerCollides = new uint[32];
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextColliderId;
    private bool _stepping;
    private bool _disposed;

    public PhysicsWorld(GameEngine engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Array.Fill(_layerCollides, uint.MaxValue);
        _filter = new PairFilter(this);
        _treeFilter = TreeFilter;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>Gravity in m/s², default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Colliders in the world (enabled, on active objects).</summary>
    public int ColliderCount => _byCollider.Count;

    /// <summary>Trigger overlaps currently reported as entered.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> ignore each other (contacts, triggers and the character mover), or meet again.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0–31.</exception>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(a, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(b, 31);
        uint before = _layerCollides[a];
        if (ignore)
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        else
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
        // Setting the tree's filter again makes Jitter judge every pair of the world anew.
        if (before == _layerCollides[a]) return;
        _rejudgePairs = true;
        if (_world != null) _world.DynamicTree.Filter = _treeFilter;
    }

    /// <summary>True when the two layers were set to ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (_layerCollides[a & 31] & (1u << (b & 31))) == 0;

    /// <summary>The layers that colliders of <paramref name="layer"/> meet, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (int)_layerCollides[layer & 31];

    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    private World EnsureWorld()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_world != null) return _world;
        _world = new World
        {
            Gravity = JitterMath.ToJ(_gravity),
            BroadPhaseFilter = _filter,
        };
        _world.DynamicTree.Filter = _treeFilter;
        return _world;
    }

    // ---- colliders ------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.World != null || _disposed) return;
        var world = EnsureWorld();
        c.World = this;
        c.ColliderId = ++_nextColliderId;
        _byCollider[c.ColliderId] = c;
        c.OwnerRigidbody = FindOwner(c);
        Build(world, c, BodyFor(c));
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        if (_disposed)
        {
            c.World = null;
            return;
        }
        RemoveShapes(c);
        ForgetPairs(c);
        _byCollider.Remove(c.ColliderId);
        c.World = null;
        c.AttachedRigidbody = null;
        c.OwnerRigidbody = null;
    }

    /// <summary>
    /// The rigid body a collider's shapes join: the nearest one on its object or above it. The character
    /// mover keeps a body of its own, and so does a triangle mesh below a body (its triangles only work
    /// at the pose of their own object); triggers never join one.
    /// </summary>
    private Rigidbody? BodyFor(Collider c)
    {
        if (c is CharacterMover) return null;
        var owner = c.OwnerRigidbody;
        if (owner?.Body == null) return null;
        if (owner.GameObject != c.GameObject && c is MeshCollider { Convex: false }) return null;
        return owner;
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.World == this) return rb;
        }
        return null;
    }

    /// <summary>
    /// A rigid body came or went: colliders below it learn their new owner, and solids whose body that
    /// changes move their shapes to it.
    /// </summary>
    private void RefreshOwners(Rigidbody rb)
    {
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true))
            if (c.World == this) RefileOwner(c);
    }

    /// <summary>
    /// Finds a collider's owner again; a solid whose body that changes moves its shapes to the new one.
    /// </summary>
    /// <returns>True when the shapes were built anew (the world's lists may have changed).</returns>
    private bool RefileOwner(Collider c)
    {
        c.OwnerRigidbody = FindOwner(c);
        _rejudgePairs = true;
        var body = BodyFor(c);
        if (body == c.AttachedRigidbody) return false;
        if (c.BuiltAsTrigger)
        {
            c.AttachedRigidbody = body;
            return false;
        }
        RemoveShapes(c);
        Build(_world!, c, body);
        return true;
    }

    /// <summary>New shapes after a size, flag or mesh change; overlaps are kept and re-judged at the next step.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.World != this || _world == null) return;
        var rb = c.AttachedRigidbody;
        RemoveShapes(c, rebuilding: true);
        Build(_world, c, rb);
        c.RebuiltStep = StepCount + 1;
    }

    private void Build(World world, Collider c, Rigidbody? rb)
    {
        _rejudgePairs = true;
        var t = c.Transform;
        c.Shapes.Clear();
        var scale = t.LossyScale;
        if (c.IsTrigger && c.KeptShapes is { Count: > 0 } kept && c.KeptScale == scale)
        {
            c.Shapes.AddRange(kept);
            kept.Clear();
        }
        else c.BuildShapes(scale, c.Shapes);
        if (c.MovesByCode && !c.IsTrigger && rb?.Body == null)
            for (int i = 0; i < c.Shapes.Count; i++) c.Shapes[i] = MovingShape.Of(c.Shapes[i]);
        c.AttachedRigidbody = rb;
        c.SyncedPosition = t.Position;
        c.SyncedRotation = t.Rotation;
        if (c.Shapes.Count == 0) return;
        bool limb = !c.IsTrigger && rb?.Body != null && rb.GameObject != c.GameObject;
        if (limb) PlaceOnBody(c, rb!);
        foreach (var s in c.Shapes) _byShape[s.ShapeId] = c;
        if (c.IsTrigger)
        {
            AddTrigger(c);
            return;
        }
        AddSolid(c);

        if (rb?.Body != null)
        {
            if (limb && rb.IsKinematic)
            {
                JoinHull(c, rb);
                return;
            }
            if (limb) SlotList.Add(_limbs, new Limb(c, t, rb.Transform), SetLimbIndex);
            rb.Body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            UpdateMass(rb);
            return;
        }

        var body = world.CreateRigidBody();
        body.Tag = c;
        body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        body.Position = JitterMath.ToJ(c.SyncedPosition);
        body.Orientation = JitterMath.ToJ(c.SyncedRotation);
        body.Damping = (0f, 0f);
        if (c.MovesByCode) MakeKinematic(body);
        else body.MotionType = MotionType.Static;
        c.OwnBody = body;
        SlotList.Add(_own, new Own(c, t, body, c.SyncedPosition, c.SyncedRotation), SetOwnIndex);
    }

    private void RemoveShapes(Collider c, bool rebuilding = false)
    {
        foreach (var s in c.Shapes) _byShape.Remove(s.ShapeId);
        if (c.BuiltAsTrigger)
        {
            RemoveTrigger(c);
            // Kept for the next time the trigger comes on, unless it is being rebuilt for a change of its own.
            if (!rebuilding)
            {
                c.KeptShapes ??= new List<RigidBodyShape>(c.Shapes.Count);
                c.KeptShapes.Clear();
                c.KeptShapes.AddRange(c.Shapes);
                c.KeptScale = c.Transform.LossyScale;
            }
            c.Shapes.Clear();
            return;
        }
        if (c.ListIndex >= 0) RemoveSolid(c);
        if (c.OwnBody != null)
        {
            if (c.OwnBody.IsValid) _world!.Remove(c.OwnBody);
            c.OwnBody = null;
            SlotList.Remove(_own, _own[c.OwnIndex], c.OwnIndex, SetOwnIndex);
        }
        else if (c.Hull != null) LeaveHull(c);
        else if (c.AttachedRigidbody?.Body is { IsValid: true } body && c.Shapes.Count > 0)
        {
            body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            UpdateMass(c.AttachedRigidbody);
        }
        if (c.LimbIndex >= 0) SlotList.Remove(_limbs, _limbs[c.LimbIndex], c.LimbIndex, SetLimbIndex);
        c.Shapes.Clear();
    }

    /// <summary>
    /// Wraps a collider's shapes for the body of an object above its own, at its pose relative to that body;
    /// the step keeps them there as the object moves under the body.
    /// </summary>
    private void PlaceOnBody(Collider c, Rigidbody rb)
    {
        PosedShape.RelativePose(c.Transform, rb.Transform, out var position, out var rotation);
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var shape = c.Shapes[i];
            var center = Vector3.Zero;
            if (shape is TransformedShape { Transformation: var m } offset && m.Equals(JMatrix.Identity))
            {
                center = JitterMath.ToV(offset.Translation);
                shape = offset.OriginalShape;
            }
            var posed = new PosedShape(shape, center) { Host = rb.Body! };
            posed.Place(position, rotation);
            c.Shapes[i] = posed;
        }
    }

    /// <summary>
    /// A limb of a kinematic body joins the body's hull: Jitter's tree sees the hull, not the limb. Mass plays
    /// no part for a kinematic body; when it turns dynamic its limbs are rebuilt as shapes of their own.
    /// </summary>
    private void JoinHull(Collider c, Rigidbody rb)
    {
        var hull = rb.Hull;
        bool fresh = hull == null;
        hull ??= rb.Hull = new LimbHull(rb, this);
        hull.Add(c);
        c.Hull = hull;
        if (!fresh) return;
        _hulls[hull.ShapeId] = hull;
        rb.Body!.AddShape(hull, MassInertiaUpdateMode.Preserve);
    }

    private void LeaveHull(Collider c)
    {
        var hull = c.Hull!;
        c.Hull = null;
        hull.Remove(c);
        if (hull.Limbs.Count > 0) return;
        _hulls.Remove(hull.ShapeId);
        var rb = hull.Owner;
        if (rb.Hull == hull) rb.Hull = null;
        if (hull.RigidBody is { IsValid: true } body) body.RemoveShape(hull, MassInertiaUpdateMode.Preserve);
    }

    private static void MakeKinematic(RigidBody body)
    {
        body.MotionType = MotionType.Kinematic;
        body.AffectedByGravity = false;
        // A resting kinematic body must stay awake, or the broad phase drops its trigger pairs.
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world?.Dispose();
        _world = null;
    }
}
