using System.Numerics;
using Jitter2.Collision.Shapes;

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
    public Rigidbody? AttachedRigidbody => World?.AttachedRigidbodyOf(this);

    /// <summary>World-space box around the collider as the physics world last saw it; empty when not in the world.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => World?.BoundsOf(this) ?? (Vector3.Zero, Vector3.Zero);

    /// <summary>True while the collider is in the physics world.</summary>
    public bool InWorld => World != null;

    /// <summary>The physics world the collider is in, or null while it is out.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>Its slot in the world's <see cref="ColliderRegistry"/>, where the world keeps what it knows of it (-1 for none yet).</summary>
    internal int SlotId { get; set; } = -1;

    /// <summary>Kinematic from its first time in the world, rather than static until code moves it (the character mover).</summary>
    internal virtual bool MovesByCodeFromStart => false;

    /// <summary>Builds the collider's shapes in the object's local frame, scaled by <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>
    /// Builds a trigger's shapes now, at its object's present scale, for its first time in the world. A trigger
    /// that is made switched off and comes on in play (a zombie's blow box, at its first blow) then costs no
    /// allocation when it does. Does nothing for a solid, a trigger in the world or one that keeps shapes.
    /// </summary>
    public void PrepareShapes()
    {
        if (World != null || !IsTrigger) return;
        Engine.Physics.PrepareShapes(this);
    }

    /// <summary>Rebuilds the shapes after a size, centre or flag change (no-op while out of the world).</summary>
    protected void Refresh()
    {
        if (World != null) World.Refresh(this);
        else if (SlotId >= 0 && IsAlive) Engine.Physics.Refresh(this);
    }

    protected internal sealed override void OnEnable() => Engine.Physics.Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    protected internal sealed override void OnDestroy() => Engine.Physics.Release(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 center)
        => center == Vector3.Zero ? shape : new TransformedShape(shape, JitterMath.ToJ(center));
}
