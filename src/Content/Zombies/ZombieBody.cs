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

    /// <summary>Adds the model under <paramref name="root"/> and returns the model object.</summary>
    public static GameObject Build(GameObject root, ZombieLook look)
    {
        var engine = root.Engine;
        float s = look.Height / 1.8f, b = look.Bulk;
        var (skin, shirt, trousers, eyes) = MaterialsOf(look);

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
        Zone(torso, new Vector3(0, TorsoHeight / 2, 0), new Vector3(0.46f * b, TorsoHeight, 0.26f * b));

        foreach (var (name, side) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            var arm = Part(torso, name, new Vector3(side * (0.23f * b + 0.07f), TorsoHeight - 0.06f, 0f));
            Box(arm, shirt, new Vector3(0, -0.17f, 0), new Vector3(0.13f * b, 0.34f, 0.13f * b));
            Box(arm, skin, new Vector3(0, -0.47f, 0), new Vector3(0.11f * b, 0.3f, 0.11f * b));
            Box(arm, skin, new Vector3(0, -0.64f, 0.01f), new Vector3(0.12f * b, 0.08f, 0.14f));
            Zone(arm, new Vector3(0, -ArmLength / 2, 0), new Vector3(0.13f * b, ArmLength, 0.13f * b));
        }

        var head = Part(torso, "Head", new Vector3(0, TorsoHeight, 0));
        Box(head, skin, new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.1f, 0.1f));
        Box(head, skin, new Vector3(0, 0.24f, 0.02f), new Vector3(0.3f, 0.32f, 0.3f));
        Box(head, Dark, new Vector3(0, 0.4f, -0.01f), new Vector3(0.31f, 0.05f, 0.3f));
        Box(head, eyes, new Vector3(-0.07f, 0.28f, 0.171f), new Vector3(0.07f, 0.05f, 0.02f));
        Box(head, eyes, new Vector3(0.07f, 0.28f, 0.171f), new Vector3(0.07f, 0.05f, 0.02f));
        Box(head, Dark, new Vector3(0, 0.15f, 0.171f), new Vector3(0.14f, 0.04f, 0.02f));
        head.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.Center = new Vector3(0, 0.24f, 0.02f); });
        head.AddComponent<LocationDamageForZombie>(z => z.Head = true);
        return model;
    }

    private static readonly Material Dark = new(Color.FromHex("#2E2E33"), "Zombie dark") { Rim = 1f };
    private static readonly Dictionary<string, (Material, Material, Material, Material)> Palettes = new();

    /// <summary>One set of materials per kind of zombie, shared by every copy so the renderer can batch them.</summary>
    private static (Material Skin, Material Shirt, Material Trousers, Material Eyes) MaterialsOf(ZombieLook look)
    {
        lock (Palettes)
        {
            if (!Palettes.TryGetValue(look.Name, out var set))
            {
                // Every piece of a zombie takes the night's rim light, so its shape shows beyond the lamps.
                set = (new Material(look.Skin, look.Name + " skin") { Rim = 1f }, new Material(look.Shirt, look.Name + " shirt") { Rim = 1f },
                       new Material(look.Trousers, look.Name + " trousers") { Rim = 1f }, Material.Emissive(look.Eyes, look.Name + " eyes"));
                Palettes[look.Name] = set;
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
