using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    [Fact]
    public void Placed_parts_keep_outward_unit_normals_under_rotation_and_uneven_scale()
    {
        var b = new MeshBuilder();
        var center = new Vector3(3, 1, -2);
        b.Place(center, Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.2f), new Vector3(3f, 0.5f, 1f));
        b.AddBox(Vector3.Zero, Vector3.One);
        b.Place(center, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f), new Vector3(0.4f, 2f, 0.4f));
        b.AddSphere(Vector3.Zero, 0.5f);
        var mesh = b.ToMesh();

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var face = mesh.FaceNormal(t);
            var centroid = (mesh.Vertices[mesh.Indices[t * 3]] + mesh.Vertices[mesh.Indices[t * 3 + 1]] + mesh.Vertices[mesh.Indices[t * 3 + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - center) > 0, $"triangle {t} faces inward after placement");
            for (int k = 0; k < 3; k++)
            {
                var n = mesh.Normals[mesh.Indices[t * 3 + k]];
                Assert.Equal(1f, n.Length(), 3);
                Assert.True(Vector3.Dot(face, n) > 0.05f, $"triangle {t} disagrees with its normals");
            }
        }
    }

    [Fact]
    public void Colours_are_baked_per_part_and_copied_meshes_are_tinted()
    {
        var part = new MeshBuilder { Color = new Color(1, 0.5f, 0) }.AddBox(Vector3.Zero, Vector3.One).ToMesh("part");
        var b = new MeshBuilder { Color = new Color(0.5f, 1, 1) };
        b.AddMesh(part);
        b.Color = Color.Green;
        b.AddFlatTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);
        var mesh = b.ToMesh();

        Assert.Equal(part.VertexCount + 3, mesh.VertexCount);
        Assert.Equal(new Color(0.5f, 0.5f, 0), mesh.Colors[0]);
        Assert.Equal(Color.Green, mesh.Colors[mesh.VertexCount - 1]);
        Assert.Equal(part.TriangleCount + 1, mesh.TriangleCount);
        Assert.Equal([mesh.VertexCount - 3, mesh.VertexCount - 2, mesh.VertexCount - 1], mesh.Indices[^3..].ToArray());
    }

    [Fact]
    public void An_all_white_mesh_carries_no_colours()
    {
        var mesh = new MeshBuilder().AddCone(Vector3.Zero, 1, 1).ToMesh();
        Assert.NotEqual(0, mesh.VertexCount);
        Assert.True(mesh.Colors.IsEmpty);
    }

    [Fact]
    public void A_flattening_placement_is_refused()
    {
        var b = new MeshBuilder();
        Assert.Throws<ArgumentException>(() => b.Place(Vector3.Zero, scale: new Vector3(1, 0, 1)));
        Assert.True(b.Transform.IsIdentity);
    }

    [Fact]
    public void Triangles_must_name_added_vertices()
    {
        var b = new MeshBuilder();
        b.AddVertex(Vector3.Zero, Vector3.UnitY);
        b.AddVertex(Vector3.UnitX, Vector3.UnitY);
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddTriangle(0, 1, 2));
        Assert.Equal(0, b.TriangleCount);
    }
}
