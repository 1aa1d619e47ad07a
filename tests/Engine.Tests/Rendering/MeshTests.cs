using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "Cube", "Sphere", "Cylinder", "Capsule", "Cone", "Plane" };

    public static TheoryData<string> ClosedPrimitives => new() { "Cube", "Sphere", "Cylinder", "Capsule", "Cone" };

    private static Mesh Primitive(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        "Cone" => Mesh.Cone,
        _ => Mesh.Plane,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_triangles_face_the_way_their_vertex_normals_do_and_none_is_degenerate(string name)
    {
        var mesh = Primitive(name);
        Assert.True(mesh.TriangleCount > 0);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var face = mesh.FaceNormal(t);
            Assert.NotEqual(Vector3.Zero, face);
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t * 3 + k]]) > 0.1f, $"{name} triangle {t} faces away from its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void Closed_primitives_face_outward_and_every_edge_is_shared_by_a_reversed_one(string name)
    {
        var mesh = Primitive(name);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = Snap(v[idx[t * 3]]);
            var b = Snap(v[idx[t * 3 + 1]]);
            var c = Snap(v[idx[t * 3 + 2]]);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(mesh.FaceNormal(t), centroid) > 0, $"{name} triangle {t} faces inward");
            foreach (var e in new[] { (a, b), (b, c), (c, a) }) edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        // A hole or a flipped triangle leaves a directed edge without its opposite.
        foreach (var ((p, q), count) in edges)
            Assert.Equal(count, edges.GetValueOrDefault((q, p)));
    }

    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    [Theory]
    [InlineData("Cube", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Cylinder", 1f, 1f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Cone", 1f, 1f, 1f)]
    [InlineData("Plane", 1f, 0f, 1f)]
    public void Primitives_have_their_documented_size_around_the_origin(string name, float x, float y, float z)
    {
        var mesh = Primitive(name);
        var size = mesh.BoundsMax - mesh.BoundsMin;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
        Assert.Equal(0f, mesh.BoundsCenter.Length(), 3);
    }

    [Fact]
    public void Shared_primitives_cannot_be_changed()
    {
        Assert.True(Mesh.Cube.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => Mesh.Cube.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]));
        Assert.Throws<InvalidOperationException>(() => Mesh.Sphere.RecalculateNormals());
    }

    public static TheoryData<Vector3[], Vector3[], int[], Color[]?> BadData => new()
    {
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ], [0, 1, 2], null },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1], null },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 3], null },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, -1], null },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2], [Color.Red] },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Inconsistent_data_is_refused_and_the_mesh_keeps_what_it_had(Vector3[] v, Vector3[] n, int[] i, Color[]? c)
    {
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).ToMesh("box");
        int version = mesh.Version;
        Assert.Throws<ArgumentException>(() => mesh.SetData(v, n, i, c));
        Assert.Equal(version, mesh.Version);
        Assert.Equal(24, mesh.VertexCount);
    }

    [Fact]
    public void Changes_bump_the_version_and_the_bounds_follow_the_data()
    {
        var mesh = new Mesh("tri");
        Assert.Equal(0, mesh.Version);
        mesh.SetData([new(0, 0, 0), new(4, 0, 0), new(0, 2, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
        Assert.Equal(1, mesh.Version);
        Assert.Equal(new Vector3(4, 2, 0), mesh.BoundsMax);
        mesh.SetColors([Color.Red, Color.Red, Color.Red]);
        Assert.Equal(2, mesh.Version);
        mesh.RecalculateNormals();
        Assert.Equal(3, mesh.Version);
        // Counter-clockwise about +Z seen from +Z: the smooth normals point to +Z.
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(1f, n.Z, 4));
    }
}
