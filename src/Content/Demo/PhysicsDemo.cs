using System.Numerics;
using Pumpkin.Content.Menus;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Demo;

/// <summary>
/// "PhysicsDemo": a yard that shows navigation, physics and animation working together — a crowd of
/// shuffling figures walking round crates after a pumpkin that circles the yard, a crate that rams a
/// street pole over (and sets it up again every cycle), and a figure in front of the camera switching
/// between idle, walk and a sword swing from its animation controller.
/// </summary>
public static class PhysicsDemo
{
    public const string Name = "PhysicsDemo";

    private const int CrowdSize = 36;

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = Palette.DaySkyTop.Rgb;
        env.SkyHorizon = Palette.DaySkyHorizon.Rgb;
        env.AmbientColor = new Vector3(0.42f, 0.44f, 0.5f);

        var grass = Material.FromHex("#5E8C3A", "Grass");
        var ground = Solid(scene, "Ground", Mesh.Cube, grass, new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<NavWalkable>();

        var crate = Material.FromHex("#A5553A", "Crate");
        var teal = Material.FromHex("#3F7F86", "Teal");
        (Vector3 At, Vector3 Size)[] crates =
        [
            (new(0f, 1f, 0f), new(4f, 2f, 4f)),
            (new(-7f, 0.75f, 3f), new(1.5f, 1.5f, 6f)),
            (new(6f, 0.75f, 4f), new(5f, 1.5f, 1.5f)),
            (new(3f, 1f, -6f), new(2f, 2f, 2f)),
            (new(-5f, 0.6f, -5f), new(3f, 1.2f, 1.2f)),
        ];
        for (int i = 0; i < crates.Length; i++)
        {
            var box = Solid(scene, $"Crate {i + 1}", Mesh.Cube, i % 2 == 0 ? crate : teal, crates[i].At, crates[i].Size);
            box.AddComponent<BoxCollider>();
            box.AddComponent<NavObstacle>();
        }

        var target = Solid(scene, "Target", Mesh.Sphere, Material.FromHex("#FF7A1A", "Pumpkin"), new Vector3(11f, 0.45f, 0f), new Vector3(0.9f, 0.7f, 0.9f));
        target.AddComponent<CircleWalker>(c => { c.Radius = 11f; c.Speed = 2.2f; });

        BuildCrowd(scene, target.Transform);
        BuildPoleAndRam(scene);
        BuildShowFigure(scene);

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = Color.FromHex("#FFF2D6"); l.Intensity = 0.9f; });
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 17f, -24f);
        cam.Transform.LookAt(new Vector3(1f, 0f, -1f));
        cam.AddComponent<Camera>();
    }

    private static GameObject Solid(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        return go;
    }

    private static void BuildCrowd(Scene scene, Transform target)
    {
        var skin = Material.FromHex("#7FA36B", "Zombie skin");
        var cloth = Material.FromHex("#4A3B36", "Rags");
        var controller = new AnimatorController("Shuffler");
        controller.AddParameter("Attack");
        var walk = controller.AddState("Walk", 1.1f);
        var attack = controller.AddState("Attack", 1.2f);
        walk.AddTransition(attack).When("Attack");
        attack.AddTransition(walk).When("Attack", false).AfterExitTime(1f);
        for (int i = 0; i < CrowdSize; i++)
        {
            float angle = i * 2.3999632f, r = 14f + (i % 6) * 2f;
            var go = Figure(scene, $"Shuffler {i + 1}", new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r), skin, cloth);
            go.AddComponent<NavMeshAgent>(a => { a.Speed = 1.6f + (i % 4) * 0.25f; a.Radius = 0.4f; a.StoppingDistance = 1.2f; a.AngularSpeed = 240f; });
            go.AddComponent<Animator>(a => a.Controller = controller);
            go.AddComponent<PoseRig>(p => p.Poses = FigurePoses.Zombie);
            go.AddComponent<DemoChaser>(c => c.Target = target);
        }
    }

    private static void BuildPoleAndRam(Scene scene)
    {
        var metal = Material.FromHex("#2E2E33", "Pole");
        var pole = Solid(scene, "Pole", Mesh.Cylinder, metal, new Vector3(12f, 2f, -12f), new Vector3(0.25f, 4f, 0.25f));
        pole.AddComponent<BoxCollider>();
        var body = pole.AddComponent<Rigidbody>(b => b.Mass = 20f);

        var ram = Solid(scene, "Ram", Mesh.Cube, Material.FromHex("#E8D9B5", "Ram"), new Vector3(5f, 0.6f, -12f), new Vector3(1.2f, 1.2f, 1.2f));
        ram.AddComponent<BoxCollider>();
        ram.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        ram.AddComponent<PoleRammer>(r => { r.Pole = body; r.Travel = new Vector3(8.5f, 0f, 0f); });
    }

    private static void BuildShowFigure(Scene scene)
    {
        var controller = new AnimatorController("Show figure");
        controller.AddParameter("Walk");
        controller.AddParameter("Attack");
        var idle = controller.AddState("idle0", 2f);
        var walk = controller.AddState("walk", 1f);
        var attack = controller.AddState("attack0", 0.9f, loop: false);
        idle.AddTransition(walk).When("Walk").WithDuration(0.25f);
        walk.AddTransition(idle).When("Walk", false).WithDuration(0.25f);
        idle.AddTransition(attack).When("Attack").WithDuration(0.1f);
        attack.AddTransition(idle).AfterExitTime(1f).WithDuration(0.3f);
        attack.AddEvent(0.45f, "OnSwingHit");

        var go = Figure(scene, "Show Figure", new Vector3(-6f, 0f, -15f), Material.FromHex("#E0B48A", "Skin"), Material.FromHex("#3F5F9A", "Jacket"));
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.8f);
        go.Transform.LocalScale = new Vector3(1.8f);
        var arm = go.Transform.Find("Body/Torso/ArmR")!;
        Solid(scene, "Sword", Mesh.Cube, Material.FromHex("#C9CED6", "Blade"), new Vector3(0f, -0.68f, 0.45f), new Vector3(0.06f, 0.06f, 1f), arm);
        go.AddComponent<Animator>(a => a.Controller = controller);
        go.AddComponent<PoseRig>(p => p.Poses = FigurePoses.Human);
        go.AddComponent<ShowDirector>();
    }

    /// <summary>A figure whose parts hang from their joints: feet at the root, hips at 0.9 m.</summary>
    private static GameObject Figure(Scene scene, string name, Vector3 at, Material skin, Material cloth)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = at;
        var body = scene.CreateObject("Body", root.Transform);
        var torso = scene.CreateObject("Torso", body.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        Solid(scene, "Chest", Mesh.Cube, cloth, new Vector3(0f, 0.33f, 0f), new Vector3(0.5f, 0.65f, 0.28f), torso.Transform);
        var head = scene.CreateObject("Head", torso.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.68f, 0f);
        Solid(scene, "Skull", Mesh.Sphere, skin, new Vector3(0f, 0.16f, 0f), new Vector3(0.3f, 0.32f, 0.3f), head.Transform);
        Limb(scene, "ArmL", torso.Transform, new Vector3(-0.33f, 0.6f, 0f), 0.62f, 0.13f, skin);
        Limb(scene, "ArmR", torso.Transform, new Vector3(0.33f, 0.6f, 0f), 0.62f, 0.13f, skin);
        Limb(scene, "LegL", body.Transform, new Vector3(-0.13f, 0.9f, 0f), 0.86f, 0.18f, cloth);
        Limb(scene, "LegR", body.Transform, new Vector3(0.13f, 0.9f, 0f), 0.86f, 0.18f, cloth);
        return root;
    }

    private static void Limb(Scene scene, string name, Transform parent, Vector3 joint, float length, float thickness, Material material)
    {
        var limb = scene.CreateObject(name, parent);
        limb.Transform.LocalPosition = joint;
        Solid(scene, name + " Mesh", Mesh.Cube, material, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length, thickness), limb.Transform);
    }
}
