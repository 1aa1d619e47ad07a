using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Content.Players;

/// <summary>
/// The guns, one row each, in the kit's slot order on the first-person rig; <see cref="WeaponOrder"/>
/// maps the store's gun numbers to these slots and <see cref="WeaponDamage"/> gives each gun number's
/// damage to a zombie hit zone.
/// </summary>
public static class GunTable
{
    public static readonly IReadOnlyList<GunStats> Slots =
    [
        new GunStats
        {
            Name = "Pistol", FireRate = 5f, Automatic = false, SpreadDegrees = 0.8f, Magazine = 12, Reserve = 72,
            ReloadSeconds = 1.2f, RecoilDegrees = 2f, Damage = 15f, Impulse = 3f, SoundPitch = 1.4f,
            Colour = Color.FromHex("#2E2E33"), BarrelLength = 0.2f,
        },
        new GunStats
        {
            Name = "Rifle", FireRate = 9f, Automatic = true, SpreadDegrees = 1.2f, Magazine = 30, Reserve = 150,
            ReloadSeconds = 1.8f, RecoilDegrees = 1.2f, Damage = 14f, Impulse = 4f, SoundPitch = 1f,
            Colour = Color.FromHex("#4A3B36"), BarrelLength = 0.55f,
        },
        new GunStats
        {
            Name = "Shotgun", FireRate = 1.2f, Automatic = false, Pellets = 8, SpreadDegrees = 5f, Magazine = 6, Reserve = 36,
            ReloadSeconds = 2.2f, RecoilDegrees = 6f, Damage = 9f, Impulse = 2.5f, SoundPitch = 0.65f, Range = 40f,
            Colour = Color.FromHex("#A5553A"), BarrelLength = 0.5f,
        },
        new GunStats
        {
            Name = "SMG", FireRate = 13f, Automatic = true, SpreadDegrees = 2.6f, Magazine = 32, Reserve = 192,
            ReloadSeconds = 1.5f, RecoilDegrees = 0.7f, Damage = 8f, Impulse = 2f, SoundPitch = 1.25f, Range = 80f,
            Colour = Color.FromHex("#3F5E7A"), BarrelLength = 0.3f,
        },
        new GunStats
        {
            Name = "Sniper", FireRate = 0.8f, Automatic = false, SpreadDegrees = 0f, Magazine = 5, Reserve = 30,
            ReloadSeconds = 2.6f, RecoilDegrees = 8f, Damage = 60f, Impulse = 12f, SoundPitch = 0.8f, Range = 300f,
            Colour = Color.FromHex("#3F7F86"), BarrelLength = 0.8f,
        },
    ];

    /// <summary>Entry n: the kit slot of the gun with store number n (the store lists Pistol, SMG, Rifle, Shotgun, Sniper).</summary>
    public static readonly int[] WeaponOrder = [0, 3, 1, 2, 4];

    /// <summary>Damage of one hit on a zombie hit zone, by store gun number (per pellet for the shotgun).</summary>
    public static readonly float[] WeaponDamage = [25f, 15f, 30f, 14f, 100f];

    /// <summary>The stats of the gun with store number <paramref name="weaponNo"/>.</summary>
    public static GunStats ForWeaponNo(int weaponNo) => Slots[WeaponOrder[weaponNo]];
}
