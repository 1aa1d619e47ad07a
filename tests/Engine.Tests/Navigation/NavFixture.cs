using System.Numerics;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Navigation;

/// <summary>Small navigation scenes: flat ground with its top at a chosen height, box obstacles, agents.</summary>
internal static class NavFixture
{
    /// <param name="threads">The engine's worker threads; null for the machine's default.</param>
    public static GameEngine Ground(float size = 20f, float top = 0f, int? threads = null)
    {
        var engine = threads == null ? TestEngine.Create() : new GameEngine(new EngineOptions { Strict = true, Seed = 1, WorkerThreads = threads });
        AddGround(engine, size, top, Vector3.Zero);
        return engine;
    }

    public static NavWalkable AddGround(GameEngine engine, float size, float top, Vector3 centre, int area = 0)
    {
        var go = engine.CreateObject("Ground");
        go.Transform.Position = new Vector3(centre.X, top - 0.1f, centre.Z);
        return go.AddComponent<NavWalkable>(w => { w.Size = new Vector3(size, 0.2f, size); w.Area = area; });
    }

    public static void Obstacle(GameEngine engine, Vector3 centre, Vector3 size)
    {
        var go = engine.CreateObject("Obstacle");
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        go.AddComponent<NavObstacle>();
    }

    public static NavMeshAgent Agent(GameEngine engine, Vector3 at, float radius = 0.4f, float stopping = 0f, float speed = 3.5f)
    {
        var go = engine.CreateObject("Agent");
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>(a => { a.Radius = radius; a.StoppingDistance = stopping; a.Speed = speed; });
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
