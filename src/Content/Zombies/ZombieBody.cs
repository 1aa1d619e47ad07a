using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Zombies;

/// <summary>
/// Builds a zombie's body from primitives: legs, torso, arms and a big head, each a posable part named
/// for the pose rig (LegL, LegR, Torso, ArmL, ArmR, Head) and each a hit zone on the zombie layer.
/// Sizes are for a 1.8 m zombie; <see cref="ZombieLook.Height"/> scales the whole body and
/// <see cref="ZombieLook.Bulk"/> widens it.
/// </summary>
internal static class ZombieBody
{
    private const float Hip = 0.9f, TorsoHeight = 0.62f, ArmLength = 0.64f;

    /// <summary>Adds the model under <paramref name="root"/>, dressed in one of the kind's outfits, and returns the model object.</summary>
    public static GameObject Build(GameObject root, ZombieLook look)
    {
        var engine = root.Engine;
        float s = look.Height / 1.8f, b = look.Bulk;
        var outfit = ZombieOutfit.Pick(look.Outfits, root.Id);
        var (skin, shirt, trousers, eyes, extra) = MaterialsOf(look, outfit);
        bool wears(ZombieClothing c) => (outfit.Clothing & c) != 0;
        var sleeve = wears(ZombieClothing.Jacket) ? extra : wears(ZombieClothing.ShortSleeves) ? skin : shirt;

        var model = engine.CreateObject("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(s);

        foreach (var (name, side) in new[] { ("LegL", -1f), ("LegR", 1f) })
        {
            var leg = Part(model, name, new Vector3(side * 0.12f * b, Hip, 0f));
            Box(leg, trousers, new Vector3(0, -0.42f, 0), new Vector3(0.17f * b, 0.84f, 0.19f * b));
            Box(leg, Dark, new Vector3(0, -0.86f, 0.04f), new Vector3(0.18f * b, 0.08f, 0.28f));
            Zone(leg, new Vector3(0, -0.45f, 0), new Vector3(0.18f * b, 0.9f, 0.2f * b));
        }

        var torso = Part(model, "Torso", new Vector3(0, Hip, 0));
        Box(torso, shirt, new Vector3(0, TorsoHeight / 2, 0), new Vector3(0.46f * b, TorsoHeight, 0.26f * b));
        // A torn shirt shows a patch of skin and a belt holds up the trousers.
        Box(torso, skin, new Vector3(0.08f * b, 0.2f, 0.131f * b), new Vector3(0.16f * b, 0.14f, 0.01f));
        Box(torso, Dark, new Vector3(0, 0.03f, 0), new Vector3(0.47f * b, 0.06f, 0.27f * b));
        if (wears(ZombieClothing.Jacket))
        {
            // Sides and back a little wider than the shirt, its front face behind the shirt's, and two lapels.
            Box(torso, extra, new Vector3(0, TorsoHeight / 2 + 0.01f, -0.02f), new Vector3(0.5f * b, TorsoHeight + 0.02f, 0.26f * b));
            foreach (float side in new[] { -1f, 1f })
                Box(torso, extra, new Vector3(side * 0.18f * b, TorsoHeight / 2 + 0.01f, 0.131f * b + 0.006f), new Vector3(0.11f * b, TorsoHeight + 0.02f, 0.012f));
        }
        Zone(torso, new Vector3(0, TorsoHeight / 2, 0), new Vector3(0.46f * b, TorsoHeight, 0.26f * b));

        foreach (var (name, side) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            var arm = Part(torso, name, new Vector3(side * (0.23f * b + 0.07f), TorsoHeight - 0.06f, 0f));
            Box(arm, sleeve, new Vector3(0, -0.17f, 0), new Vector3(0.13f * b, 0.34f, 0.13f * b));
            Box(arm, skin, new Vector3(0, -0.47f, 0), new Vector3(0.11f * b, 0.3f, 0.11f * b));
            Box(arm, skin, new Vector3(0, -0.64f, 0.01f), new Vector3(0.12f * b, 0.08f, 0.14f));
            Zone(arm, new Vector3(0, -ArmLength / 2, 0), new Vector3(0.13f * b, ArmLength, 0.13f * b));
        }

        var head = Part(torso, "Head", new Vector3(0, TorsoHeight, 0));
        Box(head, skin, new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.1f, 0.1f));
        Box(head, skin, new Vector3(0, 0.24f, 0.02f), new Vector3(0.3f, 0.32f, 0.3f));
        if (wears(ZombieClothing.Hair))
        {
            Box(head, extra, new Vector3(0, 0.41f, -0.01f), new Vector3(0.32f, 0.07f, 0.32f));
            Box(head, extra, new Vector3(0, 0.3f, -0.15f), new Vector3(0.32f, 0.2f, 0.04f));
        }
        else Box(head, Dark, new Vector3(0, 0.4f, -0.01f), new Vector3(0.31f, 0.05f, 0.3f));
        if (wears(ZombieClothing.Cap))
        {
            Box(head, extra, new Vector3(0, 0.43f, -0.01f), new Vector3(0.33f, 0.08f, 0.33f));
            Box(head, extra, new Vector3(0, 0.4f, 0.22f), new Vector3(0.28f, 0.025f, 0.14f));
        }
        Box(head, eyes, new Vector3(-0.07f, 0.28f, 0.171f), new Vector3(0.07f, 0.05f, 0.02f));
        Box(head, eyes, new Vector3(0.07f, 0.28f, 0.171f), new Vector3(0.07f, 0.05f, 0.02f));
        Box(head, Dark, new Vector3(0, 0.15f, 0.171f), new Vector3(0.14f, 0.04f, 0.02f));
        head.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.Center = new Vector3(0, 0.24f, 0.02f); });
        head.AddComponent<LocationDamageForZombie>(z => z.Head = true);
        return model;
    }

    private static readonly Material Dark = new(Color.FromHex("#2E2E33"), "Zombie dark") { Rim = 1f };
    private static readonly Dictionary<(string, ZombieOutfit), (Material, Material, Material, Material, Material)> Palettes = new();

    /// <summary>One set of materials per kind and outfit, shared by every copy so the renderer can batch them.</summary>
    private static (Material Skin, Material Shirt, Material Trousers, Material Eyes, Material Extra) MaterialsOf(ZombieLook look, ZombieOutfit outfit)
    {
        lock (Palettes)
        {
            if (!Palettes.TryGetValue((look.Name, outfit), out var set))
            {
                // Every piece of a zombie takes the night's rim light, so its shape shows beyond the lamps.
                Material Cloth(Color c, string part) => new(c, $"{look.Name} {part}") { Rim = 1f };
                set = (Cloth(outfit.Skin, "skin"), Cloth(outfit.Shirt, "shirt"), Cloth(outfit.Trousers, "trousers"),
                       Material.Emissive(look.Eyes, look.Name + " eyes"), Cloth(outfit.Extra, "extra"));
                Palettes[(look.Name, outfit)] = set;
            }
            return set;
        }
    }

    private static GameObject Part(GameObject parent, string name, Vector3 pivot)
    {
        var part = parent.Engine.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = pivot;
        part.Layer = GameLayers.Zombie;
        return part;
    }

    private static void Box(GameObject part, Material material, Vector3 center, Vector3 size)
    {
        var piece = part.Engine.CreateObject("Mesh", part.Transform);
        piece.Transform.LocalPosition = center;
        piece.Transform.LocalScale = size;
        piece.Layer = GameLayers.Zombie;
        piece.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = material; });
    }

    /// <summary>A body or limb hit zone: a solid box on the part, forwarding damage to the zombie's health.</summary>
    private static void Zone(GameObject part, Vector3 center, Vector3 size)
    {
        part.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = center; });
        part.AddComponent<LocationDamageForZombie>();
    }
}
