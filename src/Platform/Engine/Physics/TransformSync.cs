using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// Keeps Jitter's bodies and the objects' transforms in step: the colliders with a body of their own
/// (static, or kinematic once code moves them), the rigid bodies, and the limbs posed on a dynamic body
/// above their object. Before a step each body is brought to its transform (kinematic ones by the velocity
/// that reaches it by the end of the step); after it, dynamic bodies write their pose back.
/// </summary>
internal sealed class TransformSync
{
    private readonly PhysicsWorld _world;
    private readonly ColliderRegistry _registry;
    private readonly WorkerPool _workers;
    private readonly Pass _ownPass, _bodyPass;
    private readonly List<Collider> _deferred = new();
    private float _invDt;

    public TransformSync(PhysicsWorld world, ColliderRegistry registry, WorkerPool workers)
    {
        _world = world;
        _registry = registry;
        _workers = workers;
        _ownPass = new Pass(this, own: true);
        _bodyPass = new Pass(this, own: false);
    }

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
        public readonly Jitter2.Unmanaged.JHandle<RigidBodyData> Data = body.Handle;
        public Vector3 SyncedPosition = position;
        public Quaternion SyncedRotation = rotation;

        /// <summary>Left by the worker threads' pass for the step's own thread.</summary>
        public bool Deferred;
    }

    /// <summary>
    /// A collider on the dynamic body of an object above its own, with what placing it each step reads. The
    /// limbs of kinematic bodies are placed through their hulls instead.
    /// </summary>
    private readonly record struct Limb(Collider Collider, Transform Transform, Transform Body, List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes, Rigidbody Rigidbody);

    private readonly List<Own> _own = new();
    private readonly List<Limb> _limbs = new();
    /// <summary>A rigid body in the world, with the pose last written to or read from its transform (to notice code moving it).</summary>
    private struct BodyEntry(Rigidbody rigidbody, RigidBody body, Vector3 position, Quaternion rotation)
    {
        public readonly Rigidbody Rigidbody = rigidbody;
        public readonly RigidBody Body = body;
        public readonly Transform Transform = rigidbody.Transform;
        public Vector3 SyncedPosition = position;
        public Quaternion SyncedRotation = rotation;

        /// <summary>Left by the worker threads' pass for the step's own thread.</summary>
        public bool Deferred;
    }

    private readonly List<BodyEntry> _bodies = new();
    private float _dampingStep;

    public void AddOwn(Collider c, RigidBody body, Vector3 position, Quaternion rotation)
    {
        _registry[c].OwnIndex = _own.Count;
        _own.Add(new Own(c, c.Transform, body, position, rotation));
    }

    public void RemoveOwn(Collider c)
    {
        ref var slot = ref _registry[c];
        int at = slot.OwnIndex, last = _own.Count - 1;
        var moved = _own[last];
        _own[at] = moved;
        _registry[moved.Collider].OwnIndex = at;
        _own.RemoveAt(last);
        slot.OwnIndex = -1;
    }

    public void AddLimb(Collider c, Rigidbody rb)
    {
        ref var slot = ref _registry[c];
        slot.LimbIndex = _limbs.Count;
        _limbs.Add(new Limb(c, c.Transform, rb.Transform, slot.Shapes, rb));
    }

    public void RemoveLimb(Collider c)
    {
        ref var slot = ref _registry[c];
        int at = slot.LimbIndex, last = _limbs.Count - 1;
        var moved = _limbs[last];
        _limbs[at] = moved;
        _registry[moved.Collider].LimbIndex = at;
        _limbs.RemoveAt(last);
        slot.LimbIndex = -1;
    }

    /// <summary>A rigid body enters the world at its transform's pose.</summary>
    public void AddBody(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.SyncIndex = _bodies.Count;
        _bodies.Add(new BodyEntry(rb, rb.Body!, t.Position, t.Rotation));
    }

    public void RemoveBody(Rigidbody rb)
    {
        int at = rb.SyncIndex, last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[at] = moved;
        moved.Rigidbody.SyncIndex = at;
        _bodies.RemoveAt(last);
        rb.SyncIndex = -1;
    }

    /// <summary>
    /// Brings bodies to their transforms: kinematic ones get the velocity that reaches their transform by
    /// the end of the step (a static collider moved by code turns kinematic here); dynamic ones moved by
    /// code are placed at once.
    /// </summary>
    /// <remarks>
    /// The bodies of root objects that only need a new velocity (a crowd's thousands) are brought along on
    /// the engine's worker threads, each entry writing only its own body's data. What changes the world
    /// (a body placed or turned kinematic) and what reads a child's world pose (worked out and cached up its
    /// parents, which two threads must not do at once) is left to this thread afterwards, in list order.
    /// </remarks>
    public void Sync(float dt)
    {
        _invDt = 1f / dt;
        if (dt != _dampingStep)
        {
            _dampingStep = dt;
            foreach (var entry in _bodies) _world.UpdateDamping(entry.Rigidbody);
        }

        // Waking the worker threads costs tens of microseconds; an entry here costs tens of nanoseconds, so only
        // long lists (a crowd, not a town's still colliders) are worth sharing.
        _workers.For(_own.Count, _ownPass, minChunk: 1024);
        var own = CollectionsMarshal.AsSpan(_own);
        for (int i = 0; i < own.Length; i++)
        {
            if (!own[i].Deferred) continue;
            own[i].Deferred = false;
            _deferred.Add(own[i].Collider);
        }
        foreach (var c in _deferred)
        {
            // A static collider that starts moving is filed anew as kinematic at the end of the list, at its new pose.
            if (SyncOwn(_registry[c].OwnIndex)) SyncOwn(_own.Count - 1);
        }
        _deferred.Clear();

        _workers.For(_bodies.Count, _bodyPass, minChunk: 256);
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (int i = 0; i < bodies.Length; i++)
        {
            if (!bodies[i].Deferred) continue;
            bodies[i].Deferred = false;
            SyncBody(ref bodies[i]);
        }
    }

    /// <summary>
    /// Brings one collider's own body to its transform; true when a static one started moving (it is then
    /// filed anew at the end of the list, and another entry takes index <paramref name="i"/>).
    /// </summary>
    private bool SyncOwn(int i)
    {
        ref var own = ref CollectionsMarshal.AsSpan(_own)[i];
        var t = own.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        bool turned = rot != own.SyncedRotation;
        ref var data = ref own.Data.Data;
        if (!turned && pos == own.SyncedPosition)
        {
            if (data.MotionType == MotionType.Kinematic) Stop(ref data);
            return false;
        }
        if (data.MotionType == MotionType.Static)
        {
            _world.StartMovingByCode(own.Collider);
            return true;
        }
        own.SyncedPosition = pos;
        own.SyncedRotation = rot;
        Follow(own.Body, ref data, pos, rot, turned, _invDt);
        return false;
    }

    /// <summary>The worker threads' share of <see cref="SyncOwn"/>: kinematic bodies of root objects that need no jump.</summary>
    private void SyncOwnRange(int start, int end)
    {
        var span = CollectionsMarshal.AsSpan(_own);
        for (int i = start; i < end; i++)
        {
            if (i + CacheHint.Ahead < end) CacheHint.Fetch(span[i + CacheHint.Ahead].Transform, 2);
            ref var own = ref span[i];
            var t = own.Transform;
            if (t.Parent != null)
            {
                own.Deferred = true;
                continue;
            }
            var pos = t.LocalPosition;
            var rot = t.LocalRotation;
            bool turned = rot != own.SyncedRotation;
            ref var data = ref own.Data.Data;
            if (!turned && pos == own.SyncedPosition)
            {
                if (data.MotionType == MotionType.Kinematic) Stop(ref data);
                continue;
            }
            if (data.MotionType == MotionType.Static || Jumps(ref data, pos))
            {
                own.Deferred = true;
                continue;
            }
            own.SyncedPosition = pos;
            own.SyncedRotation = rot;
            Follow(own.Body, ref data, pos, rot, turned, _invDt);
        }
    }

    private void SyncBody(ref BodyEntry entry)
    {
        var body = entry.Body;
        var t = entry.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (entry.Rigidbody.IsKinematic)
        {
            bool turned = rot != entry.SyncedRotation;
            if (turned || pos != entry.SyncedPosition) Follow(body, pos, rot, turned, _invDt);
            else Stop(body);
            entry.SyncedPosition = pos;
            entry.SyncedRotation = rot;
            return;
        }
        if (pos != entry.SyncedPosition || rot != entry.SyncedRotation)
        {
            body.Position = JitterMath.ToJ(pos);
            body.Orientation = JitterMath.ToJ(rot);
            entry.SyncedPosition = pos;
            entry.SyncedRotation = rot;
        }
    }

    /// <summary>The worker threads' share of <see cref="SyncBody"/>: kinematic bodies of root objects that need no jump.</summary>
    private void SyncBodyRange(int start, int end)
    {
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (int i = start; i < end; i++)
        {
            ref var entry = ref bodies[i];
            var t = entry.Transform;
            if (t.Parent != null || !entry.Rigidbody.IsKinematic)
            {
                entry.Deferred = true;
                continue;
            }
            var pos = t.LocalPosition;
            var rot = t.LocalRotation;
            bool turned = rot != entry.SyncedRotation;
            ref var data = ref entry.Body.Data;
            if (!turned && pos == entry.SyncedPosition)
            {
                Stop(ref data);
                continue;
            }
            if (Jumps(ref data, pos))
            {
                entry.Deferred = true;
                continue;
            }
            Follow(entry.Body, ref data, pos, rot, turned, _invDt);
            entry.SyncedPosition = pos;
            entry.SyncedRotation = rot;
        }
    }

    /// <summary>Whether reaching <paramref name="pos"/> is a jump that places the body (which the world must do on its own thread).</summary>
    private static bool Jumps(ref RigidBodyData d, Vector3 pos)
        => (pos - JitterMath.ToV(d.Position)).LengthSquared() > PhysicsWorld.TeleportDistance * PhysicsWorld.TeleportDistance;

    /// <summary>A pass over one of the lists for the worker pool, made once.</summary>
    private sealed class Pass(TransformSync sync, bool own) : IParallelWork
    {
        public void Run(int start, int end)
        {
            if (own) sync.SyncOwnRange(start, end);
            else sync.SyncBodyRange(start, end);
        }
    }

    /// <summary>
    /// Shapes on the dynamic body of an object above their own follow their object's pose relative to that
    /// body (a swinging arm on a falling zombie). One that left its body's hierarchy is filed anew.
    /// </summary>
    public void PlaceLimbs()
    {
        for (int i = 0; i < _limbs.Count; i++)
        {
            var limb = _limbs[i];
            if (!PosedShape.RelativePose(limb.Transform, limb.Body, out var pos, out var rot))
            {
                // The list lost this slot (its last entry moved in) and may have gained one at its end.
                if (_world.RefileOwner(limb.Collider)) i--;
                continue;
            }
            var first = (PosedShape)limb.Shapes[0];
            if (pos == first.LocalPosition && rot == first.LocalRotation) continue;
            foreach (var s in limb.Shapes) ((PosedShape)s).Place(pos, rot);
            var rb = limb.Rigidbody;
            if (!rb.IsKinematic && !rb.Body!.IsActive) rb.Body.SetActivationState(true);
        }
    }

    /// <summary>Zero velocities of a kinematic body (written to its data directly: it is kept awake).</summary>
    private static void Stop(RigidBody body) => Stop(ref body.Data);

    private static void Stop(ref RigidBodyData d)
    {
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
    }

    /// <summary>Velocity that carries a kinematic body to the pose by the end of the step; a long jump is a teleport.</summary>
    private static void Follow(RigidBody body, Vector3 pos, Quaternion rot, bool turned, float invDt)
        => Follow(body, ref body.Data, pos, rot, turned, invDt);

    /// <param name="d">The body's data, which the caller may already hold.</param>
    private static void Follow(RigidBody body, ref RigidBodyData d, Vector3 pos, Quaternion rot, bool turned, float invDt)
    {
        var delta = pos - JitterMath.ToV(d.Position);
        if (delta.LengthSquared() > PhysicsWorld.TeleportDistance * PhysicsWorld.TeleportDistance)
        {
            body.Position = JitterMath.ToJ(pos);
            body.Orientation = JitterMath.ToJ(rot);
            Stop(body);
            return;
        }
        d.Velocity = JitterMath.ToJ(delta * invDt);
        if (!turned)
        {
            d.AngularVelocity = JVector.Zero;
            return;
        }

        // Angular velocity w (world axes) such that the step turns the current orientation into the target.
        var dq = JitterMath.ToJ(rot) * JQuaternion.Conjugate(d.Orientation);
        if (dq.W < 0) dq = JQuaternion.Multiply(dq, -1f);
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf < 1e-6f)
        {
            d.AngularVelocity = JVector.Zero;
            return;
        }
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        float k = angle * invDt / sinHalf;
        d.AngularVelocity = new JVector(dq.X * k, dq.Y * k, dq.Z * k);
    }

    public void WriteBack()
    {
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (int i = 0; i < bodies.Length; i++)
        {
            ref var entry = ref bodies[i];
            if (entry.Rigidbody.IsKinematic) continue;
            var body = entry.Body;
            if (!body.IsActive) continue;
            var pos = JitterMath.ToV(body.Position);
            var rot = JitterMath.ToQ(body.Orientation);
            var t = entry.Transform;
            t.Position = pos;
            t.Rotation = rot;
            // Read back what the transform holds, so float round trips through a parent do not count as code moving it.
            entry.SyncedPosition = t.Position;
            entry.SyncedRotation = t.Rotation;
        }
    }

    /// <summary>
    /// Moves every static and kinematic body to its transform at once, so queries made before the next step see
    /// objects moved by code this frame. Kinematic bodies that were moved keep sweeping by velocity next step.
    /// </summary>
    public void SyncNow()
    {
        for (int i = 0; i < _own.Count; i++)
        {
            ref var own = ref CollectionsMarshal.AsSpan(_own)[i];
            var t = own.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == own.SyncedPosition && rot == own.SyncedRotation) continue;
            var body = own.Body;
            if (body.MotionType == MotionType.Static)
            {
                _world.StartMovingByCode(own.Collider);
                i--;
                continue;
            }
            body.Position = JitterMath.ToJ(pos);
            body.Orientation = JitterMath.ToJ(rot);
            own.SyncedPosition = pos;
            own.SyncedRotation = rot;
        }
        foreach (ref var entry in CollectionsMarshal.AsSpan(_bodies))
        {
            if (!entry.Rigidbody.IsKinematic) continue;
            var t = entry.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == entry.SyncedPosition && rot == entry.SyncedRotation) continue;
            entry.Body.Position = JitterMath.ToJ(pos);
            entry.Body.Orientation = JitterMath.ToJ(rot);
            entry.SyncedPosition = pos;
            entry.SyncedRotation = rot;
        }
    }
}
