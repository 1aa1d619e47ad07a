using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Bench;

/// <summary>
/// One headless frame of a street with <see cref="Zombies"/> real zombie templates chasing a player
/// stand-in that walks in a circle: behaviour, agents, animators, poses, health bars, detection triggers
/// and hit zones. The allocation column is per frame; the target is 0 B once warm.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ZombieCrowdBenchmark
{
    private GameEngine _engine = null!;
    private Transform _player = null!;
    private float _angle;

    [Params(12, 40)]
    public int Zombies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameLayers.Setup(_engine);
        _engine.CreateObject("Ground").AddComponent<NavWalkable>(w => w.Size = new Vector3(80, 0.2f, 80));
        _engine.CreateObject("AnimationHandler").AddComponent<AnimationHandler>(a => a.Anim = ZombieController.Names());
        _engine.CreateObject("CountHandler").AddComponent<CountHandler>();
        var player = _engine.CreateObject("Player");
        player.Layer = GameLayers.Player;
        player.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        _engine.CreateObject("Eyes", player.Transform).Transform.LocalPosition = new Vector3(0, 1.65f, 0);
        _player = player.Transform;

        var kinds = new[] { ZombieKind.Walker, ZombieKind.Runner, ZombieKind.Brute };
        for (int i = 0; i < Zombies; i++)
        {
            var z = _engine.Instantiate(ZombieTemplates.Of(kinds[i % kinds.Length]));
            z.Transform.Position = new Vector3(-30 + (i % 10) * 6f, 0, -30 + (i / 10) * 6f);
            z.GetComponent<AiBhaviour>()!.Traget = i % 2 == 0 ? _player : null;
        }
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "Frame of a zombie crowd")]
    public void Frame()
    {
        _angle += 0.01f;
        _player.Position = new Vector3(MathF.Cos(_angle) * 12f, 0, MathF.Sin(_angle) * 12f);
        _engine.Frame(HeadlessLoop.FrameSeconds);
    }
}
