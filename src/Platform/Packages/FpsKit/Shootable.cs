using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// The kit's own damage receiver: a target, crate or barrel with hit points that bullets wear down
/// with their gun's own damage. At 0 the object is switched off (or left standing when
/// <see cref="DeactivateWhenDestroyed"/> is false). Default: 30 hit points.
/// </summary>
public sealed class Shootable : Component
{
    public float HitPoints = 30f;

    public bool DeactivateWhenDestroyed = true;

    /// <summary>Bullets that reached this receiver.</summary>
    public int Hits { get; private set; }

    public bool IsDestroyed => HitPoints <= 0f;

    /// <summary>Takes one bullet's damage; nothing once destroyed.</summary>
    public void TakeBullet(float damage, System.Numerics.Vector3 point)
    {
        if (IsDestroyed) return;
        Hits++;
        HitPoints -= MathF.Max(0f, damage);
        if (IsDestroyed && DeactivateWhenDestroyed) GameObject.SetActive(false);
    }
}
