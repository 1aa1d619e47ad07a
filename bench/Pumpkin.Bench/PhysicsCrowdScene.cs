using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// A crowd for physics measurements: kinematic capsules (zombie bodies) and sphere triggers (detection
/// ranges) on a floor, spread over a square, each able to circle its home spot. Other benchmarks (crowds
/// with navigation) build on it.
/// </summary>
public sealed class PhysicsCrowdScene
{
    private readonly List<(Transform Transform, Vector3 Home, float Phase)> _movers = new();
    private float _time;

    /// <param name="engine">The engine whose world gets the crowd.</param>
    /// <param name="capsules">Kinematic rigid bodies with a 0.3 × 1.8 m capsule.</param>
    /// <param name="triggers">Sphere triggers of radius 1.5 m (no rigid body).</param>
    /// <param name="triggersMove">Whether the triggers circle too (otherwise they stay static).</param>
    /// <param name="floor">Whether a static floor box lies under the crowd (every body touches it).</param>
    public PhysicsCrowdScene(GameEngine engine, int capsules, int triggers, bool triggersMove, bool floor = true)
    {
        if (floor)
        {
            var ground = engine.CreateObject("Floor");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
        }

        float side = MathF.Ceiling(MathF.Sqrt(capsules + triggers)) * 3f;
        int index = 0;
        for (int i = 0; i < capsules; i++, index++)
        {
            var go = Spot(engine, "Zombie", index, side, 0.9f);
            go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; });
            _movers.Add((go.Transform, go.Transform.Position, index * 0.37f));
        }
        for (int i = 0; i < triggers; i++, index++)
        {
            var go = Spot(engine, "Range", index, side, 1f);
            go.AddComponent<SphereCollider>(s => { s.Radius = 1.5f; s.IsTrigger = true; });
            if (triggersMove) _movers.Add((go.Transform, go.Transform.Position, index * 0.37f));
        }
    }

    /// <summary>Objects that move each step.</summary>
    public int MoverCount => _movers.Count;

    /// <summary>Moves every mover along a 2 m circle around its home, as code driving a crowd would.</summary>
    public void Move(float dt)
    {
        _time += dt;
        foreach (var (t, home, phase) in _movers)
        {
            float a = _time * 0.8f + phase;
            t.Position = home + new Vector3(MathF.Cos(a) * 2f, 0, MathF.Sin(a) * 2f);
        }
    }

    private static GameObject Spot(GameEngine engine, string name, int index, float side, float height)
    {
        int perRow = (int)(side / 3f);
        var go = engine.CreateObject(name);
        go.Transform.Position = new Vector3((index % perRow) * 3f - side / 2, height, (index / perRow) * 3f - side / 2);
        return go;
    }
}
