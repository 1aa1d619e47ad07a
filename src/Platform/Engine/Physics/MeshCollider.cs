using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// A collider made from a triangle mesh (vertex positions in local units, three indices a triangle).
/// <see cref="Convex"/> true uses the convex hull of the vertices (solid from every side, also on a rigid
/// body); false uses the triangles themselves, which are one-sided: a triangle a, b, c blocks only
/// bodies on the side its normal (b − a) × (c − a) faces (counter-clockwise seen from the front), and a
/// ray from behind passes through. Non-convex meshes suit static ground and roads; as a trigger such a
/// mesh is a surface and reports only colliders that touch its triangles, not those wholly inside.
/// </summary>
/// <remarks>
/// A damaged mesh (indices out of range, a count not a multiple of three, a hull with no volume) is
/// logged once and replaced by the box around its vertices, so the object still blocks.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private bool _convex;
    private Mesh? _mesh;

    /// <summary>Use the convex hull (true) or the triangles (false, the default). May be switched at run time.</summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex == value) return;
            _convex = value;
            Refresh();
        }
    }

    /// <summary>
    /// The rendering mesh the triangles were taken from, or null. Setting it copies the mesh's vertices and
    /// indices as they are now; edit the mesh later and set it again to follow.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value == null) SetMesh([], []);
            else SetMesh(value.Vertices.ToArray(), value.Indices.ToArray());
        }
    }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Sets the mesh; the arrays are copied.</summary>
    /// <exception cref="ArgumentNullException">An array is null.</exception>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        _vertices = vertices.Length == 0 ? [] : (Vector3[])vertices.Clone();
        _indices = indices.Length == 0 ? [] : (int[])indices.Clone();
        Refresh();
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_vertices.Length == 0) return;
        var points = new JVector[_vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = JitterMath.ToJ(_vertices[i] * scale);
        try
        {
            if (_convex) into.Add(new PointCloudShape(Thicken(points)));
            else
            {
                var mesh = new TriangleMesh(points, _indices, true);
                into.AddRange(TriangleShape.CreateAllShapes(mesh));
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            into.Clear();
            TryLog($"mesh of \"{Name}\" is unusable as {(_convex ? "a convex hull" : "triangles")} ({e.Message}); using its bounding box");
            into.Add(BoundsBox(points));
        }
    }

    /// <summary>
    /// A flat mesh (a road quad) has a hull without volume, which the collision tests cannot use: give it
    /// <see cref="FlatHullThickness"/> metres of depth behind its front face (the side its first triangle faces).
    /// </summary>
    private JVector[] Thicken(JVector[] points)
    {
        Vector3 min = JitterMath.ToV(points[0]), max = min;
        foreach (var p in points)
        {
            min = Vector3.Min(min, JitterMath.ToV(p));
            max = Vector3.Max(max, JitterMath.ToV(p));
        }
        var extent = max - min;
        float smallest = MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z));
        if (smallest > FlatHullThickness * 0.5f) return points;

        var normal = Vector3.Zero;
        for (int t = 0; t + 2 < _indices.Length && normal.LengthSquared() < 1e-12f; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            if ((uint)a >= points.Length || (uint)b >= points.Length || (uint)c >= points.Length) continue;
            normal = Vector3.Cross(JitterMath.ToV(points[b]) - JitterMath.ToV(points[a]), JitterMath.ToV(points[c]) - JitterMath.ToV(points[a]));
        }
        if (normal.LengthSquared() < 1e-12f)
            normal = extent.Y <= extent.X && extent.Y <= extent.Z ? Vector3.UnitY : extent.X <= extent.Z ? Vector3.UnitX : Vector3.UnitZ;
        var back = JitterMath.ToJ(-Vector3.Normalize(normal) * FlatHullThickness);
        var thick = new JVector[points.Length * 2];
        for (int i = 0; i < points.Length; i++)
        {
            thick[i] = points[i];
            thick[points.Length + i] = points[i] + back;
        }
        return thick;
    }

    /// <summary>Depth given to a flat convex mesh, in metres.</summary>
    public const float FlatHullThickness = 0.02f;

    private void TryLog(string message)
    {
        if (IsAlive) Engine.Log.Warning("Physics", message);
    }

    private static RigidBodyShape BoundsBox(JVector[] points)
    {
        Vector3 min = JitterMath.ToV(points[0]), max = min;
        foreach (var p in points)
        {
            min = Vector3.Min(min, JitterMath.ToV(p));
            max = Vector3.Max(max, JitterMath.ToV(p));
        }
        var size = Vector3.Max(max - min, new Vector3(0.02f));
        return Offset(new BoxShape(size.X, size.Y, size.Z), (min + max) * 0.5f);
    }
}
