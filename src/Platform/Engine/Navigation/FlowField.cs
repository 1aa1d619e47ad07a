using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Distances to one destination cell from every cell of the surface (Dijkstra with a bucket queue,
/// octile costs), shared by every agent heading for that cell. An agent steers toward its steepest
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
        for (int i = 0; i < BucketCount; i++) _buckets[i] = new int[64];
        Cell = -1;
    }

    /// <summary>The destination cell, -1 while unused.</summary>
    public int Cell { get; private set; }

    public int Mask { get; private set; }

    /// <summary>Frame in which an agent last used the field (for recycling).</summary>
    public long LastUsedFrame { get; set; }

    public int Distance(int cell) => _dist[cell];

    /// <summary>Remaining path length from <paramref name="cell"/> in metres, or infinity when unreachable.</summary>
    public float Metres(int cell) => _dist[cell] == Unreached ? float.PositiveInfinity : _dist[cell] * _s.CellSize / NavSurface.StraightCost;

    public void Build(int goal, int mask)
    {
        Cell = goal;
        Mask = mask;
        Array.Fill(_dist, Unreached);
        Array.Clear(_bucketCounts);
        if (!_s.IsWalkable(goal, mask)) return;
        _dist[goal] = 0;
        Push(0, goal);
        int pending = 1;
        int w = _s.Width, depth = _s.Depth;
        var area = _s.Area;
        for (int d = 0; pending > 0; d++)
        {
            int b = d % BucketCount;
            var bucket = _buckets[b];
            // Pushes from this bucket land in others (costs 10, 14 are not multiples of 15).
            for (int k = 0; k < _bucketCounts[b]; k++)
            {
                int cell = bucket[k];
                pending--;
                if (_dist[cell] != d) continue;
                int cx = cell % w, cz = cell / w;
                bool left = cx > 0 && Ok(area[cell - 1], mask);
                bool right = cx < w - 1 && Ok(area[cell + 1], mask);
                bool down = cz > 0 && Ok(area[cell - w], mask);
                bool up = cz < depth - 1 && Ok(area[cell + w], mask);
                int ds = d + NavSurface.StraightCost, dd = d + NavSurface.DiagonalCost;
                if (left) Relax(cell - 1, ds, ref pending);
                if (right) Relax(cell + 1, ds, ref pending);
                if (down) Relax(cell - w, ds, ref pending);
                if (up) Relax(cell + w, ds, ref pending);
                if (left && down && Ok(area[cell - w - 1], mask)) Relax(cell - w - 1, dd, ref pending);
                if (right && down && Ok(area[cell - w + 1], mask)) Relax(cell - w + 1, dd, ref pending);
                if (left && up && Ok(area[cell + w - 1], mask)) Relax(cell + w - 1, dd, ref pending);
                if (right && up && Ok(area[cell + w + 1], mask)) Relax(cell + w + 1, dd, ref pending);
            }
            _bucketCounts[b] = 0;
        }
    }

    private static bool Ok(byte area, int mask) => area != NavSurface.Blocked && (mask & (1 << area)) != 0;

    private void Relax(int cell, int d, ref int pending)
    {
        if (d >= _dist[cell]) return;
        _dist[cell] = d;
        Push(d % BucketCount, cell);
        pending++;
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
        int here = _dist[cell];
        if (here == Unreached || here == 0) return false;
        int best = -1;
        float bestSlope = 0f;
        for (int d = 0; d < 8; d++)
        {
            int n = _s.Neighbour(cell, d, Mask);
            if (n < 0 || _dist[n] >= here) continue;
            float slope = (here - _dist[n]) / (d < 4 ? 1f : 1.41421356f);
            if (slope > bestSlope)
            {
                bestSlope = slope;
                best = n;
            }
        }
        if (best < 0) return false;
        toward = _s.CellCenter(best);
        return true;
    }
}
