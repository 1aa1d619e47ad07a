using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Agents bucketed by square cell each frame (a counting sort into flat arrays), so each agent checks
/// only the agents in the 3×3 cells around it. The cells are laid out as a tile of buckets repeated
/// over the ground: far-apart cells share a bucket (which only adds checks), but no two of the 3×3
/// cells round an agent ever do, so nobody is met twice.
/// Each entry carries its agent's position and radius, so the checks read one run of memory per cell
/// instead of jumping to each neighbour's slot in the agent arrays; they are kept one array per coordinate,
/// so that a packed crowd's cells are checked several entries at a time (see <see cref="Padding"/>).
/// Allocation-free once the arrays have grown to the agent count.
/// </summary>
internal sealed class NavSpatialHash
{
    private int[] _start = new int[1025];
    private int[] _entries = new int[256];
    // Each agent's bucket, worked out once per build for both the count and the fill.
    private int[] _bucketOf = new int[256];
    private float[] _x = new float[256 + Padding], _y = new float[256 + Padding], _z = new float[256 + Padding], _radius = new float[256 + Padding];
    private int _columnMask = 31, _rowMask = 31, _rowShift = 5;

    /// <summary>Twice <see cref="MaxRadius"/>: any two agents that overlap stand in the same or neighbouring cells.</summary>
    public float CellSize { get; private set; } = 1f;

    /// <summary>The largest radius among the agents of the last build (at least <see cref="SmallestCellRadius"/>).</summary>
    public float MaxRadius { get; private set; }

    /// <summary>A floor under <see cref="MaxRadius"/>, so that a crowd of tiny agents does not cut the ground into tiny cells.</summary>
    public const float SmallestCellRadius = 0.25f;

    /// <summary>The entries of bucket b are <c>Entries[Start[b] .. Start[b + 1])</c>.</summary>
    public int[] Start => _start;

    public int[] Entries => _entries;

    /// <summary>
    /// Entries past the last that the coordinate arrays hold room for, so that a check of several entries at
    /// once may read past a cell's end (into the next cell, or this room) and drop what it read there.
    /// </summary>
    public const int Padding = 8;

    /// <summary>The position of the agent of each entry, one coordinate per array.</summary>
    public float[] X => _x;

    public float[] Y => _y;

    public float[] Z => _z;

    /// <summary>The radius of the agent of each entry.</summary>
    public float[] Radius => _radius;

    public void Build(Vector3[] positions, float[] radii, int count)
    {
        float maxRadius = SmallestCellRadius;
        for (int i = 0; i < count; i++) maxRadius = MathF.Max(maxRadius, radii[i]);
        MaxRadius = maxRadius;
        CellSize = 2f * maxRadius;
        int buckets = 1024;
        while (buckets < count * 2) buckets <<= 1;
        // A tile as square as a power of two allows: 32 × 32 buckets, 64 × 32, 64 × 64 …
        _rowShift = (BitOperations.Log2((uint)buckets) + 1) / 2;
        _columnMask = (1 << _rowShift) - 1;
        _rowMask = (buckets >> _rowShift) - 1;
        if (_start.Length < buckets + 1) _start = new int[buckets + 1];
        if (_entries.Length < count)
        {
            _entries = new int[Math.Max(count, _entries.Length * 2)];
            _x = new float[_entries.Length + Padding];
            _y = new float[_x.Length];
            _z = new float[_x.Length];
            _radius = new float[_x.Length];
            _bucketOf = new int[_entries.Length];
        }
        Array.Clear(_start, 0, buckets + 1);
        var bucketOf = _bucketOf;
        for (int i = 0; i < count; i++) _start[bucketOf[i] = Bucket(positions[i])]++;
        for (int b = 1; b < buckets; b++) _start[b] += _start[b - 1];
        _start[buckets] = count;
        // Each bucket's counter holds its end; filling from the back leaves it at the bucket's start.
        for (int i = count - 1; i >= 0; i--)
        {
            int e = --_start[bucketOf[i]];
            _entries[e] = i;
            var p = positions[i];
            _x[e] = p.X;
            _y[e] = p.Y;
            _z[e] = p.Z;
            _radius[e] = radii[i];
        }
    }

    /// <summary>The column bits of a bucket: cells <c>x</c> and <c>x + 1</c> of a row are buckets <c>b</c> and <c>b + 1</c> unless <c>x</c>'s column is this.</summary>
    public int ColumnMask => _columnMask;

    public int Bucket(Vector3 p) => Bucket((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    public int Bucket(int cx, int cz) => (cx & _columnMask) | ((cz & _rowMask) << _rowShift);

}
