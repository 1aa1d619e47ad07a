using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Content.Menus;

namespace Pumpkin.Content.Demo;

/// <summary>
/// "EngineDemo": a small lit street corner that shows the engine working end to end — ground, road,
/// boxes and pumpkins in the house palette, a turning pumpkin, sun and lamp light, a camera, and a
/// panel whose button (<c>DemoButton</c>) counts clicks into a text (<c>DemoText</c>) and a preference.
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = Palette.DaySkyTop.Rgb;
        env.SkyHorizon = Palette.DaySkyHorizon.Rgb;
        env.AmbientColor = new Vector3(0.42f, 0.44f, 0.5f);
        // A light haze in the horizon colour blends the far ground into the sky.
        env.FogEnabled = true;
        env.FogColor = env.SkyHorizon;
        env.FogDensity = 0.012f;

        BuildStreet(scene);
        BuildProps(scene);
        BuildLights(scene);

        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(-6.5f, 4.2f, -9.5f);
        cam.Transform.LookAt(new Vector3(0.5f, 0.8f, 1.5f));
        cam.AddComponent<Camera>();

        BuildPanel(scene);
    }

    private static GameObject Solid(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return go;
    }

    private static void BuildStreet(Scene scene)
    {
        var grass = Material.FromHex("#5E8C3A", "Grass");
        var asphalt = Material.FromHex("#3A3A40", "Asphalt");
        var kerb = Material.FromHex("#9A9691", "Kerb");
        var paint = Material.FromHex("#F4EFE6", "Road paint");
        Solid(scene, "Ground", Mesh.Plane, grass, Vector3.Zero, new Vector3(240, 1, 240));
        Solid(scene, "Road", Mesh.Cube, asphalt, new Vector3(0, 0.01f, 4), new Vector3(240, 0.02f, 7));
        Solid(scene, "Kerb North", Mesh.Cube, kerb, new Vector3(0, 0.08f, 7.7f), new Vector3(240, 0.16f, 0.4f));
        Solid(scene, "Kerb South", Mesh.Cube, kerb, new Vector3(0, 0.08f, 0.3f), new Vector3(240, 0.16f, 0.4f));
        // Dashed centre line: many copies of one mesh and material, drawn as one instanced batch.
        for (int i = -12; i <= 12; i++)
            Solid(scene, $"Dash {i}", Mesh.Cube, paint, new Vector3(i * 3f, 0.025f, 4), new Vector3(1.4f, 0.01f, 0.15f));
    }

    private static void BuildProps(Scene scene)
    {
        var brick = Material.FromHex("#A5553A", "Brick");
        var teal = Material.FromHex("#3F7F86", "Teal");
        var cream = Material.FromHex("#E8D9B5", "Cream");
        var roof = Material.FromHex("#4A3B36", "Roof");
        var pumpkin = Material.FromHex("#FF7A1A", "Pumpkin");
        var stem = Material.FromHex("#4E6B2A", "Stem");

        Solid(scene, "Brick Box", Mesh.Cube, brick, new Vector3(-6.4f, 1.2f, -1.2f), new Vector3(2.4f, 2.4f, 2.4f));
        Solid(scene, "Teal Box", Mesh.Cube, teal, new Vector3(0.2f, 0.6f, -3f), new Vector3(1.2f, 1.2f, 1.2f));
        Solid(scene, "Cream Box", Mesh.Cube, cream, new Vector3(3.2f, 0.9f, -1.8f), new Vector3(1.8f, 1.8f, 1.8f));
        Solid(scene, "Roof Cone", Mesh.Cone, roof, new Vector3(3.2f, 2.3f, -1.8f), new Vector3(2.6f, 1f, 2.6f));
        Solid(scene, "Cream Sphere", Mesh.Sphere, cream, new Vector3(-1.2f, 0.5f, -0.6f), Vector3.One);
        Solid(scene, "Teal Capsule", Mesh.Capsule, teal, new Vector3(5.5f, 1f, 1.2f), new Vector3(0.6f, 1f, 0.6f));

        // A pumpkin on a pedestal, turning: a squashed sphere with a stem.
        var turn = scene.CreateObject("Turning Pumpkin");
        turn.Transform.Position = new Vector3(1.2f, 0, -0.2f);
        turn.AddComponent<Spinner>(s => s.DegreesPerSecond = 40f);
        Solid(scene, "Pedestal", Mesh.Cylinder, roof, new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.6f, 1.1f), turn.Transform);
        Solid(scene, "Body", Mesh.Sphere, pumpkin, new Vector3(0, 1.0f, 0), new Vector3(1.2f, 0.85f, 1.2f), turn.Transform);
        Solid(scene, "Stem", Mesh.Cylinder, stem, new Vector3(0.05f, 1.5f, 0), new Vector3(0.12f, 0.3f, 0.12f), turn.Transform);
        Solid(scene, "Marker", Mesh.Cube, cream, new Vector3(0.62f, 1.0f, 0), new Vector3(0.1f, 0.3f, 0.1f), turn.Transform);

        // A row of small pumpkins along the kerb (one batch).
        for (int i = 0; i < 6; i++)
            Solid(scene, $"Pumpkin {i + 1}", Mesh.Sphere, pumpkin, new Vector3(-6f + i * 1.1f, 0.22f, -0.5f), new Vector3(0.5f, 0.38f, 0.5f));
    }

    private static void BuildLights(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = Color.FromHex("#FFF2D6");
            l.Intensity = 0.9f;
        });

        var pole = Material.FromHex("#2E2E33", "Pole");
        var lamp = Material.Emissive(Color.FromHex("#FFE8A3"), "Lamp");
        var post = scene.CreateObject("Street Lamp");
        post.Transform.Position = new Vector3(-1.8f, 0, 0.9f);
        Solid(scene, "Post", Mesh.Cylinder, pole, new Vector3(0, 1.6f, 0), new Vector3(0.14f, 3.2f, 0.14f), post.Transform);
        Solid(scene, "Bulb", Mesh.Sphere, lamp, new Vector3(0, 3.3f, 0), new Vector3(0.35f, 0.35f, 0.35f), post.Transform);
        var bulbLight = scene.CreateObject("Lamp Light", post.Transform);
        bulbLight.Transform.LocalPosition = new Vector3(0, 3.0f, 0);
        bulbLight.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Color.FromHex("#FFC46B");
            l.Intensity = 1.6f;
            l.Range = 7f;
        });
    }

    private static void BuildPanel(Scene scene)
    {
        var canvas = scene.CreateCanvas("DemoCanvas");
        var root = canvas.Transform;
        var panel = root.CreatePanel("DemoPanel", Anchors.TopLeft, new Vector2(420, 250), new Vector2(24, 24));
        var p = panel.Transform;
        p.CreateText("Title", "ENGINE DEMO", Anchors.Top, new Vector2(380, 48), new Vector2(0, 14),
            fontSize: UiStyle.LargeFont, color: Palette.Accent, bold: true);

        p.CreateImage("FillBack", null, Anchors.Top, new Vector2(360, 22), new Vector2(0, 78), Color.FromHex("#1E1B24"));
        var fill = p.CreateImage("DemoFill", null, Anchors.Top, new Vector2(360, 22), new Vector2(0, 78), Palette.Secondary);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var text = p.CreateText("DemoText", "Clicked 0", Anchors.Top, new Vector2(360, 32), new Vector2(0, 110),
            fontSize: UiStyle.BodyFont);

        var controllerObject = scene.CreateObject("DemoController");
        var click = controllerObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        var controller = controllerObject.AddComponent<DemoController>(c =>
        {
            c.DemoText = text;
            c.DemoFill = fill;
            c.ClickSound = click;
        });
        p.CreateButton("DemoButton", "Click me", Anchors.Bottom, new Vector2(0, -22), onClick: controller.OnDemoClick);
    }
}
