using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Agents bucketed by a hashed square cell each frame (a counting sort into flat arrays), so each
/// agent checks only the agents in the 3×3 cells around it. Collisions of the hash only add checks.
/// Each entry carries its agent's position and radius, so the checks read one run of memory per cell
/// instead of jumping to each neighbour's slot in the agent arrays.
/// Allocation-free once the arrays have grown to the agent count.
/// </summary>
internal sealed class NavSpatialHash
{
    private int[] _start = new int[1025];
    private int[] _entries = new int[256];
    private Vector4[] _points = new Vector4[256];
    private int _mask = 1023;

    public float CellSize { get; private set; } = 1f;

    public int[] Start => _start;

    public int[] Entries => _entries;

    /// <summary>The position (X, Y, Z) and radius (W) of the agent of each entry.</summary>
    public Vector4[] Points => _points;

    public void Build(Vector3[] positions, float[] radii, int count, float cellSize)
    {
        CellSize = cellSize;
        int buckets = 1024;
        while (buckets < count * 2) buckets <<= 1;
        if (_start.Length < buckets + 1) _start = new int[buckets + 1];
        if (_entries.Length < count)
        {
            _entries = new int[Math.Max(count, _entries.Length * 2)];
            _points = new Vector4[_entries.Length];
        }
        _mask = buckets - 1;
        Array.Clear(_start, 0, buckets + 1);
        for (int i = 0; i < count; i++) _start[Bucket(positions[i])]++;
        for (int b = 1; b < buckets; b++) _start[b] += _start[b - 1];
        _start[buckets] = count;
        // Each bucket's counter holds its end; filling from the back leaves it at the bucket's start.
        for (int i = count - 1; i >= 0; i--)
        {
            int e = --_start[Bucket(positions[i])];
            _entries[e] = i;
            _points[e] = new Vector4(positions[i], radii[i]);
        }
    }

    public int Bucket(Vector3 p) => Bucket((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    public int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u ^ (uint)cz * 19349663u) & (uint)_mask);

    /// <summary>Entries of bucket b are <c>Entries[Start[b] .. Start[b + 1])</c>.</summary>
    public (int From, int To) Range(int bucket) => (_start[bucket], _start[bucket + 1]);
}
