namespace Pumpkin.Engine;

/// <summary>
/// Base of the box, sphere, capsule and mesh colliders. A collider follows its object's transform;
/// its <see cref="Component.Enabled"/> flag takes it out of the world without an exit report.
/// </summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision-enter callback is told about the other side.</summary>
public sealed partial class Collision
{
    public Collision(Collider collider, System.Numerics.Vector3 point, System.Numerics.Vector3 normal, System.Numerics.Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public System.Numerics.Vector3 Point { get; }

    public System.Numerics.Vector3 Normal { get; }

    public System.Numerics.Vector3 RelativeVelocity { get; }
}
