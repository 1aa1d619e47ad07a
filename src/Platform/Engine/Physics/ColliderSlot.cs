using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Pumpkin.Engine;

/// <summary>
/// What the physics world keeps for one collider, in the <see cref="ColliderRegistry"/>'s slot that the
/// collider's <see cref="Collider.SlotId"/> names. The slot outlives the collider's time in the world (it
/// goes when the collider is destroyed): a trigger's kept shapes and a collider's having been moved by code
/// carry over to its next time in.
/// </summary>
internal struct ColliderSlot
{
    public Collider Collider;

    /// <summary>The id its pairs are keyed by, fresh each time it enters the world (0 while out).</summary>
    public int ColliderId;

    /// <summary>The nearest rigid body on its object or a parent: colliders sharing one never meet.</summary>
    public Rigidbody? Owner;

    /// <summary>The rigid body its shapes joined, or null for a collider with a body of its own (or a trigger).</summary>
    public Rigidbody? Attached;

    /// <summary>Jitter shapes of the collider (one for primitives and hulls, one per triangle for meshes).</summary>
    public List<RigidBodyShape> Shapes;

    /// <summary>
    /// A trigger's shapes from its last time in the world, kept for the next: a zombie's blow box is switched
    /// on for every blow, and building it anew each time would allocate in play. Null when none are kept.
    /// </summary>
    public List<RigidBodyShape>? Kept;

    /// <summary>The scale <see cref="Kept"/> were built at.</summary>
    public Vector3 KeptScale;

    /// <summary>The collider's own body when it is not part of a <see cref="Rigidbody"/>.</summary>
    public RigidBody? OwnBody;

    /// <summary>Kinematic rather than static: set for the character mover and once code has moved the object.</summary>
    public bool MovesByCode;

    /// <summary>Built as a trigger: its shapes sit on no Jitter body and live in the trigger index instead.</summary>
    public bool BuiltAsTrigger;

    /// <summary>The layer it is filed under (its object's layer when it was built).</summary>
    public int FiledLayer;

    /// <summary>Index in the list of solids of its layer (-1 when none).</summary>
    public int SolidIndex;

    /// <summary>Index in the list of colliders with a body of their own (-1 when none).</summary>
    public int OwnIndex;

    /// <summary>Index in the list of limbs on a dynamic body above their object (-1 when none).</summary>
    public int LimbIndex;

    /// <summary>The hull of its body's limbs that stands for its shapes in Jitter's tree, if any.</summary>
    public LimbHull? Hull;

    /// <summary>The Jitter body the shapes sit on.</summary>
    public readonly RigidBody? Body => OwnBody ?? Attached?.Body;
}
