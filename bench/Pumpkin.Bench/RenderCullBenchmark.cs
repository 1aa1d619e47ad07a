using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// The engine-side share of drawing a busy street each frame: walk 2,000 enabled renderers (half of
/// them moving), place each bounding sphere in the world and test it against the camera's view, then
/// pick the 8 nearest of 40 street lamps. The window backend does exactly this before batching.
/// Targets: well under 1 ms per frame, 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderCullBenchmark
{
    private readonly Light?[] _picked = new Light?[RenderWorld.MaxLocalLights];
    private GameEngine _engine = null!;
    private Camera _camera = null!;
    private Transform[] _movers = [];
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        var movers = new List<Transform>();
        for (int i = 0; i < 2000; i++)
        {
            var go = _engine.CreateObject($"r{i}");
            go.Transform.Position = new Vector3(i % 50 * 2f - 50f, 0.5f, i / 50 * 2f - 10f);
            go.AddComponent<MeshRenderer>(r => r.Mesh = i % 2 == 0 ? Mesh.Cube : Mesh.Sphere);
            if (i % 2 == 1) movers.Add(go.Transform);
        }
        for (int i = 0; i < 40; i++)
        {
            var lamp = _engine.CreateObject($"lamp{i}");
            lamp.Transform.Position = new Vector3(i % 2 == 0 ? -5 : 5, 4, i * 4);
            lamp.AddComponent<Light>(l => l.Range = 9);
        }
        var cam = _engine.CreateObject("cam");
        cam.Transform.Position = new Vector3(0, 1.65f, -15);
        _camera = cam.AddComponent<Camera>();
        _movers = movers.ToArray();
        _engine.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "Cull 2,000 renderers (1,000 moving) and pick 8 of 40 lamps")]
    public int CullAndPickLights()
    {
        _t += 1f / 60f;
        var offset = new Vector3(MathF.Sin(_t) * 0.01f, 0, 0);
        foreach (var t in _movers) t.LocalPosition += offset;
        _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(_t) * 0.5f);

        var world = _engine.Rendering;
        var frustum = ViewFrustum.Of(_camera, 16f / 9f);
        int visible = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.ShouldDraw) continue;
            ViewFrustum.WorldSphere(r.Mesh!, r.Transform.LocalToWorld, out var c, out float radius);
            if (frustum.Intersects(c, radius)) visible++;
        }
        return visible + world.SelectLocalLights(_camera.Transform.Position, _picked);
    }
}
