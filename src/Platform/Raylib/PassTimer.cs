using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

/// <summary>The parts of a drawn frame whose pixel cost the frame-time overlay shows apart.</summary>
internal enum DrawPass
{
    Sky,
    /// <summary>Opaque surfaces with the sun alone (and the fog, where the scene has it).</summary>
    Opaque,
    /// <summary>Opaque surfaces within reach of a street light or the flashlight: the shader's light loop.</summary>
    LocalLights,
    Transparent,
    Ui,
}

/// <summary>
/// Splits the GPU's share of a frame by pass while the frame-time overlay is shown: after each pass it
/// hands raylib's batch to GL and waits for GL to finish (glFinish), so the time of that wait is the
/// pass's pixel work. A software renderer otherwise does all of it at once when the frame is presented.
/// Finishing after every pass costs a little, so it runs only while the overlay is on.
/// Not thread-safe: the window's thread only.
/// </summary>
internal sealed unsafe class PassTimer
{
    public const int Count = (int)DrawPass.Ui + 1;

    private readonly delegate* unmanaged<void> _glFinish = FindGlFinish();
    private readonly float[] _pixels = new float[Count];
    private readonly float[] _build = new float[Count];
    private long _mark;

    /// <summary>Whether passes are finished one by one this frame.</summary>
    public bool Enabled { get; set; }

    /// <summary>Whether GL's finish could be found; without it the overlay shows the frame's parts only.</summary>
    public bool Available => _glFinish != null;

    /// <summary>Smoothed milliseconds GL took to finish the pass's drawing (its pixel cost).</summary>
    public float PixelMilliseconds(DrawPass pass) => _pixels[(int)pass];

    /// <summary>Smoothed milliseconds of the program's own work to send the pass.</summary>
    public float BuildMilliseconds(DrawPass pass) => _build[(int)pass];

    /// <summary>
    /// Smoothed milliseconds of finishing a pass of one invisible pixel: what each pass's figure holds
    /// besides its pixels (waking the renderer's threads, which on a busy machine takes a while).
    /// </summary>
    public float FloorMilliseconds { get; private set; }

    /// <summary>Before the first pass: what was queued before (an earlier frame's leftovers) is not counted.</summary>
    public void Start()
    {
        if (!Active) return;
        Rlgl.DrawRenderBatchActive();
        _glFinish();
        long sent = Stopwatch.GetTimestamp();
        Raylib.DrawPixel(0, 0, new Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        _glFinish();
        _mark = Stopwatch.GetTimestamp();
        FloorMilliseconds = Smooth(FloorMilliseconds, sent, _mark);
    }

    /// <summary>After <paramref name="pass"/> was sent: finishes it and books the time since the last mark.</summary>
    public void End(DrawPass pass)
    {
        if (!Active) return;
        long sent = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        _glFinish();
        long done = Stopwatch.GetTimestamp();
        int i = (int)pass;
        _build[i] = Smooth(_build[i], _mark, sent);
        _pixels[i] = Smooth(_pixels[i], sent, done);
        _mark = done;
    }

    /// <summary>Hands raylib's batch to GL and waits until GL has done everything sent so far (when GL's finish could be found).</summary>
    public void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (_glFinish != null) _glFinish();
    }

    private bool Active => Enabled && _glFinish != null;

    private static float Smooth(float old, long from, long to)
        => old * 0.9f + (float)Stopwatch.GetElapsedTime(from, to).TotalMilliseconds * 0.1f;

    /// <summary>raylib's own GL loader keeps the driver's glFinish in an exported pointer; failing that, the GL library's.</summary>
    private static delegate* unmanaged<void> FindGlFinish()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFinish", out var slot)
            && *(nint*)slot != 0)
            return (delegate* unmanaged<void>)*(nint*)slot;
        if (NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glFinish", out var f))
            return (delegate* unmanaged<void>)f;
        return null;
    }
}
