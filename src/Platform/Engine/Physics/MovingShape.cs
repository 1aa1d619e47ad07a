using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// A shape of a collider that code moves on a body of its own (a walker's capsule, the character mover).
/// Such a body is kinematic and never turns dynamic: a collider that gets a rigid body gets new shapes. Two
/// kinematic bodies never make contacts, so Jitter's tree filter can tell such a pair from the shapes'
/// types alone, without opening their bodies, which in a packed crowd lie scattered over memory.
/// </summary>
internal sealed class MovingShape : TransformedShape
{
    // Colliders only ever offset their shape (their centre): its box then needs no turn of its own, which
    // the general form works out from the matrix for every body at every step.
    private readonly bool _offsetOnly;

    private MovingShape(RigidBodyShape shape, JVector translation, JMatrix transformation)
        : base(shape, translation, transformation) => _offsetOnly = transformation.Equals(JMatrix.Identity);

    /// <summary>The collider's shape as its own body's shape: offset ones keep their offset.</summary>
    public static MovingShape Of(RigidBodyShape shape) => shape is TransformedShape t
        ? new MovingShape(t.OriginalShape, t.Translation, t.Transformation)
        : new MovingShape(shape, JVector.Zero, JMatrix.Identity);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!_offsetOnly)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        OriginalShape.CalculateBoundingBox(orientation, JVector.Transform(Translation, orientation) + position, out box);
    }
}
