using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Number of fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    private float _dampingStep;

    /// <summary>
    /// One fixed step: bodies follow code-moved transforms, the simulation steps on this thread, dynamic
    /// bodies write their pose back, triggers take their objects' poses and find their overlaps, then
    /// trigger and collision callbacks run.
    /// </summary>
    void IEngineSystem.OnFixedStep(float dt) => Step(dt);

    /// <summary>Runs one step by hand (benchmarks, tools); the engine calls it from its fixed-step phase.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="dt"/> is not positive and finite.</exception>
    /// <exception cref="InvalidOperationException">Called from inside a contact callback.</exception>
    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A step needs a positive time.");
        if (_stepping) throw new InvalidOperationException("The physics world cannot step from inside its own callbacks.");
        if (_world == null || _disposed) return;
        _stepping = true;
        try
        {
            SyncTransforms(dt);
            _stamp++;
            _world.Step(dt, false);
            StepCount++;
            WriteBack();
            PoseTriggers();
            FindTriggerOverlaps();
            FindTriggerChanges();
            FindNewContacts();
        }
        finally { _stepping = false; }
        _stepping = true;
        try { DispatchEvents(); }
        finally { _stepping = false; }
    }

    /// <summary>
    /// Brings bodies to their transforms: kinematic ones get the velocity that reaches their transform by
    /// the end of the step (a static collider moved by code turns kinematic here); dynamic ones moved by
    /// code are placed at once.
    /// </summary>
    private void SyncTransforms(float dt)
    {
        float inv = 1f / dt;
        if (dt != _dampingStep)
        {
            _dampingStep = dt;
            foreach (var rb in _bodies) UpdateDamping(rb);
        }
        for (int i = 0; i < _own.Count; i++)
        {
            var span = CollectionsMarshal.AsSpan(_own);
            if (i + CacheHint.Ahead < span.Length) CacheHint.Fetch(span[i + CacheHint.Ahead].Transform, 2);
            ref var own = ref span[i];
            var t = own.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            bool turned = rot != own.SyncedRotation;
            ref var data = ref own.Data.Data;
            if (!turned && pos == own.SyncedPosition)
            {
                if (data.MotionType == MotionType.Kinematic) Stop(ref data);
                continue;
            }
            if (data.MotionType == MotionType.Static)
            {
                // The fresh kinematic body stands at the new pose already and lands at the end of the list,
                // so slot i now holds a collider not yet seen this step.
                StartMovingByCode(own.Collider);
                i--;
                continue;
            }
            own.SyncedPosition = pos;
            own.SyncedRotation = rot;
            Follow(own.Body, ref data, pos, rot, turned, inv);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (rb.IsKinematic)
            {
                bool turned = rot != rb.SyncedRotation;
                if (turned || pos != rb.SyncedPosition) Follow(body, pos, rot, turned, inv);
                else Stop(body);
                rb.SyncedPosition = pos;
                rb.SyncedRotation = rot;
                continue;
            }
            if (pos != rb.SyncedPosition || rot != rb.SyncedRotation)
            {
                body.Position = JitterMath.ToJ(pos);
                body.Orientation = JitterMath.ToJ(rot);
                rb.SyncedPosition = pos;
                rb.SyncedRotation = rot;
            }
        }
        PlaceLimbs();
    }

    /// <summary>
    /// Shapes on the body of an object above their own follow their object's pose relative to that body
    /// (a swinging arm on a walking zombie). One that left its body's hierarchy is filed anew.
    /// </summary>
    private void PlaceLimbs()
    {
        if (_posing != null)
        {
            Queue(_posing);
            _posing = null;
        }
        for (int h = 0; h < _movedHulls.Count; h++)
        {
            var hull = _movedHulls[h];
            hull.Queued = false;
            if (IsLive(hull)) hull.PlaceLimbs(_refile);
        }
        _movedHulls.Clear();
        foreach (var c in _refile) RefileOwner(c);
        _refile.Clear();

        for (int i = 0; i < _limbs.Count; i++)
        {
            var limb = _limbs[i];
            if (!PosedShape.RelativePose(limb.Transform, limb.Body, out var pos, out var rot))
            {
                // The list lost this slot (its last entry moved in) and may have gained one at its end.
                if (RefileOwner(limb.Collider)) i--;
                continue;
            }
            var collider = limb.Collider;
            var first = (PosedShape)collider.Shapes[0];
            if (pos == first.LocalPosition && rot == first.LocalRotation) continue;
            foreach (var s in collider.Shapes) ((PosedShape)s).Place(pos, rot);
            var rb = collider.AttachedRigidbody!;
            if (!rb.IsKinematic && !rb.Body!.IsActive) rb.Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Something under a hull's body moved. Posing code moves one body's parts after another, so when a
    /// second body starts moving the first is done, and its limbs are placed then, while the transforms just
    /// written are still in the processor's cache; placing them at the next step would fetch them all again.
    /// During a step, or for a limb that left its body, the hull waits for the step's placing.
    /// </summary>
    internal void LimbsMoved(LimbHull hull)
    {
        if (hull == _posing) return;
        if (_stepping)
        {
            Queue(hull);
            return;
        }
        var done = _posing;
        _posing = hull;
        hull.Prefetch();
        if (done != null && IsLive(done) && !done.PlaceLimbs()) Queue(done);
    }

    private void Queue(LimbHull hull)
    {
        if (hull.Queued) return;
        hull.Queued = true;
        _movedHulls.Add(hull);
    }

    /// <summary>Still its body's hull: one whose last limb left is out of the world.</summary>
    private static bool IsLive(LimbHull hull) => hull.Owner.Hull == hull;

    /// <summary>
    /// A static collider that code moves for the first time gets a new kinematic body at its current pose.
    /// Switching the old body's motion type is not enough: a static body switched right after its first step
    /// still has the sleep it was sent to at creation pending, that sleep wins over the wake-up, and the
    /// velocities written below never wake it again. A sleeping body does not integrate its velocity, so its
    /// shapes (bounds, rays, triggers) would stay where it entered the world while its object walks off.
    /// </summary>
    private void StartMovingByCode(Collider c)
    {
        c.MovesByCode = true;
        Rebuild(c);
    }

    /// <summary>
    /// Drag goes through Jitter's per-step damping (velocity × (1 − factor) each step), which never wakes a
    /// sleeping body the way writing velocities would. Factor = 1 − 1/(1 + drag·dt).
    /// </summary>
    internal void UpdateDamping(Rigidbody rb)
    {
        if (rb.Body == null) return;
        float dt = _engine.Time.FixedDeltaTime;
        rb.Body.Damping = (Math.Clamp(1f - 1f / (1f + rb.Drag * dt), 0f, 1f), Math.Clamp(1f - 1f / (1f + rb.AngularDrag * dt), 0f, 1f));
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
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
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

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            if (!body.IsActive) continue;
            var pos = JitterMath.ToV(body.Position);
            var rot = JitterMath.ToQ(body.Orientation);
            var t = rb.Transform;
            t.Position = pos;
            t.Rotation = rot;
            // Read back what the transform holds, so float round trips through a parent do not count as code moving it.
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
        }
    }

    /// <summary>
    /// Moves every static and kinematic body, and every trigger, to its transform at once, so queries made before the next step see
    /// objects moved by code this frame. Kinematic bodies that were moved keep sweeping by velocity next step.
    /// </summary>
    public void SyncTransforms()
    {
        if (_world == null) return;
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
                StartMovingByCode(own.Collider);
                i--;
                continue;
            }
            body.Position = JitterMath.ToJ(pos);
            body.Orientation = JitterMath.ToJ(rot);
            own.SyncedPosition = pos;
            own.SyncedRotation = rot;
        }
        foreach (var rb in _bodies)
        {
            if (!rb.IsKinematic) continue;
            var t = rb.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == rb.SyncedPosition && rot == rb.SyncedRotation) continue;
            rb.Body!.Position = JitterMath.ToJ(pos);
            rb.Body.Orientation = JitterMath.ToJ(rot);
            rb.SyncedPosition = pos;
            rb.SyncedRotation = rot;
        }
        PlaceLimbs();
        PoseTriggers();
    }
}
