using System.Numerics;
using Pumpkin.Engine;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

/// <summary>One compiled scene shader program (plain or instanced, with some of the <see cref="ShaderFeatures"/>) with its uniform locations and a raylib material that uses it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _emission, _viewPos, _ambientSky, _ambientGround, _sunDir, _sunColor;
    private readonly int _lightPosRange, _lightDirCos, _lightColorType, _fogColor, _fogDensity, _saturation, _rim;

    // The scene's rim light of this frame, scaled by each material's own share of it.
    private Vector3 _frameRim;

    // The lights this program holds now (a mask over the frame's lights; -1: none set this frame).
    private int _lightsSet = -1;
    private readonly Vector4[] _posRange = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] _dirCos = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] _colorType = new Vector4[LitShaderSource.MaxLights];

    private LitShader(Shader shader)
    {
        Shader = shader;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        WhiteTexture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _emission = Loc("emission");
        _viewPos = Loc("viewPos");
        _ambientSky = Loc("ambientSky");
        _ambientGround = Loc("ambientGround");
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _lightPosRange = Loc("lightPosRange");
        _lightDirCos = Loc("lightDirCos");
        _lightColorType = Loc("lightColorType");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _saturation = Loc("saturation");
        _rim = Loc("rim");
    }

    public Shader Shader { get; }

    /// <summary>The frame whose scene-wide values this program holds (see <see cref="SetFrame"/>).</summary>
    public long FrameStamp { get; set; } = -1;

    public Raylib_cs.Material Material;

    /// <summary>raylib's 1×1 white texture, bound for materials without a picture.</summary>
    public Texture2D WhiteTexture { get; }

    /// <summary>Compiles the sources; null (after raylib's own warning) when the driver refuses them.</summary>
    public static LitShader? TryCreate(string vertex, string fragment, bool instanced)
    {
        var sh = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(sh)) return null;
        if (instanced)
        {
            int attr = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
            if (attr < 0)
            {
                Raylib.UnloadShader(sh);
                return null;
            }
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = attr;
        }
        return new LitShader(sh);
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Scene-wide values, once a frame.</summary>
    public void SetFrame(in FrameLighting f)
    {
        Set(_viewPos, f.ViewPos, ShaderUniformDataType.Vec3);
        Set(_ambientSky, f.AmbientSky, ShaderUniformDataType.Vec3);
        Set(_ambientGround, f.AmbientGround, ShaderUniformDataType.Vec3);
        Set(_sunDir, f.SunDirection, ShaderUniformDataType.Vec3);
        Set(_sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        _lightsSet = -1;
        Set(_fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        Set(_fogDensity, f.FogDensity, ShaderUniformDataType.Float);
        Set(_saturation, f.Saturation, ShaderUniformDataType.Float);
        _frameRim = f.RimColor;
    }

    /// <summary>
    /// The local lights for the next draws: those of the frame's lights whose bits are set in
    /// <paramref name="mask"/>, the ones that reach what is drawn. Each pixel then loops over those
    /// alone; the others would add nothing there (their light ends at their range).
    /// </summary>
    public void SetLights(FrameLighting f, int mask)
    {
        if (_lightPosRange < 0 || mask == _lightsSet) return;
        _lightsSet = mask;
        int n = 0;
        for (int i = 0; i < f.LightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _posRange[n] = f.LightPosRange[i];
            _dirCos[n] = f.LightDirCos[i];
            _colorType[n] = f.LightColorType[i];
            n++;
        }
        SetArray(_lightPosRange, _posRange, n);
        SetArray(_lightDirCos, _dirCos, n);
        SetArray(_lightColorType, _colorType, n);
    }

    /// <summary>Per-material values, before the draws of one batch.</summary>
    public void SetMaterial(Pumpkin.Engine.Material m, SpriteTextures textures)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(m.Albedo);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture is { } sprite ? textures.Get(sprite) : WhiteTexture;
        Set(_emission, m.Emission.Rgb, ShaderUniformDataType.Vec3);
        Set(_rim, _frameRim * m.Rim, ShaderUniformDataType.Vec3);
    }

    private void Set<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, type);
    }

    private void SetArray(int loc, Vector4[] values, int count)
    {
        if (loc < 0 || count == 0) return;
        fixed (Vector4* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec4, count);
    }

    public void Dispose()
    {
        // The material's maps belong to it, its shader is unloaded once here.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}

/// <summary>The scene-wide lighting of one frame, as the shaders take it.</summary>
internal sealed class FrameLighting
{
    public Vector3 ViewPos;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 SunDirection = -Vector3.UnitY;
    public Vector3 SunColor;
    public int LightCount;
    public readonly Vector4[] LightPosRange = new Vector4[LitShaderSource.MaxLights];
    public readonly Vector4[] LightDirCos = new Vector4[LitShaderSource.MaxLights];
    public readonly Vector4[] LightColorType = new Vector4[LitShaderSource.MaxLights];

    /// <summary>Where each of the frame's lights can add anything, for picking the lights of each draw.</summary>
    public readonly LightReach[] Reach = new LightReach[LitShaderSource.MaxLights];
    public Vector3 FogColor;
    public float FogDensity;
    public float Saturation = 1f;
    public Vector3 RimColor;
}
