using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Distances to one destination cell from the cells of the surface (Dijkstra with a bucket queue,
/// octile costs, run only as far out as the agents that ask), shared by every agent heading for that cell. An agent steers toward its steepest
/// downhill neighbour. Built once per destination cell; the arrays are reused when the field is
/// recycled for another cell.
/// </summary>
internal sealed class FlowField
{
    public const int Unreached = int.MaxValue;

    private readonly NavSurface _s;
    private readonly int[] _dist;
    // Dial's algorithm: costs are 10 and 14, so 15 buckets in a ring hold every open distance.
    private const int BucketCount = NavSurface.DiagonalCost + 1;
    private readonly int[][] _buckets = new int[BucketCount][];
    private readonly int[] _bucketCounts = new int[BucketCount];

    public FlowField(NavSurface surface)
    {
        _s = surface;
        _dist = new int[surface.CellCount];
        // A bucket holds about one ring of the search: sized for a ring round the whole grid.
        int ring = 4 * (surface.Width + surface.Depth) + 64;
        for (int i = 0; i < BucketCount; i++) _buckets[i] = new int[ring];
        Cell = -1;
    }

    /// <summary>The destination cell, -1 while unused.</summary>
    public int Cell { get; private set; }

    public int Mask { get; private set; }

    public int CellX { get; private set; }

    public int CellZ { get; private set; }

    /// <summary>Frame in which an agent last used the field (for recycling).</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>Distance in tenths of a cell from <paramref name="cell"/> to the goal, settling it first.</summary>
    public int Distance(int cell)
    {
        Reach(cell);
        return _dist[cell];
    }

    /// <summary>Remaining path length from a settled <paramref name="cell"/> in metres, or infinity when unreachable.</summary>
    public float Metres(int cell) => _dist[cell] == Unreached ? float.PositiveInfinity : _dist[cell] * _s.CellSize / NavSurface.StraightCost;

    /// <summary>Settled distances are below this; the search goes on from here when an agent farther out asks.</summary>
    private int _frontier;
    private int _pending;

    /// <summary>Cells settled so far (the search stops as soon as every agent that asked is covered).</summary>
    public int Settled { get; private set; }

    /// <summary>Starts a field for <paramref name="goal"/>; distances are settled lazily by <see cref="Reach"/>.</summary>
    public void Build(int goal, int mask)
    {
        Cell = goal;
        CellX = goal % _s.Width;
        CellZ = goal / _s.Width;
        Mask = mask;
        Array.Fill(_dist, Unreached);
        Array.Clear(_bucketCounts);
        _frontier = 0;
        _pending = 0;
        Settled = 0;
        if (!_s.IsWalkable(goal, mask)) return;
        _dist[goal] = 0;
        Push(0, goal);
        _pending = 1;
    }

    /// <summary>
    /// Runs the search on until <paramref name="cell"/> is settled (or everything reachable is). Cells
    /// nearer the goal than an asking agent are settled first, so a crowd closing in on its target
    /// costs only the area around it.
    /// </summary>
    public void Reach(int cell)
    {
        while (_pending > 0 && (_dist[cell] == Unreached || _dist[cell] >= _frontier)) SettleNext();
    }

    /// <summary>
    /// True when <paramref name="cell"/>'s distance is final (or the search has nothing left to settle), so
    /// reading it changes nothing: the crowd's threads read a field side by side only where this holds.
    /// </summary>
    public bool IsSettled(int cell) => _pending == 0 || (_dist[cell] != Unreached && _dist[cell] < _frontier);

    /// <summary>
    /// What <see cref="TryReach"/> would answer without searching any further: true or false, or null when
    /// the answer needs more of the search (which only the frame's own thread may run).
    /// </summary>
    public bool? PeekReach(int cell, int limit)
    {
        if (IsSettled(cell)) return true;
        return _frontier > limit ? false : null;
    }

    /// <summary>As <see cref="Reach"/>, but gives up (false) once the search passes <paramref name="limit"/> (tenths of a cell).</summary>
    public bool TryReach(int cell, int limit)
    {
        while (_pending > 0 && (_dist[cell] == Unreached || _dist[cell] >= _frontier))
        {
            if (_frontier > limit) return false;
            SettleNext();
        }
        return true;
    }

    /// <summary>How far the search has gone, tenths of a cell.</summary>
    public int Frontier => _frontier;

    /// <summary>Order of building, to prefer the newest of several usable fields.</summary>
    public long Serial { get; set; }

    /// <summary>Settles every cell of the next distance (Dial's algorithm: one bucket of the ring).</summary>
    private void SettleNext()
    {
        int d = _frontier++;
        int b = d % BucketCount;
        var bucket = _buckets[b];
        int w = _s.Width, depth = _s.Depth, mask = Mask;
        var area = _s.Area;
        // Pushes from this bucket land in others (costs 10 and 14 are not multiples of 15).
        for (int k = 0; k < _bucketCounts[b]; k++)
        {
            int cell = bucket[k];
            _pending--;
            if (_dist[cell] != d) continue;
            Settled++;
            int cx = cell % w, cz = cell / w;
            bool left = cx > 0 && Ok(area[cell - 1], mask);
            bool right = cx < w - 1 && Ok(area[cell + 1], mask);
            bool down = cz > 0 && Ok(area[cell - w], mask);
            bool up = cz < depth - 1 && Ok(area[cell + w], mask);
            int ds = d + NavSurface.StraightCost, dd = d + NavSurface.DiagonalCost;
            if (left) Relax(cell - 1, ds);
            if (right) Relax(cell + 1, ds);
            if (down) Relax(cell - w, ds);
            if (up) Relax(cell + w, ds);
            if (left && down && Ok(area[cell - w - 1], mask)) Relax(cell - w - 1, dd);
            if (right && down && Ok(area[cell - w + 1], mask)) Relax(cell - w + 1, dd);
            if (left && up && Ok(area[cell + w - 1], mask)) Relax(cell + w - 1, dd);
            if (right && up && Ok(area[cell + w + 1], mask)) Relax(cell + w + 1, dd);
        }
        _bucketCounts[b] = 0;
    }

    private static bool Ok(byte area, int mask) => area != NavSurface.Blocked && (mask & (1 << area)) != 0;

    private void Relax(int cell, int d)
    {
        if (d >= _dist[cell]) return;
        _dist[cell] = d;
        Push(d % BucketCount, cell);
        _pending++;
    }

    private void Push(int b, int cell)
    {
        var bucket = _buckets[b];
        if (_bucketCounts[b] == bucket.Length)
        {
            Array.Resize(ref bucket, bucket.Length * 2);
            _buckets[b] = bucket;
        }
        bucket[_bucketCounts[b]++] = cell;
    }

    /// <summary>
    /// The point to steer for from <paramref name="cell"/>: the centre of the neighbour with the
    /// steepest drop in distance. False when the cell is unreached or is the destination itself.
    /// </summary>
    public bool NextStep(int cell, out Vector3 toward)
    {
        toward = default;
        int here = Distance(cell);
        if (here == Unreached || here == 0) return false;
        int w = _s.Width;
        int cx = cell % w, cz = cell / w;
        var area = _s.Area;
        int mask = Mask;
        bool left = cx > 0 && Ok(area[cell - 1], mask);
        bool right = cx < w - 1 && Ok(area[cell + 1], mask);
        bool down = cz > 0 && Ok(area[cell - w], mask);
        bool up = cz < _s.Depth - 1 && Ok(area[cell + w], mask);
        int best = -1;
        float bestSlope = 0f;
        // Neighbours further out than this cell are never downhill; unsettled ones hold Unreached.
        if (left) Consider(cell - 1, here, 1f, ref best, ref bestSlope);
        if (right) Consider(cell + 1, here, 1f, ref best, ref bestSlope);
        if (down) Consider(cell - w, here, 1f, ref best, ref bestSlope);
        if (up) Consider(cell + w, here, 1f, ref best, ref bestSlope);
        const float diagonal = 1f / 1.41421356f;
        if (left && down && Ok(area[cell - w - 1], mask)) Consider(cell - w - 1, here, diagonal, ref best, ref bestSlope);
        if (right && down && Ok(area[cell - w + 1], mask)) Consider(cell - w + 1, here, diagonal, ref best, ref bestSlope);
        if (left && up && Ok(area[cell + w - 1], mask)) Consider(cell + w - 1, here, diagonal, ref best, ref bestSlope);
        if (right && up && Ok(area[cell + w + 1], mask)) Consider(cell + w + 1, here, diagonal, ref best, ref bestSlope);
        if (best < 0) return false;
        toward = _s.CellCenter(best);
        return true;
    }

    private void Consider(int n, int here, float perStep, ref int best, ref float bestSlope)
    {
        int d = _dist[n];
        if (d >= here) return;
        float slope = (here - d) * perStep;
        if (slope > bestSlope)
        {
            bestSlope = slope;
            best = n;
        }
    }
}
