using System.Numerics;

namespace Pumpkin.Engine;

public sealed partial class MeshBuilder
{
    /// <summary>A box of full size <paramref name="size"/> around <paramref name="center"/>, flat-shaded.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        // Each face spans u × v = its outward normal, so the corners below wind counter-clockwise.
        Face(center, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z));
        Face(center, new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        Face(center, new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0));
        Face(center, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(center, new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        Face(center, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0));
        return this;
    }

    private void Face(Vector3 center, Vector3 normal, Vector3 u, Vector3 v)
    {
        var c = center + normal;
        Vector3 p0 = c - u - v, p1 = c + u - v, p2 = c + u + v, p3 = c - u + v;
        // Texture coordinates as a viewer outside the face sees it: u to the right, v down, with
        // +Y up on side faces and +Z up on the top and bottom (the same right and up as a camera's).
        var n = Vector3.Normalize(Vector3.Cross(u, v));
        var forward = -n;
        var upHint = MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(upHint, forward));
        var up = Vector3.Cross(forward, right);
        float halfR = MathF.Max(MathF.Abs(Vector3.Dot(u, right)) + MathF.Abs(Vector3.Dot(v, right)), 1e-6f);
        float halfU = MathF.Max(MathF.Abs(Vector3.Dot(u, up)) + MathF.Abs(Vector3.Dot(v, up)), 1e-6f);
        Vector2 Uv(Vector3 p) => new(0.5f + Vector3.Dot(p - c, right) / (2 * halfR), 0.5f - Vector3.Dot(p - c, up) / (2 * halfU));
        int i0 = AddVertex(p0, n, Uv(p0));
        int i1 = AddVertex(p1, n, Uv(p1));
        int i2 = AddVertex(p2, n, Uv(p2));
        int i3 = AddVertex(p3, n, Uv(p3));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>A flat rectangle on the XZ plane facing +Y, <paramref name="sizeX"/> by <paramref name="sizeZ"/>, around <paramref name="center"/>.</summary>
    public MeshBuilder AddPlane(Vector3 center, float sizeX, float sizeZ)
    {
        Face(center, Vector3.Zero, new Vector3(0, 0, sizeZ * 0.5f), new Vector3(sizeX * 0.5f, 0, 0));
        return this;
    }

    /// <summary>
    /// A smooth sphere around <paramref name="center"/>: <paramref name="segments"/> around, <paramref name="rings"/>
    /// from pole to pole. The defaults keep it low-poly (117 vertices): a software renderer shades
    /// vertices on the drawing thread, so a thousand finer spheres cost tens of milliseconds.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 3 segments or 2 rings.</exception>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 12, int rings = 8)
        => AddRoundedColumn(center, radius, 0, segments, rings);

    /// <summary>A capsule along Y: total height <paramref name="height"/> including both caps of <paramref name="radius"/>.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, int segments = 12, int rings = 8)
    {
        if (rings % 2 == 1) rings++;
        return AddRoundedColumn(center, radius, MathF.Max(0, height * 0.5f - radius), segments, rings);
    }

    /// <summary>
    /// A sphere cut at the equator with the halves <paramref name="halfGap"/> above and below the
    /// centre (0 gives a sphere). Rows run from the north pole down; each quad is (a, d, c) + (a, c, b)
    /// with d east of a and b south of it, which faces outward.
    /// </summary>
    private MeshBuilder AddRoundedColumn(Vector3 center, float radius, float halfGap, int segments, int rings)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        bool split = halfGap > 0;
        int rows = split ? rings + 2 : rings + 1;
        int first = _positions.Count;
        for (int row = 0; row < rows; row++)
        {
            int r = split && row > rings / 2 ? row - 1 : row;
            float theta = MathF.PI * r / rings;
            float offset = !split ? 0 : row <= rings / 2 ? halfGap : -halfGap;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                AddVertex(center + n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / segments, (float)row / (rows - 1)));
            }
        }
        int stride = segments + 1;
        for (int row = 0; row < rows - 1; row++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + row * stride + s, d = a + 1, b = a + stride, c = b + 1;
                if (row > 0) AddTriangle(a, d, c);
                if (row < rows - 2) AddTriangle(a, c, b);
            }
        return this;
    }

    /// <summary>A cylinder along Y around <paramref name="center"/>, smooth sides and flat caps.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 3 segments.</exception>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 12, bool caps = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        float y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        int first = _positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            var n = Ring(s, segments);
            var p = new Vector3(center.X, 0, center.Z) + n * radius;
            AddVertex(p with { Y = y0 }, n, new Vector2((float)s / segments, 1));
            AddVertex(p with { Y = y1 }, n, new Vector2((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = first + s * 2, d = a + 1, c = a + 3, b = a + 2;
            AddTriangle(a, d, c);
            AddTriangle(a, c, b);
        }
        if (caps)
        {
            Cap(center with { Y = y1 }, radius, segments, up: true);
            Cap(center with { Y = y0 }, radius, segments, up: false);
        }
        return this;
    }

    /// <summary>A cone along Y: base of <paramref name="radius"/> at the bottom, tip at the top, faceted sides.</summary>
    public MeshBuilder AddCone(Vector3 center, float radius, float height, int segments = 12)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var apex = center + new Vector3(0, height * 0.5f, 0);
        var baseCenter = center - new Vector3(0, height * 0.5f, 0);
        for (int s = 0; s < segments; s++)
            AddFlatTriangle(baseCenter + Ring(s, segments) * radius, apex, baseCenter + Ring(s + 1, segments) * radius);
        Cap(baseCenter, radius, segments, up: false);
        return this;
    }

    private void Cap(Vector3 center, float radius, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = AddVertex(center, n, new Vector2(0.5f, 0.5f));
        int first = _positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            var dir = Ring(s, segments);
            AddVertex(center + dir * radius, n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        // Ring points run from +X toward +Z, which is clockwise seen from above.
        for (int s = 0; s < segments; s++)
        {
            if (up) AddTriangle(c, first + s + 1, first + s);
            else AddTriangle(c, first + s, first + s + 1);
        }
    }

    private static Vector3 Ring(int s, int segments)
    {
        float phi = 2 * MathF.PI * (s % segments) / segments;
        return new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
    }
}
