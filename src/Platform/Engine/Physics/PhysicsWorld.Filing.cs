using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// Filing colliders: a collider entering the world gets shapes, built for the body it joins (a rigid body
/// above it, a body of its own, or none for a trigger), and is filed with the parts that look at it.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.World != null || _disposed) return;
        var world = EnsureWorld();
        _registry.Claim(c);
        c.World = this;
        _registry.Enter(c);
        _registry[c].Owner = FindOwner(c);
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
        _pairs.Forget(c);
        _contacts.Forget(_registry[c].ColliderId);
        _registry.Leave(c);
        c.World = null;
        ref var slot = ref _registry[c];
        slot.Attached = null;
        slot.Owner = null;
    }

    /// <summary>A destroyed collider hands its slot back.</summary>
    internal void Release(Collider c)
    {
        if (c.World == this) Unregister(c);
        _registry.Release(c);
    }

    /// <summary>Builds a trigger's shapes ahead of its first time in the world (see <see cref="Collider.PrepareShapes"/>).</summary>
    internal void PrepareShapes(Collider c)
    {
        _registry.Claim(c);
        ref var slot = ref _registry[c];
        if (slot.Kept is { Count: > 0 }) return;
        var scale = c.Transform.LossyScale;
        slot.Kept ??= new List<RigidBodyShape>(1);
        c.BuildShapes(scale, slot.Kept);
        slot.KeptScale = scale;
        if (slot.Shapes.Capacity < slot.Kept.Count) slot.Shapes.Capacity = slot.Kept.Count;
    }

    /// <summary>A size, centre or flag changed: kept shapes are dropped, and shapes in the world built anew.</summary>
    internal void Refresh(Collider c)
    {
        if (c.SlotId < 0) return;
        _registry[c].Kept?.Clear();
        if (c.World == this) Rebuild(c);
    }

    /// <summary>
    /// The rigid body a collider's shapes join: the nearest one on its object or above it. The character
    /// mover keeps a body of its own, and so does a triangle mesh below a body (its triangles only work
    /// at the pose of their own object); triggers never join one.
    /// </summary>
    private Rigidbody? BodyFor(Collider c)
    {
        if (c is CharacterMover) return null;
        var owner = _registry[c].Owner;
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
    internal bool RefileOwner(Collider c)
    {
        ref var slot = ref _registry[c];
        slot.Owner = FindOwner(c);
        _pairs.Rejudge(slot.ColliderId);
        var body = BodyFor(c);
        if (body == slot.Attached) return false;
        if (slot.BuiltAsTrigger)
        {
            slot.Attached = body;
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
        var rb = _registry[c].Attached;
        RemoveShapes(c, rebuilding: true);
        Build(_world, c, rb);
    }

    /// <summary>
    /// A static collider that code moves for the first time gets a new kinematic body at its current pose.
    /// Switching the old body's motion type is not enough: a static body switched right after its first step
    /// still has the sleep it was sent to at creation pending, that sleep wins over the wake-up, and the
    /// velocities written below never wake it again. A sleeping body does not integrate its velocity, so its
    /// shapes (bounds, rays, triggers) would stay where it entered the world while its object walks off.
    /// </summary>
    internal void StartMovingByCode(Collider c)
    {
        _registry[c].MovesByCode = true;
        Rebuild(c);
    }

    /// <summary>An object's layer changed: its colliders get fresh shapes, so the tree judges their pairs again.</summary>
    internal void LayerChanged(GameObject go)
    {
        if (_world == null || _disposed) return;
        foreach (var c in go.GetComponents<Collider>())
            if (c.World == this) Rebuild(c);
    }

    private void Build(World world, Collider c, Rigidbody? rb)
    {
        ref var slot = ref _registry[c];
        _pairs.Rejudge(slot.ColliderId);
        var t = c.Transform;
        var shapes = slot.Shapes;
        shapes.Clear();
        var scale = t.LossyScale;
        if (c.IsTrigger && slot.Kept is { Count: > 0 } kept && slot.KeptScale == scale)
        {
            shapes.AddRange(kept);
            kept.Clear();
        }
        else c.BuildShapes(scale, shapes);
        if (slot.MovesByCode && !c.IsTrigger && rb?.Body == null)
            for (int i = 0; i < shapes.Count; i++) shapes[i] = MovingShape.Of(shapes[i]);
        slot.Attached = rb;
        var position = t.Position;
        var rotation = t.Rotation;
        if (shapes.Count == 0) return;
        bool limb = !c.IsTrigger && rb?.Body != null && rb.GameObject != c.GameObject;
        if (limb) PlaceOnBody(c, shapes, rb!);
        _registry.FileShapes(c, shapes);
        if (c.IsTrigger)
        {
            _triggers.FileTrigger(c);
            return;
        }
        _triggers.FileSolid(c);

        if (rb?.Body != null)
        {
            if (limb && rb.IsKinematic)
            {
                _hulls.Join(c, rb);
                return;
            }
            if (limb) _sync.AddLimb(c, rb);
            rb.Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            UpdateMass(rb);
            return;
        }

        var body = world.CreateRigidBody();
        body.Tag = c;
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        body.Position = JitterMath.ToJ(position);
        body.Orientation = JitterMath.ToJ(rotation);
        body.Damping = (0f, 0f);
        if (_registry[c].MovesByCode)
        {
            MakeKinematic(body);
            foreach (var shape in shapes) _crowd.Add(shape);
        }
        else body.MotionType = MotionType.Static;
        _registry[c].OwnBody = body;
        _sync.AddOwn(c, body, position, rotation);
    }

    private void RemoveShapes(Collider c, bool rebuilding = false)
    {
        ref var slot = ref _registry[c];
        var shapes = slot.Shapes;
        _registry.ForgetShapes(shapes);
        if (slot.BuiltAsTrigger)
        {
            _triggers.UnfileTrigger(c);
            // Kept for the next time the trigger comes on, unless it is being rebuilt for a change of its own.
            if (!rebuilding)
            {
                slot.Kept ??= new List<RigidBodyShape>(shapes.Count);
                slot.Kept.Clear();
                slot.Kept.AddRange(shapes);
                slot.KeptScale = c.Transform.LossyScale;
            }
            shapes.Clear();
            return;
        }
        if (slot.SolidIndex >= 0) _triggers.UnfileSolid(c);
        if (slot.OwnBody != null)
        {
            foreach (var shape in shapes)
                if (shape is MovingShape) _crowd.Remove(shape);
            if (slot.OwnBody.IsValid) _world!.Remove(slot.OwnBody);
            slot.OwnBody = null;
            _sync.RemoveOwn(c);
        }
        else if (slot.Hull != null) _hulls.Leave(c);
        else if (slot.Attached?.Body is { IsValid: true } body && shapes.Count > 0)
        {
            body.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
            UpdateMass(slot.Attached);
        }
        if (slot.LimbIndex >= 0) _sync.RemoveLimb(c);
        shapes.Clear();
    }

    /// <summary>
    /// Wraps a collider's shapes for the body of an object above its own, at its pose relative to that body;
    /// the step keeps them there as the object moves under the body.
    /// </summary>
    private static void PlaceOnBody(Collider c, List<RigidBodyShape> shapes, Rigidbody rb)
    {
        PosedShape.RelativePose(c.Transform, rb.Transform, out var position, out var rotation);
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var center = Vector3.Zero;
            if (shape is TransformedShape { Transformation: var m } offset && m.Equals(JMatrix.Identity))
            {
                center = JitterMath.ToV(offset.Translation);
                shape = offset.OriginalShape;
            }
            var posed = new PosedShape(shape, center) { Host = rb.Body! };
            posed.Place(position, rotation);
            shapes[i] = posed;
        }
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
}
