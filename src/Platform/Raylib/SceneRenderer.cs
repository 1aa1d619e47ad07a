using System.Numerics;
using Pumpkin.Engine;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

/// <summary>
/// Draws the active scene through the main camera: the sky gradient, then every visible renderer with
/// the lit + fog shader, grouped by mesh and material so repeated objects go out in one instanced call,
/// then see-through surfaces back to front. Reads the engine, never changes it.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Batches with at least this many copies are drawn instanced.</summary>
    private const int InstancingThreshold = 4;

    private readonly EngineLog _log;
    private readonly SpriteTextures _textures;
    private readonly Texture2D _fallbackWhite;
    private readonly GpuMeshCache _meshes = new();
    private readonly FrameLighting _lighting = new();
    private readonly Light?[] _localLights = new Light?[LitShaderSource.MaxLights];
    private readonly LitShaderSet? _shaders;
    private Raylib_cs.Material _fallback;
    private readonly Shader? _skyShader;
    private ShaderFeatures _frameFeatures;

    public SceneRenderer(EngineLog log, SpriteTextures textures)
    {
        _log = log;
        _textures = textures;
        _shaders = LitShaderSet.TryCreate(message => _log.Warning("Render", message));
        var sky = Raylib.LoadShaderFromMemory(SkySource.Vertex, SkySource.Fragment);
        if (Raylib.IsShaderValid(sky)) _skyShader = sky;
        else _log.Warning("Render", "The sky's shader did not compile; the sky is drawn with raylib's own.");
        if (_shaders == null)
        {
            _log.Warning("Render", "The lit scene shader did not compile; drawing unlit.");
            _fallback = Raylib.LoadMaterialDefault();
            _fallbackWhite = _fallback.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }
    }

    /// <summary>Times each pass's pixel work while the frame-time overlay is shown; null times nothing.</summary>
    public PassTimer? Passes { get; set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int DrawnRenderers { get; private set; }

    public int CulledRenderers { get; private set; }

    /// <summary>Whether the last frame's scene had fog.</summary>
    public bool FogOn => (_frameFeatures & ShaderFeatures.Fog) != 0;

    /// <summary>Time the last frame spent finding, culling and batching renderers.</summary>
    public float CollectMilliseconds { get; private set; }

    /// <summary>Draws the scene into the current frame buffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(GameEngine engine, int width, int height)
    {
        DrawCalls = DrawnRenderers = CulledRenderers = 0;
        var env = engine.Scenes.ActiveScene.Environment;
        var camera = engine.Rendering.MainCamera;
        var size = new Vector2(MathF.Max(1, width), MathF.Max(1, height));
        PrepareOnSceneChange(engine);
        Passes?.Start();
        var sky = ClearToSky(env, camera, size);
        if (camera == null)
        {
            DrawSkyBand(sky, size);
            Passes?.End(DrawPass.Sky);
            _meshes.EndFrame();
            return;
        }

        float aspect = size.X / size.Y;
        var view = camera.ViewMatrix;
        var frustum = new ViewFrustum(view * camera.ProjectionMatrix(aspect));
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The lights first: which surfaces they reach is decided while collecting.
        PrepareLighting(engine.Rendering, env, camera);
        Collect(engine.Rendering, camera, frustum);
        CollectMilliseconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (_opaque.Count == 0 && _transparent.Count == 0)
        {
            DrawSkyBand(sky, size);
            Passes?.End(DrawPass.Sky);
            _meshes.EndFrame();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var keepProjection = Rlgl.GetMatrixProjection();
        var keepModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlProjection(camera, aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The view mirrors X (see Camera), which turns outward faces clockwise on screen.
        Rlgl.SetCullFace(0);
        try
        {
            // Opaque surfaces cover what is behind them: without blending the renderer need not read it back.
            Rlgl.DisableColorBlend();
            try
            {
                DrawOpaque();
                DrawSkyBehind(sky, size, keepProjection, keepModelView, Matrix4x4.Transpose(GlProjection(camera, aspect)), Matrix4x4.Transpose(view));
                Passes?.End(DrawPass.Sky);
            }
            finally { Rlgl.EnableColorBlend(); }
            DrawTransparent();
            Passes?.End(DrawPass.Transparent);
        }
        finally
        {
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(keepProjection);
            Rlgl.SetMatrixModelView(keepModelView);
        }
        _meshes.EndFrame();
    }

    /// <summary>The sky's gradient for this frame: its two colours and how far down the screen it reaches.</summary>
    private readonly record struct SkyBand(Raylib_cs.Color Top, Raylib_cs.Color Horizon, int Height);

    /// <summary>Clears the screen to what is below the horizon (the fog, or the horizon's colour) and says where the sky's gradient goes.</summary>
    private static SkyBand ClearToSky(SceneEnvironment env, Camera? camera, Vector2 size)
    {
        float sat = env.Saturation;
        var top = ColorConvert.ToRaylib(Graded(env.SkyTop, sat));
        var horizon = ColorConvert.ToRaylib(Graded(env.SkyHorizon, sat));
        var below = env.FogEnabled ? ColorConvert.ToRaylib(Graded(env.FogColor, sat)) : horizon;
        Raylib.ClearBackground(below);
        float horizonY = size.Y * 0.5f;
        if (camera != null)
        {
            var fwd = camera.Transform.Forward;
            var flat = new Vector3(fwd.X, 0, fwd.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var p = camera.WorldToScreenPoint(camera.Transform.Position + Vector3.Normalize(flat) * 1000f, size);
                horizonY = Math.Clamp(p.Y, 0, size.Y);
            }
            else horizonY = fwd.Y > 0 ? size.Y : 0;
        }
        return new SkyBand(top, horizon, horizonY > 0 ? (int)MathF.Ceiling(horizonY) : 0);
    }

    /// <summary>The gradient over everything under it (a frame with no scene to draw).</summary>
    private void DrawSkyBand(in SkyBand sky, Vector2 size)
    {
        if (sky.Height <= 0) return;
        // The sky is opaque: blending it would only read back the cleared screen under it.
        Rlgl.DisableColorBlend();
        DrawGradient(sky, size);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawGradient(in SkyBand sky, Vector2 size)
    {
        if (_skyShader is { } shader) Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangleGradientV(0, 0, (int)size.X, sky.Height, sky.Top, sky.Horizon);
        if (_skyShader != null) Raylib.EndShaderMode();
    }

    /// <summary>
    /// The gradient after the opaque surfaces, only where none of them is: drawn on the far plane (raylib's
    /// screen layer starts there after a flush) against the depth they left, so the pixels they cover are
    /// turned away before any shading, and with a shader that only passes the colour on (raylib's own
    /// multiplies in its white texture, the same colour for more work). Under the street at night most of
    /// the screen is not sky. Called inside the opaque pass: depth test on, blending off.
    /// </summary>
    private void DrawSkyBehind(in SkyBand sky, Vector2 size, in Matrix4x4 screenProjection, in Matrix4x4 screenModelView,
        in Matrix4x4 sceneProjection, in Matrix4x4 sceneModelView)
    {
        if (sky.Height <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawGradient(sky, size);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(sceneProjection);
        Rlgl.SetMatrixModelView(sceneModelView);
    }

    /// <summary>The same colour grading the scene shader applies (Rec. 601 luma).</summary>
    private static Vector3 Graded(Vector3 c, float saturation)
    {
        float luma = Vector3.Dot(c, new Vector3(0.299f, 0.587f, 0.114f));
        return Vector3.Lerp(new Vector3(luma), c, saturation);
    }

    private void PrepareLighting(RenderWorld world, SceneEnvironment env, Camera camera)
    {
        var f = _lighting;
        f.ViewPos = camera.Transform.Position;
        f.AmbientSky = env.AmbientColor;
        f.AmbientGround = env.AmbientColor * 0.55f;
        var sun = world.Sun;
        if (sun != null)
        {
            f.SunDirection = Vector3.Normalize(sun.Direction);
            f.SunColor = sun.Color.Rgb * sun.Intensity;
        }
        else
        {
            f.SunDirection = -Vector3.UnitY;
            f.SunColor = Vector3.Zero;
        }
        int n = world.SelectLocalLights(f.ViewPos, _localLights);
        SpotsFirst(_localLights, n);
        f.LightCount = n;
        for (int i = 0; i < n; i++)
        {
            var l = _localLights[i]!;
            var reach = LightReach.Of(l);
            f.Reach[i] = reach;
            f.LightPosRange[i] = new Vector4(reach.Position, reach.Range);
            f.LightDirCos[i] = new Vector4(reach.Direction, reach.CosHalfAngle);
            f.LightColorType[i] = new Vector4(l.Color.Rgb * l.Intensity, reach.IsSpot ? 1f : 0f);
        }
        f.FogColor = env.FogColor;
        f.FogDensity = env.FogEnabled ? MathF.Max(0, env.FogDensity) : 0f;
        f.Saturation = env.Saturation;
        f.RimColor = env.RimColor;
        _frameFeatures = (f.FogDensity > 0f ? ShaderFeatures.Fog : ShaderFeatures.None)
            | (f.Saturation != 1f ? ShaderFeatures.Graded : ShaderFeatures.None);
        _shaders?.BeginFrame(f);
    }

    /// <summary>
    /// Moves the spots to the front, each group in its own order, so that a program is keyed by how many
    /// of a draw's lights are spots rather than which: fewer programs for a level to make while it loads.
    /// The flashlight, reaching farthest, is nearly always first already, and then nothing moves.
    /// </summary>
    private static void SpotsFirst(Light?[] lights, int count)
    {
        int spots = 0;
        for (int i = 0; i < count; i++)
        {
            var l = lights[i]!;
            if (!LightReach.Of(l).IsSpot) continue;
            for (int j = i; j > spots; j--) lights[j] = lights[j - 1];
            lights[spots++] = l;
        }
    }

    /// <summary>OpenGL-style projection (depth −1…1) with the camera's field of view and clip distances.</summary>
    private static Matrix4x4 GlProjection(Camera camera, float aspect)
    {
        var p = camera.ProjectionMatrix(aspect);
        float near = MathF.Max(1e-3f, camera.NearClip);
        float far = MathF.Max(near + 1e-3f, camera.FarClip);
        if (camera.Orthographic)
        {
            p.M33 = 2f / (near - far);
            p.M43 = (near + far) / (near - far);
        }
        else
        {
            p.M33 = (far + near) / (near - far);
            p.M43 = 2f * near * far / (near - far);
        }
        return p;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        if (_skyShader is { } sky) Raylib.UnloadShader(sky);
        _shaders?.Dispose();
        if (_shaders == null) Raylib.UnloadMaterial(_fallback);
    }
}
