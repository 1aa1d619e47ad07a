using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game;

/// <summary>
/// The game's part of a bullet hit, on the first-person rig: a hit on a zombie hit zone sends it the
/// message "TakeDamage" with the chosen gun's damage from <c>WeaponDamage</c>, whatever the kit's own
/// damage for that gun. Runs after the kit's push and before its own damage receivers.
/// </summary>
public sealed class ZombieBulletDamage : Component, IBulletHitHandler
{
    public void OnBulletHit(in BulletHit hit)
    {
        var target = hit.GameObject;
        if (target.GetComponent<LocationDamageForZombie>() == null) return;
        var table = AnimationHandler.Instance?.WeaponDamage;
        int n = GameManager.Instance.WeaponNo;
        if (table == null || (uint)n >= (uint)table.Length)
        {
            Engine.Log.Error("Player", $"No gun damage for gun {n}; the hit does no damage.");
            return;
        }
        target.SendMessage("TakeDamage", table[n], SendMessageOptions.DontRequireReceiver);
    }
}
