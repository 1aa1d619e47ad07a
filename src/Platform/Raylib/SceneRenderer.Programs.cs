using System.Diagnostics;
using System.Numerics;
using Pumpkin.Engine;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

internal sealed unsafe partial class SceneRenderer
{
    private static readonly ShaderFeatures[] NoneOrGraded = [ShaderFeatures.None, ShaderFeatures.Graded];
    private static readonly ShaderFeatures[] NoneOnly = [ShaderFeatures.None];
    private static readonly ShaderFeatures[] NoneOrTextured = [ShaderFeatures.None, ShaderFeatures.Textured];
    private static readonly ShaderFeatures[] NoneOrRim = [ShaderFeatures.None, ShaderFeatures.Rim];
    private static readonly Matrix4x4[] OneCopy = [Matrix4x4.Identity];

    private Scene? _drawnScene;
    private Pumpkin.Engine.Mesh? _warmUpMesh;
    private int _madeWhilePreparing;

    /// <summary>
    /// Scene shader programs compiled while a scene was shown rather than while it was made ready as it
    /// loaded: each one a hitch a player feels (a software GL turns a program into machine code at its
    /// first draw).
    /// </summary>
    public int ProgramsMadeInPlay => _shaders == null ? 0 : _shaders.ProgramsMade - _madeWhilePreparing;

    /// <summary>Whether the last <see cref="Draw"/> made a newly loaded scene's programs ready: a long frame that belongs to the load, not to play.</summary>
    public bool PreparedThisFrame { get; private set; }

    /// <summary>
    /// On the first draw of each scene with a camera: makes its programs ready before it is shown. The
    /// splash screen, the first scene, has none, so start-up does not wait for them.
    /// </summary>
    private void PrepareOnSceneChange(GameEngine engine)
    {
        PreparedThisFrame = false;
        var scene = engine.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _drawnScene) || _shaders == null || engine.Rendering.MainCamera == null) return;
        _drawnScene = scene;
        PreparedThisFrame = PreparePrograms(scene, engine.Scenes.PersistentScene) > 0;
    }

    /// <summary>
    /// Makes every program the scene can ask for while it is played, from what it holds now, shown or not:
    /// its fog and rim light, whether any surface has a picture, and how many local lights and spots it has
    /// (a draw takes at most <see cref="LitShaderSource.MaxLights"/> of them); with and without slow motion's
    /// grading, plain and instanced. Each new program also draws one tiny triangle in the state the scene's
    /// draws use, as that is when a software GL builds its machine code; the frame's sky clears it away.
    /// </summary>
    /// <returns>How many programs were made.</returns>
    private int PreparePrograms(Scene scene, Scene persistent)
    {
        var shaders = _shaders!;
        long t0 = Stopwatch.GetTimestamp();
        int before = shaders.ProgramsMade;
        double compiling = shaders.CompileMilliseconds;

        var env = scene.Environment;
        int lights = 0, spots = 0;
        bool textured = false;
        // What is switched off now counts too: a gun's flash, the flashlight, a zombie not yet out.
        foreach (var holder in (ReadOnlySpan<Scene>)[scene, persistent])
            foreach (var root in holder.RootObjects)
            {
                foreach (var l in root.GetComponentsInChildren<Light>(includeInactive: true))
                {
                    if (l.Type == LightType.Directional || l.Range <= 0) continue;
                    lights++;
                    if (LightReach.Of(l).IsSpot) spots++;
                }
                foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    textured |= r.EffectiveMaterial.Texture != null;
            }
        lights = Math.Min(lights, LitShaderSource.MaxLights);
        spots = Math.Min(spots, lights);
        var fog = env.FogEnabled && env.FogDensity > 0 ? ShaderFeatures.Fog : ShaderFeatures.None;
        var rims = env.RimColor != Vector3.Zero ? NoneOrRim : NoneOnly;

        var kept = BeginWarmUp();
        try
        {
            foreach (bool instanced in (ReadOnlySpan<bool>)[false, true])
                foreach (var graded in NoneOrGraded)
                    foreach (var picture in textured ? NoneOrTextured : NoneOnly)
                    {
                        // The see-through items (a muzzle flash's edge, a sword's arc) are unlit ones.
                        WarmUp(instanced, ShaderFeatures.Unlit | graded | picture, 0, 0, seeThrough: !instanced);
                        foreach (var rim in rims)
                        {
                            var look = fog | graded | picture | rim;
                            WarmUp(instanced, look, 0, 0, seeThrough: false);
                            for (int n = 1; n <= lights; n++)
                                for (int s = 0; s <= Math.Min(n, spots); s++)
                                    WarmUp(instanced, look | ShaderFeatures.LocalLights, n, s, seeThrough: false);
                        }
                    }
            Passes?.Finish();
        }
        finally { EndWarmUp(kept); }

        int made = shaders.ProgramsMade - before;
        _madeWhilePreparing += made;
        if (made > 0)
            _log.Info("Render", $"Scene shaders for {scene.Name} ready: {made} programs made in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms ({shaders.CompileMilliseconds - compiling:0} ms compiling, the rest in the driver's first draws), for {lights} local lights of which {spots} spots.");
        return made;
    }

    private (Matrix4x4 Projection, Matrix4x4 ModelView) BeginWarmUp()
    {
        _warmUpMesh ??= WarmUpTriangle();
        Rlgl.DrawRenderBatchActive();
        var kept = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        return kept;
    }

    private static void EndWarmUp((Matrix4x4 Projection, Matrix4x4 ModelView) kept)
    {
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(kept.Projection);
        Rlgl.SetMatrixModelView(kept.ModelView);
    }

    /// <summary>Makes the program if it is new and draws the triangle with it, opaque and, for <paramref name="seeThrough"/>, blended too.</summary>
    private void WarmUp(bool instanced, ShaderFeatures features, int lightCount, int spotCount, bool seeThrough)
    {
        if (_shaders!.Has(instanced, features, lightCount, spotCount)) return;
        var program = _shaders.Get(instanced, features, lightCount, spotCount);
        if (program == null) return;
        var gpu = _meshes.Get(_warmUpMesh!);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = program.WhiteTexture;
        if (instanced) Raylib.DrawMeshInstanced(gpu, program.Material, OneCopy, 1);
        else Raylib.DrawMesh(gpu, program.Material, Matrix4x4.Identity);
        if (!seeThrough) return;
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(gpu, program.Material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
    }

    /// <summary>A triangle over a few pixels in the screen's corner, in clip space (drawn with no camera), laid out as every scene mesh is.</summary>
    private static Pumpkin.Engine.Mesh WarmUpTriangle()
    {
        var mesh = new Pumpkin.Engine.Mesh("Shader warm-up");
        mesh.SetData(
            [new Vector3(-1f, -1f, 0.5f), new Vector3(-0.98f, -1f, 0.5f), new Vector3(-1f, -0.98f, 0.5f)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [0, 1, 2]);
        return mesh;
    }
}
