using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>One bullet (or pellet) meeting a collider.</summary>
public readonly struct BulletHit
{
    public BulletHit(Collider collider, Vector3 point, Vector3 normal, Vector3 direction, float distance, FpsWeapon? weapon)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Direction = direction;
        Distance = distance;
        Weapon = weapon;
    }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    /// <summary>Unit direction the bullet travelled.</summary>
    public Vector3 Direction { get; }

    public float Distance { get; }

    /// <summary>The gun that fired, or null for a hit made up by code.</summary>
    public FpsWeapon? Weapon { get; }
}

/// <summary>
/// What a bullet hit does, in this order: push a hit dynamic rigid body along the shot; hand the hit
/// to the rig's <see cref="IBulletHitHandler"/> components; damage the kit's own <see cref="Shootable"/>
/// on the hit object or above it; show the impact sparks.
/// </summary>
public static class BulletHits
{
    public static void Resolve(in BulletHit hit, float impulse, float damage, IReadOnlyList<IBulletHitHandler> handlers, HitSparks? sparks)
    {
        var body = hit.Collider.AttachedRigidbody;
        if (body != null && !body.IsKinematic && impulse > 0f)
            body.AddForceAtPosition(hit.Direction * impulse, hit.Point);

        for (int i = 0; i < handlers.Count; i++) handlers[i].OnBulletHit(hit);

        // A handler may have switched the object off (a kill): the kit's own handling still runs on what is left.
        if (hit.Collider.IsAlive)
        {
            var target = hit.GameObject.GetComponentInParent<Shootable>();
            target?.TakeBullet(damage, hit.Point);
        }

        sparks?.Emit(hit.Point, hit.Normal);
    }
}
