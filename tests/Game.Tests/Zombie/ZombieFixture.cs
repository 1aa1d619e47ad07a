using System.Numerics;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Zombie;

/// <summary>
/// A street patch for real zombie templates: walkable ground, the scene-wide handlers, a director with
/// three free-mode spawn points, and a level-complete panel.
/// </summary>
public abstract class ZombieFixture : GameFixture
{
    protected ZombieFixture(bool ground = true, int? threads = null) : base(threads)
    {
        GameLayers.Setup(Engine);
        if (ground)
        {
            var floor = Engine.CreateObject("Ground");
            floor.AddComponent<NavWalkable>(w => w.Size = new Vector3(60, 0.2f, 60));
        }
        Engine.CreateObject("AnimationHandler").AddComponent<AnimationHandler>(a => a.Anim = ZombieController.Names());
        Counter = Engine.CreateObject("CountHandler").AddComponent<CountHandler>();
        Panel = Engine.CreateObject("levelComplete");
        Panel.SetActive(false);
        AddSceneHandler(null, Panel);
        Director = Engine.CreateObject("LevelHandler").AddComponent<LevelHandler>();
        var points = Engine.CreateObject("FreeModeSpwanPoint");
        foreach (var x in new[] { -20f, 0f, 20f })
            Engine.CreateObject("Point", points.Transform).Transform.Position = new Vector3(x, 0, 20);
        Director.FreeModeSpwanPoint = points;
        Director.PositionToStart = points.Transform.Children.ToArray();
        Director.Levels = [new Attributes { TotalEnemyForLevels = 1 }];
        State.SelectedLevel = 0;
    }

    protected CountHandler Counter { get; }

    protected LevelHandler Director { get; }

    protected GameObject Panel { get; }

    /// <summary>A zombie of that kind at <paramref name="at"/>, past its first frame.</summary>
    protected GameObject Spawn(ZombieKind kind = ZombieKind.Walker, Vector3 at = default)
    {
        var z = Engine.Instantiate(ZombieTemplates.Of(kind));
        z.Transform.Position = at;
        Step(2);
        return z;
    }

    protected static HealthManager Health(GameObject z) => z.GetComponent<HealthManager>()!;

    protected static AiBhaviour Ai(GameObject z) => z.GetComponent<AiBhaviour>()!;

    protected static NavMeshAgent Agent(GameObject z) => z.GetComponent<NavMeshAgent>()!;

    protected static LocationDamageForZombie Zone(GameObject z, string part)
        => z.GetComponentsInChildren<LocationDamageForZombie>().Single(l => l.Name == part);

    protected static bool Param(GameObject z, string name) => z.GetComponent<Animator>()!.GetBool(name);

    protected int Coins => Engine.Prefs.GetInt("Coins");

    /// <summary>A player stand-in with a head child, as the zombies expect of a target.</summary>
    protected GameObject Player(Vector3 at, int layer = GameLayers.Player)
    {
        var p = Engine.CreateObject("Player");
        p.Layer = layer;
        p.Transform.Position = at;
        p.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var head = Engine.CreateObject("Eyes", p.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.65f, 0);
        return p;
    }
}
