using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>A shape with the pose and box it is tested at for trigger overlaps.</summary>
internal readonly struct PlacedShape(Collider collider, int colliderId, RigidBodyShape shape, JVector position, JQuaternion orientation, JBoundingBox box, in PrimitiveOverlap.Primitive primitive)
{
    public readonly Collider Collider = collider;

    /// <summary>The collider's id, carried along so a known pair is found without opening the collider.</summary>
    public readonly int ColliderId = colliderId;
    public readonly RigidBodyShape Shape = shape;
    public readonly JVector Position = position;
    public readonly JQuaternion Orientation = orientation;
    public readonly JBoundingBox Box = box;

    /// <summary>The shape at this pose for the quick overlap tests (<see cref="PrimitiveOverlap.Kind.Other"/> when none applies).</summary>
    public readonly PrimitiveOverlap.Primitive Primitive = primitive;

    public static PlacedShape Trigger(in TriggerIndex.Entry e, in JBoundingBox box)
        => new(e.Collider, e.ColliderId, e.ShapeRef, e.Position, e.Orientation, box, PrimitiveOverlap.Place(e.Quick, e.Position, e.Orientation));

    public static PlacedShape Solid(Collider c, int colliderId, RigidBodyShape s)
    {
        var body = BodyOf(s);
        var position = body.Position;
        var orientation = body.Orientation;
        var box = s.WorldBoundingBox;
        // A limb's box in the tree spans its recent swing: test triggers against the limb's own.
        if (s is PosedShape limb) limb.TightBox(orientation, position, out box);
        PrimitiveOverlap.Describe(s, position, orientation, out var primitive);
        return new PlacedShape(c, colliderId, s, position, orientation, box, primitive);
    }

    /// <summary>The body a solid shape stands on (a limb behind a hull is not on Jitter's body itself).</summary>
    public static RigidBody BodyOf(RigidBodyShape s) => s is PosedShape limb ? limb.Host : s.RigidBody;

    public static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
           && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    public static bool Overlap(in PlacedShape a, in PlacedShape b)
    {
        if (PrimitiveOverlap.TryOverlap(a.Primitive, b.Primitive, out bool overlap)) return overlap;
        return NarrowPhase.Overlap(a.Shape, b.Shape, a.Orientation, b.Orientation, a.Position, b.Position);
    }
}
