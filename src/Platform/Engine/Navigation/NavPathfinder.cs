using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// A* over the surface grid for a single agent's destination (octile costs and heuristic), then
/// string-pulled into corners with straight-line checks. All buffers are kept between searches, so a
/// search allocates nothing once the buffers have grown to the grid.
/// </summary>
internal sealed class NavPathfinder
{
    private readonly NavSurface _s;
    private readonly int[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private int _search;
    private (int F, int Cell)[] _heap = new (int, int)[256];
    private int _heapCount;
    private int[] _cells = new int[256];

    public NavPathfinder(NavSurface surface)
    {
        _s = surface;
        _g = new int[surface.CellCount];
        _parent = new int[surface.CellCount];
        _stamp = new int[surface.CellCount];
        _closed = new bool[surface.CellCount];
    }

    /// <summary>Cells expanded at most per search; a longer search ends at the node closest to the goal.</summary>
    public int MaxExpansions { get; set; } = 60_000;

    /// <summary>
    /// Finds corners from <paramref name="from"/> to <paramref name="to"/> (both on the surface) into
    /// <paramref name="corners"/>, the last one being <paramref name="to"/> itself, or the reachable point
    /// nearest to it when the goal cannot be reached. Returns false when not even a partial path exists.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, int mask, List<Vector3> corners, out bool complete)
    {
        corners.Clear();
        complete = false;
        int start = _s.CellAt(from.X, from.Z), goal = _s.CellAt(to.X, to.Z);
        if (start < 0 || goal < 0 || !_s.IsWalkable(start, mask)) return false;
        if (start == goal || _s.LineWalkable(from, to, mask))
        {
            corners.Add(to);
            complete = _s.IsWalkable(goal, mask);
            return true;
        }
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        int w = _s.Width;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        Open(start, 0, -1, Heuristic(start % w, start / w, gx, gz));
        int bestCell = start, bestH = int.MaxValue, expanded = 0;
        bool reached = false;
        while (_heapCount > 0)
        {
            int cell = Pop();
            if (_closed[cell]) continue;
            _closed[cell] = true;
            if (cell == goal) { reached = true; break; }
            int cx = cell % w, cz = cell / w;
            int h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; bestCell = cell; }
            if (++expanded > MaxExpansions) break;
            for (int d = 0; d < 8; d++)
            {
                int n = _s.Neighbour(cell, d, mask);
                if (n < 0) continue;
                int g = _g[cell] + (d < 4 ? NavSurface.StraightCost : NavSurface.DiagonalCost);
                if (_stamp[n] == _search && (_closed[n] || _g[n] <= g)) continue;
                Open(n, g, cell, g + Heuristic(cx + NavSurface.StepX[d], cz + NavSurface.StepZ[d], gx, gz));
            }
        }
        int end = reached ? goal : bestCell;
        complete = reached;
        int count = 0;
        for (int c = end; c >= 0; c = _parent[c])
        {
            if (count == _cells.Length) Array.Resize(ref _cells, count * 2);
            _cells[count++] = c;
        }
        // _cells runs goal → start; pull the string from the start end.
        var final = reached ? to : _s.CellCenter(end);
        var anchor = from;
        int i = count - 1;
        while (i > 0)
        {
            int j = i - 1;
            while (j > 0 && _s.LineWalkable(anchor, _s.CellCenter(_cells[j - 1]), mask)) j--;
            if (j == 0)
            {
                if (!_s.LineWalkable(anchor, final, mask)) corners.Add(_s.CellCenter(_cells[0]));
                break;
            }
            anchor = _s.CellCenter(_cells[j]);
            corners.Add(anchor);
            i = j;
        }
        corners.Add(final);
        return true;
    }

    private static int Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return NavSurface.StraightCost * Math.Max(dx, dz) + (NavSurface.DiagonalCost - NavSurface.StraightCost) * Math.Min(dx, dz);
    }

    private void Open(int cell, int g, int parent, int f)
    {
        if (_stamp[cell] != _search)
        {
            _stamp[cell] = _search;
            _closed[cell] = false;
        }
        _g[cell] = g;
        _parent[cell] = parent;
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heap[p].F <= f) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = (f, cell);
    }

    private int Pop()
    {
        int top = _heap[0].Cell;
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _heap[r].F < _heap[l].F ? r : l;
            if (_heap[m].F >= last.F) break;
            _heap[i] = _heap[m];
            i = m;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }
}
