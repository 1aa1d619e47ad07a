using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>What a collision-enter callback is told about the other side.</summary>
public sealed partial class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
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

    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal in world space, pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the other body relative to the receiver's at the first contact.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>The nearest hit of <see cref="PhysicsWorld.Raycast"/>.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit (null when nothing was hit).</summary>
    public Collider Collider { get; internal set; }

    /// <summary>Hit point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the hit point, facing the ray.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray origin along the (normalized) direction.</summary>
    public float Distance { get; internal set; }

    public readonly Transform Transform => Collider.Transform;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
