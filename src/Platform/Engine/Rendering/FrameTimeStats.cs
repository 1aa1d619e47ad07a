namespace Pumpkin.Engine;

/// <summary>
/// The most recent frame times (a fixed ring, no allocation once made) with their median and 99th
/// percentile, for the window's frame-time overlay and the summary it logs on exit.
/// </summary>
public sealed class FrameTimeStats
{
    private readonly float[] _ring;
    private readonly float[] _sorted;
    private int _next;
    private int _count;

    /// <param name="capacity">How many recent frames to keep (at least 1).</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="capacity"/> is below 1.</exception>
    public FrameTimeStats(int capacity = 600)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new float[capacity];
        _sorted = new float[capacity];
    }

    /// <summary>Frames kept so far (up to the capacity).</summary>
    public int Count => _count;

    /// <summary>All frames ever added.</summary>
    public long Total { get; private set; }

    /// <summary>Adds a frame time in milliseconds; negative or non-finite values are ignored.</summary>
    public void Add(float milliseconds)
    {
        if (!float.IsFinite(milliseconds) || milliseconds < 0) return;
        _ring[_next] = milliseconds;
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
        Total++;
    }

    /// <summary>Median and 99th percentile (nearest rank) of the kept frames in milliseconds; zeros when empty.</summary>
    public (float Median, float P99) Summary()
    {
        if (_count == 0) return (0, 0);
        Array.Copy(_ring, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        return (Rank(0.5), Rank(0.99));
    }

    private float Rank(double p)
    {
        int i = (int)Math.Ceiling(p * _count) - 1;
        return _sorted[Math.Clamp(i, 0, _count - 1)];
    }
}
