using System.Numerics;
using Pumpkin.Content.Levels;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Content.Menus;

namespace Pumpkin.Content.Scenes;

/// <summary>
/// "ZombieTest": a patch of street where a person can watch zombies patrol, chase, attack, die and, in
/// a free mode, come back. The level starts at once in the stored mode (a free mode by default; set
/// "DayMode" or "ArcadeMode" first for a level). A stand-in player on the player layer walks with
/// WASD or the arrow keys; F hits the nearest zombie in the body, H in the head.
/// </summary>
public static class ZombieTest
{
    public const string Name = "ZombieTest";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        scene.Environment.FogEnabled = false;
        TestStreet.Build(scene);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = Color.FromHex("#FFF2D6"); l.Intensity = 1.1f; });

        var player = StandIn(scene, new Vector3(0, 0, -6));

        var cameraRig = scene.CreateObject("Main Camera");
        cameraRig.AddComponent<Camera>(c => c.FieldOfView = 60f);
        cameraRig.AddComponent<ZombieTestCamera>(c => c.Target = player.Transform);

        scene.CreateObject(nameof(AnimationHandler)).AddComponent<AnimationHandler>(a =>
        {
            a.Anim = ZombieController.Names();
            a.WeaponDamage = [20f, 25f, 30f, 45f, 60f];
        });

        var (killText, coinText, panel) = Hud(scene);
        scene.CreateObject(nameof(CountHandler)).AddComponent<CountHandler>(c => c.KillText = killText);
        var start = scene.CreateObject("StartPoint").Transform;
        start.Position = player.Transform.Position;
        scene.CreateObject(nameof(SceneHandler)).AddComponent<SceneHandler>(s =>
        {
            s.NextScene = GameManager.Scenes.MainMenu;
            s.RestartScene = GameManager.Scenes.FreeMode;
            s.FpsPlayer = player;
            s.levelComplete = panel;
            s.DayModeSpwanPoint = start;
            s.SpwanPointsForFreeMode = [start];
            // There are no cars here: in "CarMode" the stand-in takes the place of whichever car was chosen.
            s.CarPlayers = Enumerable.Repeat(player, 8).ToArray();
        });

        var levelPoints = SpawnPoints(scene, "SpwanPosition", [new(-6, 0, 16), new(6, 0, 18), new(16, 0, 6), new(-16, 0, -6)]);
        var freePoints = SpawnPoints(scene, "FreeModeSpwanPoint", [new(-6, 0, 14), new(6, 0, -14), new(-14, 0, -6), new(14, 0, 6)]);
        var mode = GameManager.Instance.Mode;
        scene.CreateObject(nameof(LevelHandler)).AddComponent<LevelHandler>(l =>
        {
            l.Levels = mode == Modes.ArcadeMode ? SwordLevels.Levels() : ShootLevels.Levels();
            l.WaitForNextEnemyToSpwan = Modes.IsFree(mode) ? FreeModeZombies.HandOutInterval
                : mode == Modes.ArcadeMode ? SwordLevels.HandOutInterval : ShootLevels.HandOutInterval;
            l.SpwanPosition = levelPoints;
            l.FreeModeSpwanPoint = freePoints;
            l.SpwanCountForFreeMode = FreeModeZombies.Count;
            l.ZombiesPrefabs = FreeModeZombies.Templates();
        });
        scene.CreateObject("LevelStarter").AddComponent<ZombieTestStarter>(s => s.CoinText = coinText);
    }

    /// <summary>
    /// The stand-in player: an orange post on the player layer with eyes at 1.65 m (its first child,
    /// which zombies face), walked by <see cref="ZombieTestPlayer"/>.
    /// </summary>
    private static GameObject StandIn(Scene scene, Vector3 at)
    {
        var p = scene.CreateObject("Player");
        p.Layer = GameLayers.Player;
        p.Tag = "Player";
        p.Transform.Position = at;
        var eyes = scene.CreateObject("Eyes", p.Transform);
        eyes.Transform.LocalPosition = new Vector3(0, 1.65f, 0);
        var body = scene.CreateObject("Body", p.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        body.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Capsule; r.Material = Material.FromHex("#FF7A1A", "Stand-in"); });
        var visor = scene.CreateObject("Visor", p.Transform);
        visor.Transform.LocalPosition = new Vector3(0, 1.6f, 0.28f);
        visor.Transform.LocalScale = new Vector3(0.4f, 0.12f, 0.1f);
        visor.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = Material.FromHex("#1E1B24", "Visor"); });
        p.AddComponent<CharacterMover>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        p.AddComponent<ZombieTestPlayer>();
        return p;
    }

    private static GameObject SpawnPoints(Scene scene, string name, Vector3[] points)
    {
        var container = scene.CreateObject(name);
        for (int i = 0; i < points.Length; i++)
            scene.CreateObject((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), container.Transform).Transform.Position = points[i];
        return container;
    }

    private static (Text Kills, Text Coins, GameObject Panel) Hud(Scene scene)
    {
        var canvas = scene.CreateCanvas("Hud").Transform;
        canvas.CreateText("KillsLabel", "KILLS", Anchors.Top, new Vector2(120, 40), new Vector2(-50, 24), UiStyle.BodyFont, bold: true);
        var kills = canvas.CreateText("KillText", "0", Anchors.Top, new Vector2(120, 40), new Vector2(50, 24), UiStyle.LargeFont, Palette.Accent, bold: true);
        var coins = canvas.CreateText("CoinText", "0", Anchors.TopLeft, new Vector2(260, 40), new Vector2(150, 24), UiStyle.BodyFont, Palette.Coin, TextAlignment.Left, bold: true);
        canvas.CreateText("Help", "WASD / arrows: walk    F: hit the nearest zombie    H: head shot", Anchors.Bottom, new Vector2(900, 36), new Vector2(0, -28), UiStyle.SmallFont, Palette.Dimmed);

        foreach (var text in canvas.GameObject.GetComponentsInChildren<Text>())
        {
            text.OutlineColor = Palette.Background;
            text.OutlineWidth = 2f;
        }

        var panel = canvas.CreatePanel("levelComplete");
        panel.Transform.CreateText("Title", "LEVEL COMPLETE", Anchors.Center, new Vector2(520, 60), new Vector2(0, -40), UiStyle.TitleFont, Palette.Secondary, bold: true);
        panel.Transform.CreateText("Note", "Every zombie of the level is down.", Anchors.Center, new Vector2(520, 40), new Vector2(0, 30), UiStyle.BodyFont);
        panel.GameObject.SetActive(false);
        return (kills, coins, panel.GameObject);
    }
}
