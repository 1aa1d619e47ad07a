using System.Numerics;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Menus;

/// <summary>
/// "AnimationTest": the two developer panels. Three zombies driven by <see cref="PlayGUI"/> (a box of
/// state buttons on the left) through a controller with the states idle0, idle1, walk, run, wound,
/// skill0, attack1, attack0 and death, and a clip-animated fighter whose clips get <see cref="buttons"/>
/// across the top.
/// </summary>
public static class AnimationTestScene
{
    public const string Name = "AnimationTest";

    public static readonly string[] States = ["idle0", "idle1", "walk", "run", "wound", "skill0", "attack1", "attack0", "death"];

    /// <summary>The labels of the state panel.</summary>
    public static readonly string[] Labels = ["idle1", "walk", "run", "wound", "skill0", "attack1", "attack0", "death"];

    public static readonly string[] Clips =
        ["idle", "idle1", "walk", "run", "attack", "attack1", "skill", "hit", "death", "look", "sprint", "slash", "overhead", "spin", "hurt", "combo"];

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    /// <summary>The controller the state panel drives: each idle0-to flag leads out of idle0; walk, run and death go back on their flags, the one-shot states by themselves.</summary>
    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("AnimationTest");
        var states = new Dictionary<string, AnimatorState>();
        foreach (var name in States)
            states[name] = c.AddState(name, name is "idle0" or "walk" or "run" ? 1f : 1.2f, loop: name is "idle0" or "walk" or "run" or "death");
        c.EntryState = states["idle0"];
        foreach (var name in States.Skip(1))
        {
            string flag = "idle0To" + char.ToUpperInvariant(name[0]) + name[1..];
            c.AddParameter(flag);
            states["idle0"].AddTransition(states[name]).When(flag);
        }
        foreach (var name in new[] { "walk", "run", "death" })
        {
            c.AddParameter(name + "ToIdle0");
            states[name].AddTransition(states["idle0"]).When(name + "ToIdle0");
        }
        foreach (var name in new[] { "idle1", "wound", "skill0", "attack1", "attack0" })
            states[name].AddTransition(states["idle0"]).AfterExitTime();
        return c;
    }

    private static void Build(Scene scene)
    {
        MenuBackdrop.Stand(scene, Vector3.Zero);
        var controller = BuildController();
        var looks = new[] { ZombieKinds.Walker, ZombieKinds.Runner, ZombieKinds.Brute };
        var transforms = new Transform[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            var z = scene.CreateObject($"Character{i + 1}");
            z.Transform.SetPositionAndRotation(new Vector3(0.6f - i * 1.5f, i == 0 ? 0.3f : 0f, -0.3f - i * 0.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
            ZombieBody.Build(z, looks[i]);
            z.AddComponent<Animator>(a => a.Controller = controller);
            z.AddComponent<PoseRig>(r => r.Poses = Demo.FigurePoses.Zombie);
            transforms[i] = z.Transform;
        }
        var states = scene.CreateObject(nameof(PlayGUI)).AddComponent<PlayGUI>(p =>
        {
            p.transforms = transforms;
            p.GUIContents = Labels.Select(l => new GuiContent(l)).ToArray();
        });
        states.GameObject.AddComponent<GuiOrigin>(o => o.Origin = new Vector2(20, 200));

        var fighter = scene.CreateObject("ClipCharacter");
        fighter.Transform.SetPositionAndRotation(new Vector3(-4.4f, 0f, -0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        var body = PlayerParts(fighter);
        var clips = body.AddComponent<ClipAnimation>(a =>
        {
            foreach (var clip in Clips) a.AddClip(clip, clip.Contains("death", StringComparison.Ordinal) ? 1.2f : 1f);
            a.DefaultClip = "idle";
        });
        body.AddComponent<PoseRig>(r => { r.Clips = clips; r.Poses = Demo.FigurePoses.Human; });
        scene.CreateObject(nameof(buttons)).AddComponent<buttons>(b => b.go = fighter);
        EscapeBack.Add(scene).FallbackScene = MainMenuScene.Name;
    }

    private static GameObject PlayerParts(GameObject root)
    {
        var model = Pumpkin.Content.Players.PlayerParts.Part(root, "Model", Vector3.Zero);
        Pumpkin.Content.Players.FighterRig.Body(model, Pumpkin.Content.Players.MeleeTable.Fighters[0]);
        return model;
    }
}
