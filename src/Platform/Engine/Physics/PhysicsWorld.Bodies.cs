using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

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
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
        SlotList.Add(_bodies, rb, static (x, i) => x.BodyIndex = i);
        ApplyMotion(rb, rb.PendingVelocity, rb.PendingAngularVelocity);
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
        if (body.IsValid) _world!.Remove(body);
        SlotList.Remove(_bodies, rb, rb.BodyIndex, static (x, i) => x.BodyIndex = i);
        rb.Body = null;
        rb.World = null;
        RefreshOwners(rb);
    }

    internal void OnMotionChanged(Rigidbody rb)
    {
        if (rb.Body == null) return;
        ApplyMotion(rb, Vector3.Zero, Vector3.Zero);
        // The tree keeps only pairs with a dynamic body in them: fresh shapes get judged again.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true))
            if (c.World == this && c.AttachedRigidbody == rb && !c.BuiltAsTrigger) Rebuild(c);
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
}
