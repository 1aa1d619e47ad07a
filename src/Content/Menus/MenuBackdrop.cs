using System.Numerics;
using Pumpkin.Content.Scenes;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Menus;

/// <summary>The 3D scenes behind the menus: the town crossroads with a couple of zombies under a slowly circling camera, and the store's stand.</summary>
internal static class MenuBackdrop
{
    public static void Street(Scene scene)
    {
        scene.Environment.FogEnabled = false;
        TestStreet.Build(scene);
        Sun(scene);
        foreach (var (look, at, yaw) in new[] { (ZombieKinds.Walker, new Vector3(1.5f, 0.1f, 1.5f), 200f), (ZombieKinds.Brute, new Vector3(-1.8f, 0.1f, -1.2f), 30f), (ZombieKinds.Runner, new Vector3(0.5f, 0.1f, -2.8f), 120f) })
        {
            var z = scene.CreateObject("BackdropZombie");
            z.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
            ZombieBody.Build(z, look);
        }
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<MenuOrbitCamera>(o => { o.Radius = 19f; o.Height = 10f; o.DegreesPerSecond = 6f; });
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
        plinth.Transform.LocalScale = new Vector3(2.6f, 0.3f, 2.6f);
        plinth.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = Material.FromHex("#3A3440", "Stand"); });
        var rim = scene.CreateObject("StandRim");
        rim.Transform.Position = standAt + new Vector3(0, 0.04f, 0);
        rim.Transform.LocalScale = new Vector3(2.8f, 0.08f, 2.8f);
        rim.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = Material.Emissive(Color.FromHex("#FF7A1A"), "Stand glow"); });
        var wall = scene.CreateObject("BackWall");
        wall.Transform.Position = standAt + new Vector3(0, 4f, -6f);
        wall.Transform.LocalScale = new Vector3(40f, 8f, 0.2f);
        wall.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = Material.FromHex("#1E1B24", "Store wall"); });
        // A warm key light from the camera's side and a cool rim light behind the item.
        var key = scene.CreateObject("KeyLight");
        key.Transform.Position = standAt + new Vector3(-2.5f, 3.5f, 4f);
        key.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = Color.FromHex("#FFE8A3"); l.Intensity = 3f; l.Range = 12f; });
        var rimLight = scene.CreateObject("RimLight");
        rimLight.Transform.Position = standAt + new Vector3(1.5f, 3f, -2.5f);
        rimLight.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = Color.FromHex("#DDE8FF"); l.Intensity = 1.5f; l.Range = 8f; });
        // The camera stands to the right of the stand (screen right is world -X here), so the item sits left of the stats.
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.FieldOfView = 45f);
        camera.Transform.Position = standAt + new Vector3(-1.9f, 2.3f, 7f);
        camera.Transform.Rotation = MathUtil.LookRotation(standAt + new Vector3(-1.9f, 1.1f, 0) - camera.Transform.Position, Vector3.UnitY);
    }

    private static void Sun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = Color.FromHex("#FFF2D6"); l.Intensity = 1.1f; });
    }
}
