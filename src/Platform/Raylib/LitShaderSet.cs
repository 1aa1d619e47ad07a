namespace Pumpkin.RaylibBackend;

/// <summary>
/// The scene shader's programs, one per instancing and set of <see cref="ShaderFeatures"/>, compiled
/// the first time a draw needs them (a menu never pays for the night's fog and lights). Each program
/// takes the frame's lighting once, before its first draw of the frame.
/// </summary>
internal sealed class LitShaderSet : IDisposable
{
    private const int Kinds = 64;

    private readonly LitShader?[] _programs = new LitShader?[2 * Kinds];
    private readonly bool[] _tried = new bool[2 * Kinds];
    private readonly Action<string> _warn;
    private long _frame;
    private FrameLighting? _lighting;

    private LitShaderSet(LitShader plain, Action<string> warn)
    {
        _programs[0] = plain;
        _tried[0] = true;
        _warn = warn;
    }

    /// <summary>The set, or null when even the plainest program does not compile here (after raylib's own warning).</summary>
    public static LitShaderSet? TryCreate(Action<string> warn)
    {
        var plain = LitShader.TryCreate(LitShaderSource.Vertex, LitShaderSource.Fragment(ShaderFeatures.None), instanced: false);
        return plain == null ? null : new LitShaderSet(plain, warn);
    }

    /// <summary>Starts a frame: programs take <paramref name="lighting"/> before their next draw.</summary>
    public void BeginFrame(FrameLighting lighting)
    {
        _frame++;
        _lighting = lighting;
    }

    /// <summary>
    /// The program for a draw, its frame values set; with <paramref name="instanced"/>, null when the
    /// instanced programs do not compile here (the caller then draws the copies one by one).
    /// A program with features that fails to compile falls back to the plain one, with a warning.
    /// </summary>
    public LitShader? Get(bool instanced, ShaderFeatures features)
    {
        // Unlit colour takes neither light nor fog.
        if ((features & ShaderFeatures.Unlit) != 0) features &= ShaderFeatures.Unlit | ShaderFeatures.Textured | ShaderFeatures.Graded;
        int slot = (instanced ? Kinds : 0) + (int)features;
        if (!_tried[slot])
        {
            _tried[slot] = true;
            _programs[slot] = LitShader.TryCreate(instanced ? LitShaderSource.VertexInstanced : LitShaderSource.Vertex,
                LitShaderSource.Fragment(features), instanced);
            if (_programs[slot] == null && features != ShaderFeatures.None)
            {
                _warn($"The scene shader with {features} did not compile; drawing those surfaces plainer.");
                _programs[slot] = Get(instanced, ShaderFeatures.None);
            }
            else if (_programs[slot] == null) _warn("The instanced scene shader did not compile; repeated meshes are drawn one by one.");
        }
        var program = _programs[slot];
        if (program != null && program.FrameStamp != _frame && _lighting != null)
        {
            program.SetFrame(_lighting);
            program.FrameStamp = _frame;
        }
        return program;
    }

    public void Dispose()
    {
        var seen = new HashSet<LitShader>(ReferenceEqualityComparer.Instance);
        foreach (var p in _programs)
            if (p != null && seen.Add(p)) p.Dispose();
    }
}
