using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>
/// The step shares a crowd's bodies, trigger poses and limb hulls among the worker threads; whatever the
/// number of threads, the same moves must give the same callbacks in the same order, the same bodies'
/// velocities and the same hits, bit for bit. The crowd is large enough that every pass is cut into
/// chunks, and each figure swings its arms and walks through sensing triggers and past a static post
/// that starts moving by code.
/// </summary>
public sealed class CrowdOnWorkerThreadsTests
{
    private const int Figures = 1200;
    private const int Frames = 90;
    private const int CrowdLayer = 8, SenseLayer = 9;

    [Fact]
    public void A_crowd_walking_through_triggers_gives_the_same_callbacks_velocities_and_hits_on_one_thread_and_on_eight()
    {
        var one = Run(threads: 1);
        var eight = Run(threads: 8);

        Assert.True(one.Journal.Count > Figures, $"only {one.Journal.Count} callbacks: the crowd met too few triggers to compare");
        Assert.Contains(one.Journal, l => l.Contains(":exit:", StringComparison.Ordinal));
        Assert.Equal(one.Journal, eight.Journal);
        Assert.Equal(one.State, eight.State);
    }

    private static (List<string> Journal, List<string> State) Run(int threads)
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true, Seed = 1, WorkerThreads = threads });
        var journal = new List<string>();
        var bodies = new List<(Transform Root, Transform Arm, Rigidbody Body)>();
        for (int i = 0; i < Figures; i++)
        {
            var at = new Vector3(i % 40 * 1.5f, 0f, i / 40 * 1.5f);
            var root = engine.Place($"Figure{i}", at, CrowdLayer);
            var body = root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            root.AddComponent<SphereCollider>(s => { s.Radius = 0.6f; s.IsTrigger = true; }).Log(journal);
            var arm = engine.CreateObject($"Arm{i}", root.Transform);
            arm.Layer = CrowdLayer;
            arm.Transform.LocalPosition = new Vector3(0.5f, 1.2f, 0f);
            arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.15f, 0.8f, 0.15f));
            bodies.Add((root.Transform, arm.Transform, body));
        }
        // Sensing boxes across the crowd's path, and a post that code starts to move half-way.
        for (int k = 0; k < 30; k++) engine.Box($"Sense{k}", new Vector3(k * 2f, 1f, 10f + k % 5), new Vector3(1.5f, 2f, 0.5f), trigger: true, layer: SenseLayer).Log(journal);
        var post = engine.Box("Post", new Vector3(20f, 1f, 30f), new Vector3(0.3f, 2f, 0.3f), layer: SenseLayer);
        engine.Step();

        var state = new List<string>();
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var (root, arm, _) = bodies[i];
                // Each walks its own way and swings its arm; a few jump far, which places them outright.
                float phase = f * 0.1f + i * 0.37f;
                root.Position += new Vector3(MathF.Sin(phase) * 0.05f, 0f, 0.08f + i % 3 * 0.01f);
                if ((i + f) % 397 == 0) root.Position += new Vector3(6f, 0f, 0f);
                root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase * 0.2f);
                arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(phase) * 0.8f);
            }
            if (f >= Frames / 2) post.Transform.Position += new Vector3(0f, 0f, 0.05f);
            engine.Step();

            if (f % 15 != 14) continue;
            foreach (var (_, _, body) in bodies)
            {
                var v = body.Velocity;
                state.Add($"{BitConverter.SingleToUInt32Bits(v.X):x8}{BitConverter.SingleToUInt32Bits(v.Y):x8}{BitConverter.SingleToUInt32Bits(v.Z):x8}");
            }
            // Rays along the rows find the arms where the step placed them.
            for (int row = 0; row < 30; row++)
            {
                var hitSomething = engine.Physics.Raycast(new Vector3(-5f, 1.2f, row * 1.5f + f * 0.09f), Vector3.UnitX, out var hit, 80f);
                state.Add(hitSomething ? $"{hit.Collider.Name}@{BitConverter.SingleToUInt32Bits(hit.Distance):x8}" : "miss");
            }
        }
        return (journal, state);
    }
}
