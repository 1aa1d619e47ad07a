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

        foreach (var comp in rb.GameObject.Components)
        {
            if (comp is not Collider c || c is CharacterMover || c.World != this || c.AttachedRigidbody != null) continue;
            RemoveShapes(c);
            Build(world, c, rb);
        }
        UpdateMass(rb);
        RefreshOwners(rb);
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
        foreach (var comp in rb.GameObject.Components)
        {
            if (comp is not Collider c || c.AttachedRigidbody != rb) continue;
            RemoveShapes(c);
            Build(_world!, c, null);
        }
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
