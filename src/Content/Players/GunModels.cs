using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;
using static Pumpkin.Content.Players.PlayerParts;

namespace Pumpkin.Content.Players;

/// <summary>
/// Builds a gun's first-person model from its stats: body in the gun's colour, barrel as long as
/// <see cref="GunStats.BarrelLength"/>, grip and a magazine sized by its rounds; a shotgun gets a second
/// barrel, a sniper a scope, a fast gun a fore-grip. A hidden muzzle flash (glow and a warm light) sits
/// at the barrel's tip.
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

        float bodyLength = 0.2f + stats.BarrelLength * 0.35f;
        Shape(gun, "Body", Mesh.Cube, stats.Colour, new Vector3(0, 0, 0), new Vector3(0.07f, 0.1f, bodyLength));
        Shape(gun, "Grip", Mesh.Cube, Dark, new Vector3(0, -0.09f, -bodyLength * 0.3f), new Vector3(0.05f, 0.12f, 0.06f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
        float magLength = 0.06f + MathF.Min(stats.Magazine, 40) * 0.004f;
        Shape(gun, "Magazine", Mesh.Cube, Dark, new Vector3(0, -0.05f - magLength / 2, bodyLength * 0.1f), new Vector3(0.045f, magLength, 0.05f));

        float tip = bodyLength / 2 + stats.BarrelLength;
        var barrelCenter = new Vector3(0, 0.02f, bodyLength / 2 + stats.BarrelLength / 2);
        if (stats.Pellets > 1)
        {
            Shape(gun, "BarrelL", Mesh.Cylinder, Dark, barrelCenter + new Vector3(-0.018f, 0, 0), new Vector3(0.032f, stats.BarrelLength, 0.032f), AlongZ);
            Shape(gun, "BarrelR", Mesh.Cylinder, Dark, barrelCenter + new Vector3(0.018f, 0, 0), new Vector3(0.032f, stats.BarrelLength, 0.032f), AlongZ);
        }
        else
            Shape(gun, "Barrel", Mesh.Cylinder, Dark, barrelCenter, new Vector3(0.03f, stats.BarrelLength, 0.03f), AlongZ);
        if (stats.Range >= 200f)
            Shape(gun, "Scope", Mesh.Cylinder, Dark, new Vector3(0, 0.085f, 0.02f), new Vector3(0.045f, 0.22f, 0.045f), AlongZ);
        if (stats.FireRate >= 10f)
            Shape(gun, "ForeGrip", Mesh.Cube, Dark, new Vector3(0, -0.08f, bodyLength * 0.4f), new Vector3(0.04f, 0.09f, 0.04f));
        Shape(gun, "Sight", Mesh.Cube, Dark, new Vector3(0, 0.06f, bodyLength * 0.45f), new Vector3(0.012f, 0.025f, 0.012f));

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
