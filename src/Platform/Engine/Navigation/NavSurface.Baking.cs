using System.Numerics;

namespace Pumpkin.Engine;

internal sealed partial class NavSurface
{
    /// <summary>Largest grid side we bake; a bigger scene gets coarser cells instead of a huge grid.</summary>
    public const int MaxCellsPerSide = 2048;

    /// <summary>
    /// Bakes a surface: every cell whose centre lies on the top face of a walkable box takes that box's
    /// area and top height (the highest box wins where they overlap); then every cell whose centre lies
    /// within an obstacle's footprint grown by <paramref name="agentRadius"/> is blocked, if the obstacle
    /// reaches into the space an agent of <paramref name="agentHeight"/> needs above that cell.
    /// Returns null when there is no walkable box.
    /// </summary>
    public static NavSurface? Bake(
        IReadOnlyList<(Vector3 Min, Vector3 Max, int Area)> walkables,
        IReadOnlyList<(Vector3 Min, Vector3 Max)> obstacles,
        float cellSize, float agentRadius, float agentHeight)
    {
        if (walkables.Count == 0) return null;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var w in walkables)
        {
            minX = MathF.Min(minX, w.Min.X);
            minZ = MathF.Min(minZ, w.Min.Z);
            maxX = MathF.Max(maxX, w.Max.X);
            maxZ = MathF.Max(maxZ, w.Max.Z);
        }
        float side = MathF.Max(maxX - minX, maxZ - minZ);
        if (side / cellSize > MaxCellsPerSide) cellSize = side / MaxCellsPerSide;
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize - 1e-4f));
        var s = new NavSurface(minX, minZ, cellSize, width, depth);

        foreach (var w in walkables)
        {
            s.CellRange(w.Min.X, w.Max.X, w.Min.Z, w.Max.Z, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * width + x;
                    if (s.Area[c] == Blocked || w.Max.Y > s.Height[c])
                    {
                        s.Area[c] = (byte)w.Area;
                        s.Height[c] = w.Max.Y;
                    }
                }
        }

        foreach (var o in obstacles)
        {
            s.CellRange(o.Min.X - agentRadius, o.Max.X + agentRadius, o.Min.Z - agentRadius, o.Max.Z + agentRadius,
                out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * width + x;
                    if (s.Area[c] == Blocked) continue;
                    float h = s.Height[c];
                    // An obstacle wholly below the ground or wholly overhead leaves the cell walkable.
                    if (o.Max.Y <= h + 0.05f || o.Min.Y >= h + agentHeight) continue;
                    if (!CornerWithin(s, x, z, o, agentRadius)) continue;
                    s.Area[c] = Blocked;
                }
        }

        int walkable = 0;
        foreach (var a in s.Area)
            if (a != Blocked) walkable++;
        s.WalkableCells = walkable;
        return s;
    }

    /// <summary>The inflated footprint has rounded corners: a cell near a corner is blocked only within the radius of it.</summary>
    private static bool CornerWithin(NavSurface s, int x, int z, (Vector3 Min, Vector3 Max) o, float r)
    {
        float px = s.OriginX + (x + 0.5f) * s.CellSize, pz = s.OriginZ + (z + 0.5f) * s.CellSize;
        float dx = MathF.Max(0f, MathF.Max(o.Min.X - px, px - o.Max.X));
        float dz = MathF.Max(0f, MathF.Max(o.Min.Z - pz, pz - o.Max.Z));
        return dx * dx + dz * dz <= r * r;
    }

    /// <summary>The cells whose centres lie inside [x0, x1] × [z0, z1]; an empty range gives x0 &gt; x1.</summary>
    private void CellRange(float minX, float maxX, float minZ, float maxZ, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Ceiling((minX - OriginX) / CellSize - 0.5f));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize - 0.5f));
        z0 = Math.Max(0, (int)MathF.Ceiling((minZ - OriginZ) / CellSize - 0.5f));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize - 0.5f));
    }
}
