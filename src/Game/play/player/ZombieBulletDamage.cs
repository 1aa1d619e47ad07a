using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game;

/// <summary>
/// The game's part of a bullet hit, on the first-person rig: a hit on a zombie hit zone sends it the
/// message "TakeDamage" with the chosen gun's damage from <c>WeaponDamage</c>, whatever the kit's own
/// damage for that gun, then shows the hit (blood, the zombie's flinch, the hit marker). Runs after the
/// kit's push and before its own damage receivers.
/// </summary>
public sealed class ZombieBulletDamage : Component, IBulletHitHandler
{
    /// <summary>The rig's hit marker, shown for every zombie hit (distinct for a head shot), or null.</summary>
    public HitMarker? Marker;

    public void OnBulletHit(in BulletHit hit)
    {
        var target = hit.GameObject;
        var zone = target.GetComponent<LocationDamageForZombie>();
        if (zone == null) return;
        var table = AnimationHandler.Instance?.WeaponDamage;
        int n = GameManager.Instance.WeaponNo;
        if (table == null || (uint)n >= (uint)table.Length)
        {
            Engine.Log.Error("Player", $"No gun damage for gun {n}; the hit does no damage.");
            return;
        }
        bool standing = HitEffects.Standing(zone);
        target.SendMessage("TakeDamage", table[n], SendMessageOptions.DontRequireReceiver);
        var kind = HitEffects.Instance?.Show(zone, standing, hit.Point, hit.Direction)
            ?? (zone.Head && standing ? ZombieHitKind.Head : standing && zone.Owner is { once: false } ? ZombieHitKind.Kill : ZombieHitKind.Body);
        Marker?.Show(kind switch { ZombieHitKind.Head => HitMark.Head, ZombieHitKind.Kill => HitMark.Kill, _ => HitMark.Hit });
    }
}
