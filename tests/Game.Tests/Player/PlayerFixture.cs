using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Player;

/// <summary>
/// The player side of a level in miniature: layers, a scene controller with its fail panels, pain
/// image and health bar, a gun damage table, and stand-in zombies made of hit zones.
/// </summary>
public abstract class PlayerFixture : GameFixture
{
    protected PlayerFixture()
    {
        GameLayers.Define(Engine.Layers);
        var canvas = Engine.CreateCanvas("Hud");
        PainImage = canvas.Transform.CreateImage("PainImage", null, Anchors.Center, new Vector2(1280, 720));
        PainImage.Enabled = false;
        HealthBar = canvas.Transform.CreateImage("HealthBar", null, Anchors.TopLeft, new Vector2(300, 22));
        LevelFailed = Engine.CreateObject("LevelFailed");
        LevelFailed.SetActive(false);
        FreeFailed = Engine.CreateObject("LevelfailedForFreeMode");
        FreeFailed.SetActive(false);
        // The scene controller places a first-person stand-in at its start in the shooting modes; the
        // sword mode (the default here) places nobody. Tests that need a mode set it before the first step.
        State.Mode = Modes.ArcadeMode;
        var start = Engine.CreateObject("Start").Transform;
        start.Position = new Vector3(0, 0, -40);
        var standIn = Engine.CreateObject("FpsPlayerSlot");
        Hud = Engine.CreateObject("SceneHandler").AddComponent<SceneHandler>(s =>
        {
            s.DayModeSpwanPoint = start;
            s.SpwanPointsForFreeMode = [start];
            s.FpsPlayer = standIn;
            s.PainImage = PainImage;
            s.HealthBar = HealthBar;
            s.LevelFailed = LevelFailed;
            s.LevelfailedForFreeMode = FreeFailed;
        });
        Engine.CreateObject("AnimationHandler").AddComponent<AnimationHandler>(a => a.WeaponDamage = [5f, 7f, 11f]);
    }

    protected SceneHandler Hud { get; }

    protected Image PainImage { get; }

    protected Image HealthBar { get; }

    protected GameObject LevelFailed { get; }

    protected GameObject FreeFailed { get; }

    /// <summary>A zombie body with lots of health (so no hit kills it) and named hit zones at the given points.</summary>
    protected HealthManager Zombie(params (string Name, Vector3 At)[] zones)
    {
        var root = Engine.CreateObject("Zombie");
        var health = root.AddComponent<HealthManager>(h => h.MaxHealth = 1000f);
        foreach (var (name, at) in zones)
        {
            var zone = Engine.CreateObject(name, root.Transform);
            zone.Layer = GameLayers.Zombie;
            zone.Transform.Position = at;
            zone.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f));
            zone.AddComponent<LocationDamageForZombie>();
        }
        return health;
    }

    protected static LocationDamageForZombie ZoneOf(HealthManager zombie, string name)
        => zombie.GetComponentsInChildren<LocationDamageForZombie>().Single(z => z.Name == name);
}
