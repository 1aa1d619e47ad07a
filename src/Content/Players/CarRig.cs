using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.Vehicles;
using static Pumpkin.Content.Players.PlayerParts;

namespace Pumpkin.Content.Players;

/// <summary>
/// The cars of the car mode, built from <see cref="CarTable"/>: a dynamic body (1.2 t) on the car-body
/// layer driven by the vehicle controller, a low-poly model (body, cabin, wheels, lights) in the car's
/// colour and size, an engine hum, and a "Bumper" trigger on the player layer that carries the game's
/// <see cref="CarDamage"/> and <see cref="PlayerHealth"/> (zombies see, hit and are hit by it).
/// The car is tagged "Player", so it knocks street poles over; it rides on a ball at each wheel so kerbs
/// are driven over, and when it sticks all the same it is put back on the road.
/// </summary>
public static class CarRig
{
    /// <summary>Builds car <paramref name="index"/> (inactive) in <paramref name="scene"/>.</summary>
    public static GameObject Create(Scene scene, int index, Vector3 at, float yaw = 0f)
    {
        var stats = CarTable.Cars[index];
        var root = Root(scene, stats.Name.Replace(" ", ""), CarBody, at, yaw);
        var size = stats.BodySize;
        const float ride = 0.35f;

        Model(root, stats, ride);
        root.AddComponent<Rigidbody>(b => { b.Mass = 1200f; b.AngularDrag = 4f; });
        // The body's box rides clear of the ground and the car stands on a ball at each wheel: a ball
        // meets a kerb's edge on its curve and rolls up it, where a box's flat side would wedge.
        float wheel = ride + 0.05f;
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(size.X, size.Y * 1.6f, size.Z);
            c.Center = new Vector3(0, wheel + size.Y * 0.8f, 0);
        });
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                root.AddComponent<SphereCollider>(c => { c.Radius = wheel; c.Center = new Vector3(x * (size.X / 2 - wheel * 0.6f), wheel, z * size.Z * 0.32f); });
        var controller = root.AddComponent<VehicleController>(v => v.Stats = stats);
        root.AddComponent<CarRescue>(r => r.BlockMask = ~(GameLayers.PlayerMask | (1 << CarBody) | GameLayers.ZombieMask | (1 << GameLayers.ZombieSense)));
        root.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        root.AddComponent<EngineSound>(e => e.Car = controller);
        root.AddComponent<SlowMotionEase>();

        var bumper = Part(root, "Bumper", Vector3.Zero, layer: GameLayers.Player);
        Part(bumper, "Aim", new Vector3(0, 1f, 0));
        bumper.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(size.X + 0.5f, size.Y * 2f + 0.6f, size.Z + 0.6f);
            c.Center = new Vector3(0, ride + size.Y, 0.1f);
        });
        bumper.AddComponent<CarDamage>(d =>
        {
            d.Mask = GameLayers.ZombieMask;
            d.Conroller = controller;
            d.SpeedToGiveDamage = CarTable.SpeedToGiveDamage;
            d.DamageMultiplyer = CarTable.DamageMultiplyer;
        });
        bumper.AddComponent<PlayerHealth>(h => h.MaxHealth = CarTable.CarHealth);
        return root;
    }

    internal static void Model(GameObject root, CarStats stats, float ride)
    {
        var s = stats.BodySize;
        var model = Part(root, "Model", Vector3.Zero);
        Shape(model, "Body", Mesh.Cube, stats.BodyColor, new Vector3(0, ride + s.Y / 2, 0), s);
        Shape(model, "Cabin", Mesh.Cube, stats.BodyColor.Scaled(0.85f), new Vector3(0, ride + s.Y + s.Y * 0.35f, -s.Z * 0.08f),
            new Vector3(s.X * 0.86f, s.Y * 0.7f, s.Z * 0.5f));
        var glass = Color.FromHex("#1B2145");
        Shape(model, "Windscreen", Mesh.Cube, glass, new Vector3(0, ride + s.Y * 1.38f, s.Z * 0.17f + 0.01f), new Vector3(s.X * 0.8f, s.Y * 0.55f, 0.02f));
        Shape(model, "RearWindow", Mesh.Cube, glass, new Vector3(0, ride + s.Y * 1.38f, -s.Z * 0.33f - 0.01f), new Vector3(s.X * 0.8f, s.Y * 0.55f, 0.02f));
        Shape(model, "Stripe", Mesh.Cube, Color.FromHex("#F4EFE6"), new Vector3(0, ride + s.Y + 0.005f, s.Z * 0.3f), new Vector3(0.25f, 0.01f, s.Z * 0.38f));
        var lamp = Color.FromHex("#FFE8A3");
        Shape(model, "HeadlightL", Mesh.Cube, lamp, new Vector3(-s.X * 0.35f, ride + s.Y * 0.6f, s.Z / 2 + 0.01f), new Vector3(0.3f, 0.14f, 0.03f), emissive: true);
        Shape(model, "HeadlightR", Mesh.Cube, lamp, new Vector3(s.X * 0.35f, ride + s.Y * 0.6f, s.Z / 2 + 0.01f), new Vector3(0.3f, 0.14f, 0.03f), emissive: true);
        var tail = Color.FromHex("#E5383B");
        Shape(model, "TailL", Mesh.Cube, tail, new Vector3(-s.X * 0.38f, ride + s.Y * 0.6f, -s.Z / 2 - 0.01f), new Vector3(0.25f, 0.1f, 0.03f), emissive: true);
        Shape(model, "TailR", Mesh.Cube, tail, new Vector3(s.X * 0.38f, ride + s.Y * 0.6f, -s.Z / 2 - 0.01f), new Vector3(0.25f, 0.1f, 0.03f), emissive: true);
        float r = ride + 0.05f;
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                Shape(model, "Wheel", Mesh.Cylinder, Dark, new Vector3(x * (s.X / 2 - 0.05f), r, z * s.Z * 0.32f), new Vector3(r * 2f, 0.26f, r * 2f), sideways);
    }
}
