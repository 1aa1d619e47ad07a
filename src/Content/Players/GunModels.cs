using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.FpsKit;
using static Pumpkin.Content.Players.PlayerParts;

namespace Pumpkin.Content.Players;

/// <summary>
/// Builds a gun's first-person model: its kind's silhouette (<see cref="GunShapes"/>) held in two
/// hands, a reload you can see (<see cref="GunReloadMotion"/>), and a hidden muzzle flash (a star of
/// flame and a warm light that lights the street) at the barrel's tip.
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

        var flash = Part(gun, "MuzzleFlash", new Vector3(0, 0.02f, tip + 0.03f));
        MuzzleStar(flash, stats);
        flash.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Flash;
            // Enough to warm the street at night without bleaching the pavement by day.
            l.Intensity = 3f;
            l.Range = 10f;
        });
        flash.SetActive(false);
        weapon.MuzzleFlash = flash;
        return weapon;
    }

    private static readonly Material FlashCore = new(Color.FromHex("#FFF2D6"), "Muzzle core") { Unlit = true };
    private static readonly Material FlashPetal = new(Color.FromHex("#FFC46B"), "Muzzle petal") { Unlit = true, DoubleSided = true };
    private static readonly Material FlashEdge = new(Color.FromHex("#FF7A1A").WithAlpha(0.8f), "Muzzle edge") { Unlit = true, DoubleSided = true };

    /// <summary>
    /// The flash: a hot core, a four-pointed star of flat petals across the barrel and a tongue of flame
    /// out along it, in plain light colours (a lit glow washes out to a white disc). Bigger guns throw a
    /// bigger star. The gun turns and sizes it afresh at every shot.
    /// </summary>
    private static void MuzzleStar(GameObject flash, GunStats stats)
    {
        float k = 0.5f + MathF.Min(stats.RecoilDegrees, 8f) * 0.04f;
        Part(flash, "Core", Vector3.Zero).AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere; r.Material = FlashCore; })
            .Transform.LocalScale = new Vector3(0.05f, 0.05f, 0.07f) * k;
        for (int i = 0; i < 4; i++)
        {
            var petal = Part(flash, "Petal", Vector3.Zero);
            petal.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 4f);
            float length = (i % 2 == 0 ? 0.26f : 0.17f) * k;
            petal.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = i % 2 == 0 ? FlashPetal : FlashEdge; });
            petal.Transform.LocalScale = new Vector3(length, 0.028f * k, 0.004f);
        }
        var tongue = Part(flash, "Tongue", new Vector3(0, 0, 0.08f * k));
        tongue.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cone; r.Material = FlashEdge; });
        tongue.Transform.LocalRotation = AlongZ;
        tongue.Transform.LocalScale = new Vector3(0.07f, 0.18f, 0.07f) * k;
    }

    /// <summary>What a spark looks like: a small bright chip.</summary>
    public static readonly Template Spark = new("Spark", root =>
        Shape(root, "Chip", Mesh.Cube, Color.FromHex("#FFE8A3"), Vector3.Zero, new Vector3(0.06f), emissive: true));
}
