using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Triangle geometry in the object's local space: positions, normals, optional vertex colours and
/// texture coordinates, and a triangle index list. The front of a triangle (a, b, c) is the side that
/// (b − a) × (c − a) points to, the same side its vertex normals face; closed shapes face outward.
/// <para>
/// Data is replaced as a whole with <see cref="SetData"/>, which bumps <see cref="Version"/> so the
/// window backend knows to upload it again. The shared primitives (<see cref="Cube"/>, <see cref="Sphere"/>, …)
/// are read-only: changing one throws <see cref="InvalidOperationException"/>.
/// </para>
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Starts at 0 and goes up by one on every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>True for the shared primitives; their data cannot change.</summary>
    public bool IsReadOnly { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Per-vertex colours (multiplied by the material colour), or empty for plain white.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Per-vertex texture coordinates, or empty.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Corner of the local bounding box with the smallest coordinates (zero for an empty mesh).</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of a sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>
    /// Replaces all data. <paramref name="normals"/> must match the vertices one for one, and so must
    /// <paramref name="colors"/> and <paramref name="uvs"/> when given (null or empty means none).
    /// The arrays are kept, not copied: do not change them afterwards.
    /// </summary>
    /// <exception cref="ArgumentException">Lengths do not match, the index count is not a multiple of 3, or an index is out of range.</exception>
    /// <exception cref="InvalidOperationException">The mesh is read-only.</exception>
    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (IsReadOnly) throw new InvalidOperationException($"The mesh \"{Name}\" is shared and read-only; build a new one.");
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
        if (colors is { Length: > 0 } && colors.Length != vertices.Length) throw new ArgumentException("One colour per vertex is needed.", nameof(colors));
        if (uvs is { Length: > 0 } && uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex is needed.", nameof(uvs));
        if (indices.Length % 3 != 0) throw new ArgumentException("The index count must be a multiple of 3.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));

        _vertices = vertices;
        _normals = normals;
        _indices = indices;
        _colors = colors ?? [];
        _uvs = uvs ?? [];
        ComputeBounds();
        Version++;
    }

    /// <summary>Replaces only the colours (same count as the vertices, or empty for none).</summary>
    public void SetColors(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (IsReadOnly) throw new InvalidOperationException($"The mesh \"{Name}\" is shared and read-only; build a new one.");
        if (colors.Length != 0 && colors.Length != _vertices.Length) throw new ArgumentException("One colour per vertex is needed.", nameof(colors));
        _colors = colors;
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        if (IsReadOnly) throw new InvalidOperationException($"The mesh \"{Name}\" is shared and read-only; build a new one.");
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Version++;
    }

    /// <summary>Face normal of triangle <paramref name="triangle"/> (unit length, or zero for a degenerate one).</summary>
    public Vector3 FaceNormal(int triangle)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(triangle);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(triangle, TriangleCount);
        var a = _vertices[_indices[triangle * 3]];
        var b = _vertices[_indices[triangle * 3 + 1]];
        var c = _vertices[_indices[triangle * 3 + 2]];
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
    }

    internal Mesh Freeze()
    {
        IsReadOnly = true;
        return this;
    }

    private void ComputeBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            BoundsRadius = 0;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) * 0.5f;
        float r2 = 0;
        foreach (var v in _vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        BoundsRadius = MathF.Sqrt(r2);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
