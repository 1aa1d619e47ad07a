using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.FpsKit;
using static Pumpkin.Content.Players.PlayerParts;

namespace Pumpkin.Content.Players;

/// <summary>
/// Builds a gun's first-person model: its kind's silhouette (<see cref="GunShapes"/>) held in two
/// hands, a reload you can see (<see cref="GunReloadMotion"/>), and a hidden muzzle flash (glow and a
/// warm light) at the barrel's tip.
/// </summary>
public static class GunModels
{
    private static readonly Color Flash = Color.FromHex("#FFC46B");

    /// <summary>Adds the gun object under <paramref name="view"/> and returns its kit weapon.</summary>
    public static FpsWeapon Build(GameObject view, GunStats stats, int hitMask)
    {
        var gun = Part(view, stats.Name, new Vector3(0.2f, -0.21f, 0.4f));
        // Held low on the right and a little smaller than life, so it frames the view without filling it.
        gun.Transform.LocalScale = new Vector3(0.7f);
        var weapon = gun.AddComponent<FpsWeapon>(w =>
        {
            w.Stats = stats;
            w.HitMask = hitMask;
        });

        // The shapes and hands hang under a pivot of their own, so a reload can tip and lower them
        // while the gun's own transform is left to whatever else moves the gun.
        var model = Part(gun, "Model", Vector3.Zero);
        var shape = GunShapes.Build(model, stats);
        GunShapes.Hands(model, shape);
        gun.AddComponent<GunReloadMotion>(r =>
        {
            r.Weapon = weapon;
            r.Model = model.Transform;
            r.Magazine = shape.Magazine.Transform;
            // The shotgun loads shells and racks its pump: the pump slides back, then home.
            if (stats.Pellets > 1) r.MagazineTravel = new Vector3(0f, 0f, -0.09f);
        });
        float tip = shape.Tip;

        var flash = Part(gun, "MuzzleFlash", new Vector3(0, 0.02f, tip + 0.05f));
        Shape(flash, "Glow", Mesh.Sphere, Flash, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.16f), emissive: true);
        flash.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Flash;
            l.Intensity = 2f;
            l.Range = 6f;
        });
        flash.SetActive(false);
        weapon.MuzzleFlash = flash;
        return weapon;
    }

    /// <summary>What a spark looks like: a small bright chip.</summary>
    public static readonly Template Spark = new("Spark", root =>
        Shape(root, "Chip", Mesh.Cube, Color.FromHex("#FFE8A3"), Vector3.Zero, new Vector3(0.06f), emissive: true));
}
