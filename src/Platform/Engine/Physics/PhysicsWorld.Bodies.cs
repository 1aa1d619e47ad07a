using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>Filing rigid bodies, and the body settings (motion type, mass, drag) they hand to Jitter.</summary>
public sealed partial class PhysicsWorld
{
    internal void Register(Rigidbody rb)
    {
        if (rb.World != null || _disposed) return;
        var world = EnsureWorld();
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Position = JitterMath.ToJ(t.Position);
        body.Orientation = JitterMath.ToJ(t.Rotation);
        rb.World = this;
        rb.Body = body;
        UpdateDamping(rb);
        _sync.AddBody(rb);
        ApplyMotion(rb, rb.PendingVelocity, rb.PendingAngularVelocity);
        _crowd.Track(rb, !rb.IsKinematic);
        // Solids on the object and below it (down to another body) move their shapes onto this one.
        RefreshOwners(rb);
        UpdateMass(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this || rb.Body == null) return;
        if (_disposed)
        {
            rb.World = null;
            rb.Body = null;
            return;
        }
        var body = rb.Body;
        _crowd.Track(rb, false);
        if (body.IsValid) _world!.Remove(body);
        _sync.RemoveBody(rb);
        rb.Body = null;
        rb.World = null;
        RefreshOwners(rb);
    }

    internal void OnMotionChanged(Rigidbody rb)
    {
        if (rb.Body == null) return;
        ApplyMotion(rb, Vector3.Zero, Vector3.Zero);
        _crowd.Track(rb, !rb.IsKinematic);
        // The tree keeps only pairs with a dynamic body in them: fresh shapes get judged again.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true))
            if (c.World == this && _registry[c].Attached == rb && !_registry[c].BuiltAsTrigger) Rebuild(c);
        UpdateMass(rb);
    }

    private static void ApplyMotion(Rigidbody rb, Vector3 velocity, Vector3 angular)
    {
        var body = rb.Body!;
        if (rb.IsKinematic)
        {
            MakeKinematic(body);
            return;
        }
        body.MotionType = MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.DeactivationTime = TimeSpan.FromSeconds(1);
        body.Velocity = JitterMath.ToJ(velocity);
        body.AngularVelocity = JitterMath.ToJ(angular);
        body.SetActivationState(true);
    }

    internal void UpdateMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null || !body.IsValid) return;
        try { body.SetMassInertia(rb.Mass); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Shapes without volume (triangles) have no inertia of their own: use that of a unit ball.
            body.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, false);
        }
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
}
