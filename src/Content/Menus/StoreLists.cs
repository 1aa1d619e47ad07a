using Pumpkin.Content.Players;
using Pumpkin.Game;

namespace Pumpkin.Content.Menus;

/// <summary>
/// The four bars' captions of one kind of item, top to bottom, over the fields they show. A gun's
/// damage is a car's impact: every kind keeps the store's four stat fields, and says what they mean for it.
/// </summary>
public sealed record StatCaptions(string Damage, string Accuracy, string Stability, string Range)
{
    public static readonly StatCaptions Guns = new("DAMAGE", "ACCURACY", "STABILITY", "RANGE");
    public static readonly StatCaptions Cars = new("IMPACT", "HANDLING", "ARMOUR", "TOP SPEED");
    public static readonly StatCaptions Fighters = new("STRENGTH", "SPEED", "HEALTH", "AGILITY");
    public static readonly StatCaptions Swords = new("DAMAGE", "SWING SPEED", "BALANCE", "REACH");
}

/// <summary>One row of a store list: the unlock key, the price and the four stats shown as bars (0 to 100), named for its kind by <see cref="StatCaptions"/>.</summary>
public sealed record StoreItem(string Name, string PlayerPref, int CoinsToBuy, int Damage, int Stability, int Accuracy, int Range)
{
    /// <summary>A fresh store record of this row, unlocked: the store locks every item but the first whose key does not hold 1 when it opens.</summary>
    public PlayerData ToPlayerData() => new()
    {
        PlayerPref = PlayerPref,
        Locked = false,
        CoinsToBuy = CoinsToBuy,
        Damage = Damage,
        Stability = Stability,
        Accuracy = Accuracy,
        Range = Range,
    };
}

/// <summary>
/// The store lists, one table per kind, in display order (index 0 is the free starting item). The
/// names come from the player tables (guns by store number, cars, fighters, swords), so the store
/// shows the very models the player gets in play.
/// </summary>
public static class StoreLists
{
    public static readonly IReadOnlyList<StoreItem> Guns =
    [
        new(GunTable.ForWeaponNo(0).Name, "Gun0", 0, 35, 80, 70, 40),
        new(GunTable.ForWeaponNo(1).Name, "Gun1", 400, 30, 55, 45, 35),
        new(GunTable.ForWeaponNo(2).Name, "Gun2", 900, 45, 60, 65, 70),
        new(GunTable.ForWeaponNo(3).Name, "Gun3", 1500, 70, 40, 35, 25),
        new(GunTable.ForWeaponNo(4).Name, "Gun4", 3000, 100, 30, 95, 100),
    ];

    // Top speed (the last bar) ranks the cars as their top speeds in the car table do.
    public static readonly IReadOnlyList<StoreItem> Cars =
    [
        new(CarTable.Cars[0].Name, "Car0", 0, 45, 60, 65, 55),
        new(CarTable.Cars[1].Name, "Car1", 800, 75, 85, 45, 50),
        new(CarTable.Cars[2].Name, "Car2", 1600, 40, 35, 90, 40),
        new(CarTable.Cars[3].Name, "Car3", 3200, 90, 55, 60, 95),
    ];

    public static readonly IReadOnlyList<StoreItem> Fighters =
    [
        new(MeleeTable.Fighters[0].Name, "Player0", 0, 50, 70, 60, 50),
        new(MeleeTable.Fighters[1].Name, "Player1", 1000, 40, 50, 85, 70),
        new(MeleeTable.Fighters[2].Name, "Player2", 2500, 90, 90, 40, 45),
    ];

    public static readonly IReadOnlyList<StoreItem> Swords =
    [
        new(MeleeTable.Swords[0].Name, "Sword0", 0, 35, 80, 80, 30),
        new(MeleeTable.Swords[1].Name, "Sword1", 700, 55, 65, 70, 60),
        new(MeleeTable.Swords[2].Name, "Sword2", 2000, 90, 45, 55, 90),
    ];

    public static PlayerData[] ToPlayerData(IReadOnlyList<StoreItem> list) => list.Select(item => item.ToPlayerData()).ToArray();
}
