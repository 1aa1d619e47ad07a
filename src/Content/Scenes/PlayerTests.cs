using System.Numerics;
using Pumpkin.Content.Levels;
using Pumpkin.Content.Players;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.FpsKit;
using Pumpkin.Packages.Vehicles;
using Pumpkin.Content.Menus;

namespace Pumpkin.Content.Scenes;

/// <summary>
/// Three scenes to try each kind of player against a few zombies on the test crossroads:
/// "FpsTest" (the first-person rig with every gun), "SwordTest" (the chosen sword fighter) and
/// "CarTest" (the chosen car, street poles to knock over). Each sets the matching mode when the stored
/// one is for another kind of player, and starts play at once.
/// </summary>
public static partial class PlayerTests
{
    public const string Fps = "FpsTest";
    public const string Sword = "SwordTest";
    public const string Car = "CarTest";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Fps, BuildFps);
        scenes.Register(Sword, BuildSword);
        scenes.Register(Car, BuildCar);
    }

    private static readonly Vector3[] FreePoints = [new(-12, 0, 10), new(12, 0, 10), new(-12, 0, -12), new(12, 0, -12)];

    private static void BuildFps(Scene scene)
    {
        var state = GameManager.Instance;
        if (state.Mode is not (Modes.DayMode or Modes.NightMode or Modes.FreeFpsMode)) state.Mode = Modes.FreeFpsMode;
        var (hud, handler) = Common(scene, Fps, "WASD move   Shift sprint   Space jump   mouse look   LMB fire   R reload   1-5 / wheel: guns");

        var start = Point(scene, "DayModeSpwanPoint", new Vector3(0, 0.1f, -10), 0f);
        var players = scene.CreateObject("Players");
        var rig = scene.Engine.Instantiate(FpsRig.Template, start.Position, start.Rotation, players.Transform);
        foreach (var gun in rig.GetComponentsInChildren<FpsWeapon>(includeInactive: true)) gun.IsOwned = true;
        handler.Fps = rig;
        handler.FpsMan = rig;
        handler.FpsPlayer = rig;
        handler.DayModeSpwanPoint = start;
        hud.Map.SetTarget(rig);
        (handler.JoyStick, handler.SprintButton) = FpsTouchUi.Build(scene, rig.GetComponent<FpsController>()!);
        if (state.Mode is Modes.DayMode or Modes.NightMode)
        {
            handler.JoyStick.SetActive(false);
            handler.SprintButton.SetActive(false);
        }

        // The kit's own targets: crates that break and barrels that bullets push.
        var wood = Color.FromHex("#A5553A").Scaled(0.8f);
        for (int i = 0; i < 3; i++)
        {
            var crate = Prop(scene, "Crate", new Vector3(-3f + i * 1.4f, 0.5f, -3f), new Vector3(0.9f), wood);
            crate.AddComponent<Shootable>(s => s.HitPoints = 40f);
        }
        for (int i = 0; i < 2; i++)
        {
            var barrel = Prop(scene, "Barrel", new Vector3(2.5f + i * 1.2f, 0.5f, -3.5f), new Vector3(0.7f, 1f, 0.7f), Color.FromHex("#3F7F86"));
            barrel.AddComponent<Rigidbody>(b => b.Mass = 15f);
        }
    }

    private static void BuildSword(Scene scene)
    {
        GameManager.Instance.Mode = Modes.ArcadeMode;
        var (_, handler) = Common(scene, Sword, "WASD move (camera relative)   mouse turn camera   LMB attack, again for the combo   RMB guard");
        PlayerSetups.Fighters(scene, handler, new Vector3(0, 0.1f, -10));
    }

    /// <summary>Street, sun, scene handlers, HUD and free-mode (or sword-level) zombie director shared by the three scenes.</summary>
    private static (PlayerHudParts Hud, SceneHandler Handler) Common(Scene scene, string name, string help)
    {
        scene.Engine.Time.TimeScale = 1f;
        PlayerParts.DefineLayers(scene.Engine);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogColor = scene.Environment.SkyHorizon;
        scene.Environment.FogDensity = 0.01f;
        TestStreet.Build(scene);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = Color.FromHex("#FFF2D6"); l.Intensity = 1.1f; });

        var hud = PlayerHud.Build(scene, name);
        hud.Canvas.Transform.CreateText("Help", help, Anchors.Bottom, new Vector2(1100, 30), new Vector2(0, -8), UiStyle.SmallFont, Palette.Dimmed);
        hud.Canvas.Transform.CreateText("KillsLabel", "KILLS", Anchors.Top, new Vector2(120, 40), new Vector2(-50, 18), UiStyle.BodyFont, bold: true).OutlineWidth = 2f;
        var kills = hud.Canvas.Transform.CreateText("KillText", "0", Anchors.Top, new Vector2(120, 40), new Vector2(40, 16), UiStyle.LargeFont, Palette.Accent, bold: true);
        kills.OutlineWidth = 2f;

        scene.CreateObject(nameof(AnimationHandler)).AddComponent<AnimationHandler>(a =>
        {
            a.Anim = ZombieController.Names();
            a.WeaponDamage = (float[])GunTable.WeaponDamage.Clone();
        });
        scene.CreateObject(nameof(CountHandler)).AddComponent<CountHandler>(c => c.KillText = kills);
        Gameplay.HitFeedback.Build(scene);
        var handler = scene.CreateObject(nameof(SceneHandler)).AddComponent<SceneHandler>(s =>
        {
            s.NextScene = GameManager.Scenes.MainMenu;
            s.HealthBar = hud.HealthBar;
            s.PainImage = hud.PainImage;
            s._Map = hud.Map;
            s.LevelFailed = hud.LevelFailed;
            s.LevelfailedForFreeMode = hud.LevelfailedForFreeMode;
            s.levelComplete = hud.LevelComplete;
        });

        var free = scene.CreateObject("FreeModeSpwanPoint");
        for (int i = 0; i < FreePoints.Length; i++) Point(scene, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), FreePoints[i], 0f, free.Transform);
        var level = scene.CreateObject("SpwanPosition");
        foreach (var p in new Vector3[] { new(-10, 0, 14), new(10, 0, 14), new(0, 0, 18) }) Point(scene, "Point", p, 180f, level.Transform);
        var mode = GameManager.Instance.Mode;
        scene.CreateObject(nameof(LevelHandler)).AddComponent<LevelHandler>(l =>
        {
            l.Levels = mode == Modes.ArcadeMode ? SwordLevels.Levels() : ShootLevels.Levels();
            l.WaitForNextEnemyToSpwan = Modes.IsFree(mode) ? FreeModeZombies.HandOutInterval : ShootLevels.HandOutInterval;
            l.SpwanPosition = level;
            l.FreeModeSpwanPoint = free;
            l.SpwanCountForFreeMode = 5;
            l.ZombiesPrefabs = FreeModeZombies.Templates();
        });
        scene.CreateObject("LevelStarter").AddComponent<ZombieTestStarter>();
        if (mode != Modes.CarMode) handler.SpwanPointsForFreeMode = free.Transform.Children.ToArray();
        return (hud, handler);
    }

    private static Transform Point(Scene scene, string name, Vector3 at, float yaw, Transform? parent = null)
    {
        var p = scene.CreateObject(name, parent);
        p.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        return p.Transform;
    }

    private static GameObject Prop(Scene scene, string name, Vector3 at, Vector3 size, Color color)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        var mesh = scene.CreateObject("Mesh", go.Transform);
        mesh.Transform.LocalScale = size;
        mesh.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = PlayerParts.MaterialOf(color); });
        return go;
    }
}
