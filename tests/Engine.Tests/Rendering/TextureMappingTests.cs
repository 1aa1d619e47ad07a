using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Rendering;

public class TextureMappingTests
{
    public static TheoryData<string, Vector3> Faces => new()
    {
        { "Cube", Vector3.UnitX }, { "Cube", -Vector3.UnitX },
        { "Cube", Vector3.UnitY }, { "Cube", -Vector3.UnitY },
        { "Cube", Vector3.UnitZ }, { "Cube", -Vector3.UnitZ },
        { "Plane", Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_picture_on_a_flat_face_reads_upright_and_unmirrored_to_a_camera_in_front_of_it(string name, Vector3 normal)
    {
        var mesh = name == "Cube" ? Mesh.Cube : Mesh.Plane;
        using var engine = TestEngine.Create();
        var cam = engine.CreateObject("cam");
        cam.Transform.Position = normal * 3f;
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        var screen = new Vector2(1280, 720);

        var corners = new List<(Vector2 Uv, Vector3 Screen)>();
        for (int i = 0; i < mesh.VertexCount; i++)
            if (Vector3.Dot(mesh.Normals[i], normal) > 0.99f)
                corners.Add((mesh.Uvs[i], camera.WorldToScreenPoint(mesh.Vertices[i], screen)));
        Assert.Equal(4, corners.Count);

        // Texture u grows to the right on screen and v grows downward, as the picture's rows do.
        foreach (var a in corners)
            foreach (var b in corners)
            {
                if (MathF.Abs(a.Uv.X - b.Uv.X) > 0.5f) Assert.Equal(MathF.Sign(a.Uv.X - b.Uv.X), MathF.Sign(a.Screen.X - b.Screen.X));
                if (MathF.Abs(a.Uv.Y - b.Uv.Y) > 0.5f) Assert.Equal(MathF.Sign(a.Uv.Y - b.Uv.Y), MathF.Sign(a.Screen.Y - b.Screen.Y));
            }
        Assert.Contains(corners, c => c.Uv == Vector2.Zero);
        Assert.Contains(corners, c => c.Uv == Vector2.One);
    }
}
