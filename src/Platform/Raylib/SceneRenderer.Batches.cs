using System.Numerics;
using Pumpkin.Engine;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Copies of one mesh with one material that the same local lights reach this frame (matrices already
    /// transposed for raylib). Copies out of a lamp's reach go in a batch of their own, so their pixels
    /// do not loop over it.
    /// </summary>
    private sealed class Batch
    {
        public Pumpkin.Engine.Mesh Mesh = null!;
        public Pumpkin.Engine.Material Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public int IdleFrames;

        /// <summary>The frame's local lights (a bit each, by their place in the frame's list) that reach these copies.</summary>
        public int Lights;

        public Batch For(Pumpkin.Engine.Mesh mesh, Pumpkin.Engine.Material material, int lights)
        {
            (Mesh, Material, Lights, Count, IdleFrames) = (mesh, material, lights, 0, 0);
            return this;
        }

        public bool Lit => Lights != 0;

        /// <summary>Distance from the eye to the far side of the nearest copy's bounds: the draw order.</summary>
        public float Reach;

        public void Add(in Matrix4x4 m, float reach)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = Matrix4x4.Transpose(m);
            Reach = MathF.Min(Reach, reach);
        }
    }

    private struct TransparentItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Transform;
        public float Distance;
        public int Lights;
    }

    private static readonly Comparison<TransparentItem> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    // Lit batches first, as the lights are the ones nearest the eye; within each group near to far, so
    // the depth test turns away hidden pixels before the shader runs for them (a software renderer
    // shades every pixel that passes, and the ground under the road would otherwise be lit twice).
    private static readonly Comparison<Batch> FrontToBack = static (a, b)
        => a.Lit != b.Lit ? (a.Lit ? -1 : 1) : a.Reach.CompareTo(b.Reach);

    private readonly Dictionary<(Pumpkin.Engine.Mesh, Pumpkin.Engine.Material, int), Batch> _batches = new();
    private readonly List<Batch> _opaque = new();
    private readonly List<TransparentItem> _transparent = new();
    private readonly List<(Pumpkin.Engine.Mesh, Pumpkin.Engine.Material, int)> _dropped = new();

    // Batches let go, for the next new set of copies: as the player walks, the lamps nearest him change
    // and with them which lights reach what, and the frame must not allocate for that.
    private readonly Stack<Batch> _spare = new();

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
            int lights = LightsReaching(SurfaceBounds.Of(mesh, m));
            float distanceSquared = Vector3.DistanceSquared(center, eye);
            if (material.IsTransparent)
            {
                _transparent.Add(new TransparentItem { Renderer = r, Transform = m, Distance = distanceSquared, Lights = lights });
                continue;
            }
            if (!_batches.TryGetValue((mesh, material, lights), out var batch))
            {
                batch = (_spare.TryPop(out var spare) ? spare : new Batch()).For(mesh, material, lights);
                _batches.Add((mesh, material, lights), batch);
            }
            if (batch.Count == 0)
            {
                _opaque.Add(batch);
                batch.Reach = float.MaxValue;
            }
            batch.Add(m, MathF.Sqrt(distanceSquared) + radius);
        }
        _opaque.Sort(FrontToBack);
        ForgetIdleBatches();
    }

    /// <summary>The frame's local lights (a bit each) that can add light somewhere on a surface of these bounds.</summary>
    private int LightsReaching(in SurfaceBounds bounds)
    {
        var f = _lighting;
        int mask = 0;
        for (int i = 0; i < f.LightCount; i++)
            if (f.Reach[i].Reaches(bounds)) mask |= 1 << i;
        return mask;
    }

    /// <summary>Batches unused for a few seconds go, so a scene change does not keep the old scene's meshes alive.</summary>
    private void ForgetIdleBatches()
    {
        foreach (var (key, b) in _batches)
        {
            b.IdleFrames = b.Count > 0 ? 0 : b.IdleFrames + 1;
            if (b.IdleFrames > 300) _dropped.Add(key);
        }
        foreach (var key in _dropped)
            if (_batches.Remove(key, out var gone))
            {
                gone.Mesh = null!;
                gone.Material = null!;
                _spare.Push(gone);
            }
        _dropped.Clear();
    }

    private void DrawOpaque()
    {
        bool litDone = false;
        foreach (var b in _opaque)
        {
            if (!b.Lit && !litDone)
            {
                litDone = true;
                Passes?.End(DrawPass.LocalLights);
            }
            var gpu = _meshes.Get(b.Mesh);
            if (b.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            var instanced = b.Count >= InstancingThreshold ? Program(instanced: true, b.Material, b.Lights) : null;
            if (instanced != null)
            {
                instanced.SetMaterial(b.Material, _textures);
                instanced.SetLights(_lighting, b.Lights);
                Raylib.DrawMeshInstanced(gpu, instanced.Material, b.Transforms, b.Count);
                DrawCalls++;
            }
            else
            {
                var mat = Prepare(b.Material, b.Lights);
                for (int i = 0; i < b.Count; i++) Raylib.DrawMesh(gpu, mat, b.Transforms[i]);
                DrawCalls += b.Count;
            }
            if (b.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        if (!litDone) Passes?.End(DrawPass.LocalLights);
        Passes?.End(DrawPass.Opaque);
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
            Raylib.DrawMesh(gpu, Prepare(material, item.Lights), Matrix4x4.Transpose(item.Transform));
            if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>What the shader must do for <paramref name="m"/>: the frame's fog, its picture, local lights where they reach.</summary>
    private ShaderFeatures Features(Pumpkin.Engine.Material m, bool lit)
    {
        var f = _frameFeatures;
        if (m.Texture != null) f |= ShaderFeatures.Textured;
        if (m.Unlit) f |= ShaderFeatures.Unlit;
        if (lit) f |= ShaderFeatures.LocalLights;
        if (m.Rim != 0f && _lighting.RimColor != Vector3.Zero) f |= ShaderFeatures.Rim;
        return f;
    }

    /// <summary>The program for <paramref name="m"/> lit by the frame's lights in <paramref name="lights"/>.</summary>
    private LitShader? Program(bool instanced, Pumpkin.Engine.Material m, int lights)
    {
        if (_shaders == null) return null;
        // The frame's spots come first (see PrepareLighting), so they are the first of the draw's lights too.
        int count = 0, spots = 0;
        for (int i = 0; i < _lighting.LightCount; i++)
        {
            if ((lights & (1 << i)) == 0) continue;
            if (_lighting.Reach[i].IsSpot) spots++;
            count++;
        }
        return _shaders.Get(instanced, Features(m, lights != 0), count, spots);
    }

    /// <summary>The raylib material to draw <paramref name="m"/> with, its values set.</summary>
    private Raylib_cs.Material Prepare(Pumpkin.Engine.Material m, int lights)
    {
        if (Program(instanced: false, m, lights) is { } program)
        {
            program.SetMaterial(m, _textures);
            program.SetLights(_lighting, lights);
            return program.Material;
        }
        _fallback.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(m.Albedo);
        _fallback.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture is { } sprite ? _textures.Get(sprite) : _fallbackWhite;
        return _fallback;
    }
}
