using System.Numerics;
using Pumpkin.Engine;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Copies of one mesh with one material this frame (matrices already transposed for raylib).</summary>
    private sealed class Batch(Pumpkin.Engine.Mesh mesh, Pumpkin.Engine.Material material)
    {
        public readonly Pumpkin.Engine.Mesh Mesh = mesh;
        public readonly Pumpkin.Engine.Material Material = material;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public int IdleFrames;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = Matrix4x4.Transpose(m);
        }
    }

    private struct TransparentItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Transform;
        public float Distance;
    }

    private static readonly Comparison<TransparentItem> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly Dictionary<(Pumpkin.Engine.Mesh, Pumpkin.Engine.Material), Batch> _batches = new();
    private readonly List<Batch> _opaque = new();
    private readonly List<TransparentItem> _transparent = new();
    private readonly List<(Pumpkin.Engine.Mesh, Pumpkin.Engine.Material)> _dropped = new();

    private void Collect(RenderWorld world, Camera camera, in ViewFrustum frustum)
    {
        foreach (var b in _opaque) b.Count = 0;
        _opaque.Clear();
        _transparent.Clear();
        var eye = camera.Transform.Position;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.ShouldDraw) continue;
            var mesh = r.Mesh!;
            var m = r.Transform.LocalToWorld;
            ViewFrustum.WorldSphere(mesh, m, out var center, out float radius);
            if (!frustum.Intersects(center, radius))
            {
                CulledRenderers++;
                continue;
            }
            DrawnRenderers++;
            var material = r.EffectiveMaterial;
            if (material.IsTransparent)
            {
                _transparent.Add(new TransparentItem { Renderer = r, Transform = m, Distance = Vector3.DistanceSquared(center, eye) });
                continue;
            }
            if (!_batches.TryGetValue((mesh, material), out var batch))
            {
                batch = new Batch(mesh, material);
                _batches.Add((mesh, material), batch);
            }
            if (batch.Count == 0) _opaque.Add(batch);
            batch.Add(m);
        }
        ForgetIdleBatches();
    }

    /// <summary>Batches unused for a few seconds go, so a scene change does not keep the old scene's meshes alive.</summary>
    private void ForgetIdleBatches()
    {
        foreach (var (key, b) in _batches)
        {
            b.IdleFrames = b.Count > 0 ? 0 : b.IdleFrames + 1;
            if (b.IdleFrames > 300) _dropped.Add(key);
        }
        foreach (var key in _dropped) _batches.Remove(key);
        _dropped.Clear();
    }

    private void DrawOpaque()
    {
        foreach (var b in _opaque)
        {
            var gpu = _meshes.Get(b.Mesh);
            if (b.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            if (_instanced != null && b.Count >= InstancingThreshold)
            {
                _instanced.SetMaterial(b.Material, _textures);
                Raylib.DrawMeshInstanced(gpu, _instanced.Material, b.Transforms, b.Count);
                DrawCalls++;
            }
            else
            {
                var mat = Prepare(b.Material);
                for (int i = 0; i < b.Count; i++) Raylib.DrawMesh(gpu, mat, b.Transforms[i]);
                DrawCalls += b.Count;
            }
            if (b.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var item in _transparent)
        {
            var material = item.Renderer.EffectiveMaterial;
            var gpu = _meshes.Get(item.Renderer.Mesh!);
            if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(gpu, Prepare(material), Matrix4x4.Transpose(item.Transform));
            if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>The raylib material to draw <paramref name="m"/> with, its values set.</summary>
    private Raylib_cs.Material Prepare(Pumpkin.Engine.Material m)
    {
        if (_lit != null)
        {
            _lit.SetMaterial(m, _textures);
            return _lit.Material;
        }
        _fallback.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(m.Albedo);
        _fallback.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture is { } sprite ? _textures.Get(sprite) : _fallbackWhite;
        return _fallback;
    }
}
