using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game;

/// <summary>
/// On the first-person rig: when the scene starts, marks the chosen gun (<c>Weapons[WeaponNo]</c>) as
/// owned by the player. The other guns keep the owned flag the scene gives them.
/// </summary>
public sealed class WeaponHandler : Component
{
    /// <summary>The rig's gun objects, indexed by weapon number; each carries the kit's weapon.</summary>
    public GameObject[] Weapons = [];

    /// <summary>The rig's weapon inventory; set in the scene, nothing reads it.</summary>
    public WeaponInventory? WB;

    protected override void Start() => ActivateSelectedWeapon(GameManager.Instance.WeaponNo);

    /// <summary>Marks gun <paramref name="WeaponNumber"/> as owned.</summary>
    public void ActivateSelectedWeapon(int WeaponNumber)
    {
        var weapon = (uint)WeaponNumber < (uint)Weapons.Length ? Weapons[WeaponNumber]?.GetComponent<FpsWeapon>() : null;
        if (weapon == null)
        {
            Engine.Log.Error("Player", $"No gun {WeaponNumber} among the {Weapons.Length} of the rig.");
            return;
        }
        weapon.IsOwned = true;
    }
}
