using System.Numerics;
using Pumpkin.Content.Levels;
using Pumpkin.Content.Menus;
using Pumpkin.Content.Players;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Content.Gameplay;

/// <summary>
/// The three gameplay scenes: "FreeMode" (the daylight town for "DayMode", "FreeFpsMode" and
/// "CarMode"), "NightMode" (the same town at night, in fog, with street lights and a flashlight) and
/// "SwordScene" (the town for the sword fighters of "ArcadeMode"). Each holds its scene controller,
/// level director, kill counter, HUD and objective panel; the controller places the player of the
/// stored mode when the scene starts.
/// </summary>
public static class GameplayScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(nameof(GameManager.Scenes.FreeMode), s => Build(s, GameManager.Scenes.FreeMode));
        scenes.Register(nameof(GameManager.Scenes.NightMode), s => Build(s, GameManager.Scenes.NightMode));
        scenes.Register(nameof(GameManager.Scenes.SwordScene), s => Build(s, GameManager.Scenes.SwordScene));
    }

    /// <summary>Start points of the free modes, one on each outer street, facing into town.</summary>
    private static readonly (Vector3 At, float Yaw)[] FreeStarts =
    [
        (new(1.8f, 0.05f, -50f), 0f), (new(-1.8f, 0.05f, 50f), 180f), (new(-50f, 0.05f, -1.8f), 90f), (new(50f, 0.05f, 1.8f), -90f),
    ];

    /// <summary>Where the zombies of a level come out: along the streets ahead of the start.</summary>
    private static readonly Vector3[] LevelSpawns = [new(-8, 0, 26), new(8, 0, 30), new(0, 0, 40), new(-26, 0, 32), new(26, 0, 34), new(0, 0, 20)];

    /// <summary>Where free-mode zombies come out and come back: all over town.</summary>
    private static readonly Vector3[] FreeSpawns =
    [
        new(-32, 0, -20), new(32, 0, -20), new(-32, 0, 20), new(32, 0, 20), new(-20, 0, 0), new(20, 0, 0),
        new(0, 0, -20), new(0, 0, 20), new(-45, 0, 32), new(45, 0, -32),
    ];

    private static void Build(Scene scene, GameManager.Scenes which)
    {
        var engine = scene.Engine;
        var mode = GameManager.Instance.Mode;
        bool night = which == GameManager.Scenes.NightMode;
        bool sword = which == GameManager.Scenes.SwordScene;
        PlayerParts.DefineLayers(engine);
        Look(scene, night);

        var town = Town.Build(scene, knockablePoles: true, litWindows: night);
        if (night) StreetPoles.LightLamps(scene, range: 16f);

        scene.CreateObject(nameof(AnimationHandler)).AddComponent<AnimationHandler>(a =>
        {
            a.Anim = ZombieController.Names();
            a.WeaponDamage = (float[])GunTable.WeaponDamage.Clone();
        });
        HitFeedback.Build(scene);
        var handler = scene.CreateObject(nameof(SceneHandler)).AddComponent<SceneHandler>(s =>
        {
            s.NextScene = GameManager.Scenes.MainMenu;
            s.RestartScene = which;
            s.Roads = town.Roads;
        });
        var objective = new ObjectiveText { time = 0.05f };
        bool levelMode = Modes.IsLevelBased(mode);
        GameplayHud.Build(scene, handler, objective, sword ? Objectives.Sword() : Objectives.Shoot(), levelMode);
        foreach (var area in town.MapAreas) handler._Map?.AddArea(area);

        var levelPoints = Points(scene, "SpwanPosition", LevelSpawns);
        var freePoints = Points(scene, "FreeModeSpwanPoint", FreeSpawns);
        bool free = Modes.IsFree(mode);
        scene.CreateObject(nameof(LevelHandler)).AddComponent<LevelHandler>(l =>
        {
            l.Levels = sword ? SwordLevels.Levels() : ShootLevels.Levels();
            l.WaitForNextEnemyToSpwan = free ? FreeModeZombies.HandOutInterval : sword ? SwordLevels.HandOutInterval : ShootLevels.HandOutInterval;
            l.SpwanPosition = levelPoints;
            l.FreeModeSpwanPoint = freePoints;
            l.SpwanCountForFreeMode = FreeModeZombies.Count;
            l.ZombiesPrefabs = FreeModeZombies.Templates();
        });

        var starts = scene.CreateObject("StartPoints");
        handler.SpwanPointsForFreeMode = FreeStarts.Select((p, i) => Point(scene, $"Start{i + 1}", p.At, p.Yaw, starts.Transform)).ToArray();
        handler.DayModeSpwanPoint = Point(scene, "DayModeSpwanPoint", new Vector3(1.8f, 0.05f, -6f), 0f, starts.Transform);

        if (sword) Fighters(scene, handler);
        else
        {
            Shooter(scene, handler, night);
            if (!night) Cars(scene, handler);
        }
    }

    private static void Look(Scene scene, bool night)
    {
        var env = scene.Environment;
        var sun = scene.CreateObject(night ? "Moon" : "Sun");
        if (night)
        {
            env.SkyTop = Color.FromHex("#0B1026").Rgb;
            env.SkyHorizon = Color.FromHex("#1B2145").Rgb;
            env.AmbientColor = new Vector3(0.12f, 0.13f, 0.2f);
            env.FogEnabled = true;
            env.FogColor = Palette.NightFog.Rgb;
            env.FogDensity = 0.045f;
            // Moonlight on the zombies' edges: with it a walker reads as a figure to about 30 m.
            env.RimColor = Color.FromHex("#8C9BD8").Rgb * 0.9f;
            sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(35f, 140f, 0f));
            sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = Color.FromHex("#8C9BD8"); l.Intensity = 0.25f; });
        }
        else
        {
            env.FogEnabled = true;
            env.FogColor = env.SkyHorizon;
            env.FogDensity = 0.008f;
            sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, -30f, 0f));
            sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = Color.FromHex("#FFF2D6"); l.Intensity = 1.1f; });
        }
    }

    /// <summary>The first-person rig, inactive until the controller activates it in the shooting modes, with its touch controls.</summary>
    private static void Shooter(Scene scene, SceneHandler handler, bool night)
    {
        var players = scene.CreateObject("Players");
        var rig = scene.Engine.Instantiate(FpsRig.Template, players.Transform);
        if (night) rig.Find("View/Flashlight")?.SetActive(true);
        rig.SetActive(false);
        handler.Fps = rig;
        handler.FpsMan = rig;
        handler.FpsPlayer = rig;
        handler._Map?.SetTarget(rig);
        (handler.JoyStick, handler.SprintButton) = FpsTouchUi.Build(scene, rig.GetComponent<Pumpkin.Packages.FpsKit.FpsController>()!);
        // The touch stick belongs to the player on foot; the car has its own pads.
        if (GameManager.Instance.Mode == Modes.CarMode) handler.JoyStick.Transform.Parent?.GameObject.SetActive(false);
    }

    /// <summary>The cars with their camera and pads for "CarMode"; the map follows the chosen one there.</summary>
    private static void Cars(Scene scene, SceneHandler handler)
    {
        var cars = PlayerSetups.Cars(scene, handler, FreeStarts[0].At, FreeStarts[0].Yaw);
        if (GameManager.Instance.Mode == Modes.CarMode && cars.Length > 0)
            handler._Map?.SetTarget(cars[Math.Clamp(GameManager.Instance.PlayerNo, 0, cars.Length - 1)]);
    }

    /// <summary>The sword fighters, in front of the town's southern crossing.</summary>
    private static void Fighters(Scene scene, SceneHandler handler)
    {
        PlayerSetups.Fighters(scene, handler, new Vector3(1.8f, 0.05f, -6f));
    }

    private static GameObject Points(Scene scene, string name, Vector3[] at)
    {
        var parent = scene.CreateObject(name);
        for (int i = 0; i < at.Length; i++) Point(scene, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), at[i], 180f, parent.Transform);
        return parent;
    }

    private static Transform Point(Scene scene, string name, Vector3 at, float yaw, Transform? parent)
    {
        var p = scene.CreateObject(name, parent);
        p.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        return p.Transform;
    }
}
