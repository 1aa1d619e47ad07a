using System.Diagnostics;

namespace Pumpkin.RaylibBackend;

/// <summary>
/// The scene shader's programs, one per instancing, set of <see cref="ShaderFeatures"/> and, with local
/// lights, number of lights and how many of them (the first ones) are spots. A level's programs are made
/// while it loads (<see cref="SceneRenderer"/> asks for every one its lights and look can need); one a
/// draw asks for later is compiled on the spot and counted in <see cref="ProgramsMade"/>. Each program
/// takes the frame's lighting once, before its first draw of the frame.
/// </summary>
internal sealed class LitShaderSet : IDisposable
{
    private const int Kinds = 64;

    // Keyed by features, instancing, light count and spots (see Key); a null program is one that did not compile.
    private readonly Dictionary<int, LitShader?> _programs = new();
    private readonly Action<string> _warn;
    private long _frame;
    private FrameLighting? _lighting;

    private LitShaderSet(LitShader plain, Action<string> warn)
    {
        _programs[Key(false, ShaderFeatures.None, 0, 0)] = plain;
        _warn = warn;
    }

    /// <summary>The set, or null when even the plainest program does not compile here (after raylib's own warning).</summary>
    public static LitShaderSet? TryCreate(Action<string> warn)
    {
        var plain = LitShader.TryCreate(LitShaderSource.Vertex, LitShaderSource.Fragment(ShaderFeatures.None), instanced: false);
        return plain == null ? null : new LitShaderSet(plain, warn);
    }

    /// <summary>Programs compiled so far (the plain one made with the set not counted), those that failed included.</summary>
    public int ProgramsMade { get; private set; }

    /// <summary>Milliseconds spent compiling and linking them.</summary>
    public double CompileMilliseconds { get; private set; }

    /// <summary>Starts a frame: programs take <paramref name="lighting"/> before their next draw.</summary>
    public void BeginFrame(FrameLighting lighting)
    {
        _frame++;
        _lighting = lighting;
    }

    private static int Key(bool instanced, ShaderFeatures features, int lightCount, int spotCount)
        => (int)features | (instanced ? Kinds : 0) | lightCount << 7 | spotCount << 11;

    /// <summary>Whether the program for these values was made already (see <see cref="Get"/> for their meaning).</summary>
    public bool Has(bool instanced, ShaderFeatures features, int lightCount = 0, int spotCount = 0)
    {
        Normalize(ref features, ref lightCount, ref spotCount);
        return _programs.ContainsKey(Key(instanced, features, lightCount, spotCount));
    }

    /// <summary>
    /// The program for a draw, its frame values set, that adds <paramref name="lightCount"/> local lights
    /// of which the first <paramref name="spotCount"/> are spots (with <see cref="ShaderFeatures.LocalLights"/>);
    /// with <paramref name="instanced"/>, null when the instanced programs do not compile here (the caller
    /// then draws the copies one by one). A program with features that fails to compile falls back to the
    /// plain one, with a warning.
    /// </summary>
    public LitShader? Get(bool instanced, ShaderFeatures features, int lightCount = 0, int spotCount = 0)
    {
        Normalize(ref features, ref lightCount, ref spotCount);
        int key = Key(instanced, features, lightCount, spotCount);
        if (!_programs.TryGetValue(key, out var program))
        {
            long t0 = Stopwatch.GetTimestamp();
            program = LitShader.TryCreate(instanced ? LitShaderSource.VertexInstanced : LitShaderSource.Vertex,
                LitShaderSource.Fragment(features, lightCount, spotCount), instanced);
            CompileMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            ProgramsMade++;
            if (program == null && features != ShaderFeatures.None)
            {
                _warn($"The scene shader with {features} did not compile; drawing those surfaces plainer.");
                program = Get(instanced, ShaderFeatures.None);
            }
            else if (program == null) _warn("The instanced scene shader did not compile; repeated meshes are drawn one by one.");
            _programs[key] = program;
        }
        if (program != null && program.FrameStamp != _frame && _lighting != null)
        {
            program.SetFrame(_lighting);
            program.FrameStamp = _frame;
        }
        return program;
    }

    private static void Normalize(ref ShaderFeatures features, ref int lightCount, ref int spotCount)
    {
        // Unlit colour takes neither light nor fog.
        if ((features & ShaderFeatures.Unlit) != 0) features &= ShaderFeatures.Unlit | ShaderFeatures.Textured | ShaderFeatures.Graded;
        if ((features & ShaderFeatures.LocalLights) == 0 || lightCount <= 0)
        {
            features &= ~ShaderFeatures.LocalLights;
            lightCount = spotCount = 0;
        }
        lightCount = Math.Min(lightCount, LitShaderSource.MaxLights);
        spotCount = Math.Clamp(spotCount, 0, lightCount);
    }

    public void Dispose()
    {
        var seen = new HashSet<LitShader>(ReferenceEqualityComparer.Instance);
        foreach (var p in _programs.Values)
            if (p != null && seen.Add(p)) p.Dispose();
    }
}
