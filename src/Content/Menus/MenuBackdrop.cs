using System.Numerics;
using Pumpkin.Content.Scenes;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;

namespace Pumpkin.Content.Menus;

/// <summary>The 3D scenes behind the menus: the town crossroads with a couple of zombies under a slowly circling camera, and the store's stand.</summary>
internal static class MenuBackdrop
{
    public static void Street(Scene scene)
    {
        scene.Environment.FogEnabled = false;
        TestStreet.Build(scene);
        Sun(scene);
        foreach (var (look, at, yaw) in new[] { (ZombieKinds.Walker, new Vector3(1.5f, 0.1f, 2f), 200f), (ZombieKinds.Brute, new Vector3(-2f, 0.1f, -3f), 30f) })
        {
            var z = scene.CreateObject("BackdropZombie");
            z.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
            ZombieBody.Build(z, look);
        }
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<OrbitCamera>(o => { o.Radius = 16f; o.Height = 6f; o.DegreesPerSecond = 6f; });
    }

    /// <summary>The store's stand: a dark room with a round plinth lit from the front; the camera looks at the stand from the left so the stats fit on the right.</summary>
    public static void Stand(Scene scene, Vector3 standAt)
    {
        scene.Environment.FogEnabled = false;
        scene.Environment.SkyTop = new Vector3(0.07f, 0.06f, 0.1f);
        scene.Environment.SkyHorizon = new Vector3(0.17f, 0.14f, 0.2f);
        scene.Environment.AmbientColor = new Vector3(0.5f, 0.48f, 0.55f);
        Sun(scene);
        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalScale = new Vector3(40f, 0.1f, 40f);
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = Material.FromHex("#2B2633", "Store floor"); });
        var plinth = scene.CreateObject("Stand");
        plinth.Transform.Position = standAt + new Vector3(0, 0.15f, 0);
        plinth.Transform.LocalScale = new Vector3(3.2f, 0.3f, 3.2f);
        plinth.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = Material.FromHex("#FF7A1A", "Stand"); });
        var rim = scene.CreateObject("StandRim");
        rim.Transform.Position = standAt + new Vector3(0, 0.31f, 0);
        rim.Transform.LocalScale = new Vector3(2.8f, 0.02f, 2.8f);
        rim.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = Material.Emissive(Color.FromHex("#FFC46B"), "Stand glow"); });
        var lamp = scene.CreateObject("StandLight");
        lamp.Transform.Position = standAt + new Vector3(0, 3.5f, 2.5f);
        lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = Color.FromHex("#FFE8A3"); l.Intensity = 2.5f; l.Range = 10f; });
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.FieldOfView = 45f);
        camera.Transform.Position = standAt + new Vector3(1.6f, 2.2f, 5.6f);
        camera.Transform.Rotation = MathUtil.LookRotation(standAt + new Vector3(1.6f, 0.9f, 0) - camera.Transform.Position, Vector3.UnitY);
    }

    private static void Sun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = Color.FromHex("#FFF2D6"); l.Intensity = 1.1f; });
    }
}

/// <summary>Circles the camera slowly around the origin, looking at it (the main menu's backdrop).</summary>
public sealed class OrbitCamera : Component
{
    public float Radius = 15f;
    public float Height = 6f;
    public float DegreesPerSecond = 6f;
    private float _angle = 35f;

    protected override void Start() => Place();

    // Real time, so a paused game behind a menu still turns.
    protected override void Update()
    {
        _angle += DegreesPerSecond * Engine.Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        float a = _angle * MathUtil.Deg2Rad;
        var at = new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.SetPositionAndRotation(at, MathUtil.LookRotation(new Vector3(0, 1.2f, 0) - at, Vector3.UnitY));
    }
}

/// <summary>Turns its object about the vertical axis (a shown store item on its stand).</summary>
public sealed class TurnTable : Component
{
    public float DegreesPerSecond = 30f;

    protected override void Update()
        => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Engine.Time.UnscaledDeltaTime * MathUtil.Deg2Rad) * Transform.Rotation;
}
