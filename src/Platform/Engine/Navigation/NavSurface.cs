using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// The baked navigation surface: a grid of square cells over the walkable ground. Each cell holds
/// its area (or <see cref="Blocked"/>) and the height of the ground at its centre. Agents walk from
/// cell to cell; paths and flow fields are searched over the grid with 8-way moves that never cut a
/// blocked corner.
/// </summary>
internal sealed partial class NavSurface
{
    public const byte Blocked = 255;

    /// <summary>Move costs in tenths of a cell: straight 10, diagonal 14 (≈ 10·√2).</summary>
    public const int StraightCost = 10, DiagonalCost = 14;

    public static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    public static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    public NavSurface(float originX, float originZ, float cellSize, int width, int depth)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        InverseCellSize = 1f / cellSize;
        Area = new byte[width * depth];
        Height = new float[width * depth];
        Array.Fill(Area, Blocked);
    }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    public float InverseCellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public int CellCount => Width * Depth;

    public byte[] Area { get; }

    public float[] Height { get; }

    public int WalkableCells { get; internal set; }

    public bool IsWalkable(int cell, int mask) => Area[cell] != Blocked && (mask & (1 << Area[cell])) != 0;

    /// <summary>The cell under a point, or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) * InverseCellSize);
        int cz = (int)MathF.Floor((z - OriginZ) * InverseCellSize);
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth ? cz * Width + cx : -1;
    }

    /// <summary>The cell under a point, clamped to the grid.</summary>
    public int ClampedCellAt(float x, float z)
    {
        int cx = Math.Clamp((int)MathF.Floor((x - OriginX) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((z - OriginZ) / CellSize), 0, Depth - 1);
        return cz * Width + cx;
    }

    public Vector3 CellCenter(int cell)
    {
        int cx = cell % Width, cz = cell / Width;
        return new Vector3(OriginX + (cx + 0.5f) * CellSize, Height[cell], OriginZ + (cz + 0.5f) * CellSize);
    }

    /// <summary>
    /// The nearest surface point of an accepted area within <paramref name="maxDistance"/> of
    /// <paramref name="source"/> (3D distance to the cell squares), searched in rings outward.
    /// </summary>
    public bool Sample(Vector3 source, float maxDistance, int mask, out Vector3 point, out int area)
        => Sample(source, maxDistance, mask, out point, out area, out _);

    /// <inheritdoc cref="Sample(Vector3, float, int, out Vector3, out int)"/>
    /// <param name="cell">The cell the point was found on, the one <see cref="CellAt"/> names for it.</param>
    public bool Sample(Vector3 source, float maxDistance, int mask, out Vector3 point, out int area, out int cell)
    {
        point = default;
        area = -1;
        cell = -1;
        if (!(maxDistance >= 0f) || !MathUtil.IsFinite(source)) return false;
        int home = CellAt(source.X, source.Z);
        if (home >= 0 && IsWalkable(home, mask))
        {
            var onCell = new Vector3(source.X, Height[home], source.Z);
            if (MathF.Abs(source.Y - onCell.Y) <= maxDistance)
            {
                point = onCell;
                area = Area[home];
                cell = home;
                return true;
            }
        }

        float cs = CellSize;
        int hx = (int)MathF.Floor((source.X - OriginX) / cs);
        int hz = (int)MathF.Floor((source.Z - OriginZ) / cs);
        // Rings beyond this cannot hold a point within reach (and beyond the grid hold nothing).
        int maxRing = (int)MathF.Ceiling(maxDistance / cs) + 1;
        int gridReach = Math.Max(Math.Max(Math.Abs(hx), Math.Abs(hx - Width)), Math.Max(Math.Abs(hz), Math.Abs(hz - Depth))) + 1;
        maxRing = Math.Min(maxRing, gridReach);
        float best = maxDistance * maxDistance;
        bool found = false;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells away in x or z.
            float nearest = MathF.Max(0f, (ring - 1) * cs);
            if (found && nearest * nearest > best) break;
            if (nearest * nearest > best) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int cz = hz + dz;
                if ((uint)cz >= (uint)Depth) continue;
                bool edgeRow = dz == -ring || dz == ring;
                int stepX = edgeRow ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(1, stepX))
                {
                    int cx = hx + dx;
                    if ((uint)cx >= (uint)Width) continue;
                    int candidate = cz * Width + cx;
                    if (!IsWalkable(candidate, mask)) continue;
                    float minX = OriginX + cx * cs, minZ = OriginZ + cz * cs;
                    var p = new Vector3(Math.Clamp(source.X, minX, minX + cs), Height[candidate], Math.Clamp(source.Z, minZ, minZ + cs));
                    float d2 = Vector3.DistanceSquared(p, source);
                    if (d2 <= best)
                    {
                        best = d2;
                        point = p;
                        area = Area[candidate];
                        cell = candidate;
                        found = true;
                    }
                }
            }
        }
        if (found) point = IntoCell(point, cell);
        return found;
    }

    /// <summary>
    /// A point on a cell's far edge belongs by position to the cell beyond (blocked, or off the grid): it is
    /// moved into its own cell by the smallest steps a float takes, so whoever stands there stands on the surface.
    /// </summary>
    private Vector3 IntoCell(Vector3 p, int cell)
    {
        int cx = cell % Width, cz = cell / Width;
        for (int k = 0; k < 16; k++)
        {
            int px = (int)MathF.Floor((p.X - OriginX) * InverseCellSize);
            int pz = (int)MathF.Floor((p.Z - OriginZ) * InverseCellSize);
            if (px == cx && pz == cz) break;
            if (px != cx) p.X = px > cx ? MathF.BitDecrement(p.X) : MathF.BitIncrement(p.X);
            if (pz != cz) p.Z = pz > cz ? MathF.BitDecrement(p.Z) : MathF.BitIncrement(p.Z);
        }
        return p;
    }

    /// <summary>True when the straight segment between two points stays on walkable cells (sampled every third of a cell).</summary>
    public bool LineWalkable(Vector3 a, Vector3 b, int mask)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.33f)));
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            int cell = CellAt(a.X + dx * t, a.Z + dz * t);
            if (cell < 0 || !IsWalkable(cell, mask)) return false;
        }
        return true;
    }

    /// <summary>Whether the move from <paramref name="cell"/> in direction <paramref name="dir"/> (0–7) stays on the surface; diagonals may not cut a blocked corner.</summary>
    public int Neighbour(int cell, int dir, int mask)
    {
        int cx = cell % Width + StepX[dir], cz = cell / Width + StepZ[dir];
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return -1;
        int n = cz * Width + cx;
        if (!IsWalkable(n, mask)) return -1;
        if (dir >= 4)
        {
            if (!IsWalkable(cell + StepX[dir], mask) || !IsWalkable(cell + StepZ[dir] * Width, mask)) return -1;
        }
        return n;
    }
}
