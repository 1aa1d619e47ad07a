using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Content.Players;

/// <summary>
/// Small builders shared by the player models: a part (an empty pivot), a shape with a shared material
/// per colour (so copies batch), the physics layers of the player objects.
/// </summary>
public static class PlayerParts
{
    /// <summary>The car's body: meets the ground, buildings and poles but drives through zombies (its bumper trigger finds them).</summary>
    public const int CarBody = 12;

    private static readonly Dictionary<(Color, bool), Material> Materials = new();

    /// <summary>Names the player layers and keeps the car's body out of the zombies' way.</summary>
    public static void DefineLayers(GameEngine engine)
    {
        Pumpkin.Game.GameLayers.Setup(engine);
        engine.Layers.Define(CarBody, "CarBody");
        engine.Physics.IgnoreLayerCollision(CarBody, Pumpkin.Game.GameLayers.Zombie);
    }

    public static Material MaterialOf(Color color, bool emissive = false)
    {
        lock (Materials)
        {
            if (!Materials.TryGetValue((color, emissive), out var m))
            {
                m = emissive ? Material.Emissive(color, "Glow " + color) : new Material(color, "Player " + color);
                Materials[(color, emissive)] = m;
            }
            return m;
        }
    }

    /// <summary>A player's root object: inactive (its scene's set-up switches on the chosen one), tagged "Player", on <paramref name="layer"/>, placed and turned <paramref name="yaw"/> degrees about +Y.</summary>
    public static GameObject Root(Scene scene, string name, int layer, Vector3 at, float yaw)
    {
        var root = scene.CreateObject(name);
        root.SetActive(false);
        root.Tag = "Player";
        root.Layer = layer;
        root.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        return root;
    }

    public static GameObject Part(GameObject parent, string name, Vector3 localPosition, int? layer = null)
    {
        var go = parent.Engine.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        go.Layer = layer ?? parent.Layer;
        return go;
    }

    /// <summary>A drawn shape under <paramref name="parent"/>, on the parent's layer.</summary>
    public static GameObject Shape(GameObject parent, string name, Mesh mesh, Color color, Vector3 center, Vector3 size, Quaternion? rotation = null, bool emissive = false)
    {
        var go = Part(parent, name, center);
        go.Transform.LocalScale = size;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        var material = MaterialOf(color, emissive);
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Material = material;
        });
        return go;
    }

    /// <summary>Rotation that lays the Y axis of a cylinder along +Z.</summary>
    public static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static readonly Color Dark = Color.FromHex("#2E2E33");
    public static readonly Color Skin = Color.FromHex("#E8B08A");
}
