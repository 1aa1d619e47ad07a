using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// Base of the box, sphere, capsule and mesh colliders (and of <see cref="CharacterMover"/>).
/// A collider follows its object's transform and layer. It takes part in the physics world while it is
/// enabled and its object is active in hierarchy; turning it off (or deactivating the object) takes it
/// out at once and ends its overlaps silently, without an exit report.
/// </summary>
/// <remarks>
/// Triggers take no part in Jitter2's simulation: they sit in the world's per-layer trigger index and follow
/// their object's pose after each step (under a rigid body too, without adding to its mass).
/// Body rules for solids (Jitter2 allows contacts only when a dynamic body takes part):
/// a collider on or below an object with an enabled <see cref="Rigidbody"/> becomes part of the nearest such
/// body (see there); otherwise it gets a static body of its own, which turns kinematic (moved by velocity,
/// kept awake) the first time code moves its object. Static and kinematic colliders never block one another:
/// they meet through triggers, ray casts and the <see cref="CharacterMover"/> only. Colliders under the same
/// rigid body (on its object or its children) never meet each other.
/// Changing an object's scale at run time is seen when the collider is next re-enabled or resized.
/// </remarks>
public abstract partial class Collider : Component
{
    private bool _isTrigger;

    /// <summary>
    /// A trigger reports overlaps (enter/exit) instead of blocking. Default false. Switching it re-judges the
    /// collider's overlaps at the next step: a trigger that turns solid reports its exits then.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Refresh();
        }
    }

    /// <summary>The rigid body this collider is part of (on its object or above it), or null for a static/kinematic collider of its own.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>World-space box around the collider as the physics world last saw it; empty when not in the world.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shapes.Count == 0) return (Vector3.Zero, Vector3.Zero);
            var box = BoxOf(0);
            Vector3 min = box.Min, max = box.Max;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var b = BoxOf(i);
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            return (min, max);
        }
    }

    /// <summary>True while the collider is in the physics world.</summary>
    public bool InWorld => World != null;

    // ---- state kept by the physics world ------------------------------------------------------

    internal PhysicsWorld? World { get; set; }

    internal int ColliderId { get; set; }

    /// <summary>The nearest rigid body on this object or a parent: colliders sharing one never meet.</summary>
    internal Rigidbody? OwnerRigidbody { get; set; }

    /// <summary>Jitter shapes of this collider (one for primitives and hulls, one per triangle for meshes).</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>
    /// A trigger's shapes from its last time in the world, kept for the next: a zombie's blow box is switched
    /// on for every blow, and building it anew each time would allocate in play. Null when none are kept.
    /// </summary>
    internal List<RigidBodyShape>? KeptShapes { get; set; }

    /// <summary>The scale <see cref="KeptShapes"/> were built at.</summary>
    internal Vector3 KeptScale { get; set; }

    /// <summary>The collider's own body when it is not part of a <see cref="Rigidbody"/>.</summary>
    internal RigidBody? OwnBody { get; set; }

    /// <summary>Kinematic rather than static: set for the character mover and once code has moved the object.</summary>
    internal bool MovesByCode { get; set; }

    /// <summary>The step up to which its overlaps must be re-tested after new shapes.</summary>
    internal long RebuiltStep { get; set; }

    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    /// <summary>Index in the world's list of colliders with their own body (-1 when none).</summary>
    internal int OwnIndex { get; set; } = -1;

    /// <summary>Index in the world's list of colliders that sit on the rigid body of an object above theirs (-1 when none).</summary>
    internal int LimbIndex { get; set; } = -1;

    /// <summary>The hull of its body's limbs that stands for its shapes in Jitter's tree, if any.</summary>
    internal LimbHull? Hull { get; set; }

    /// <summary>The Jitter body the shapes sit on.</summary>
    internal RigidBody? Body => OwnBody ?? AttachedRigidbody?.Body;

    /// <summary>Built as a trigger: its shapes sit on no Jitter body and live in the world's trigger index instead.</summary>
    internal bool BuiltAsTrigger { get; set; }

    /// <summary>Index in the world's list of triggers, or of solids of its layer (-1 when none).</summary>
    internal int ListIndex { get; set; } = -1;

    /// <summary>The layer it is filed under in the world (its object's layer when it was built).</summary>
    internal int FiledLayer { get; set; }

    private JBoundingBox BoxOf(int shape)
    {
        if (BuiltAsTrigger) return World!.TriggerBox(this, shape);
        if (Shapes[shape] is not PosedShape limb) return Shapes[shape].WorldBoundingBox;
        limb.TightBox(out var box);
        return box;
    }

    /// <summary>Builds the collider's shapes in the object's local frame, scaled by <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>
    /// Builds a trigger's shapes now, at its object's present scale, for its first time in the world. A trigger
    /// that is made switched off and comes on in play (a zombie's blow box, at its first blow) then costs no
    /// allocation when it does. Does nothing for a solid, a trigger in the world or one that keeps shapes.
    /// </summary>
    public void PrepareShapes()
    {
        if (World != null || !IsTrigger || KeptShapes is { Count: > 0 }) return;
        var scale = Transform.LossyScale;
        KeptShapes ??= new List<RigidBodyShape>(1);
        BuildShapes(scale, KeptShapes);
        KeptScale = scale;
        if (Shapes.Capacity < KeptShapes.Count) Shapes.Capacity = KeptShapes.Count;
    }

    /// <summary>Rebuilds the shapes after a size, centre or flag change (no-op while out of the world).</summary>
    protected void Refresh()
    {
        KeptShapes?.Clear();
        World?.Rebuild(this);
    }

    protected internal sealed override void OnEnable() => Engine.Physics.Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 center)
        => center == Vector3.Zero ? shape : new TransformedShape(shape, JitterMath.ToJ(center));
}
