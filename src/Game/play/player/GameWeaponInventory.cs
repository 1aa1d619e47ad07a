using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game;

/// <summary>
/// The kit's weapon inventory with the game's gun order: at start-up the first weapon is the kit slot
/// of the chosen gun, <c>WeaponOrder[WeaponNo]</c>, whatever the scene stored; the rest of the kit's
/// start-up then uses that slot.
/// </summary>
public sealed class GameWeaponInventory : WeaponInventory
{
    /// <summary>Entry n is the kit's weapon slot of the gun with weapon number n.</summary>
    public int[] WeaponOrder = [];

    protected override int ChooseFirstWeapon(int stored)
    {
        int n = GameManager.Instance.WeaponNo;
        if ((uint)n < (uint)WeaponOrder.Length) return WeaponOrder[n];
        Engine.Log.Error("Player", $"No weapon order entry for gun {n}; the scene's first weapon {stored} is kept.");
        return stored;
    }
}
