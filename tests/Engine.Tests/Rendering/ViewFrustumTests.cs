using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Rendering;

public class ViewFrustumTests
{
    private static Camera MakeCamera(GameEngine engine, bool ortho = false)
    {
        var go = engine.CreateObject("cam");
        go.Transform.Position = new Vector3(0, 2, 0);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        return go.AddComponent<Camera>(c =>
        {
            c.NearClip = 0.5f;
            c.FarClip = 100f;
            c.Orthographic = ortho;
        });
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 0.5f, true)]     // straight ahead
    [InlineData(-10f, 0f, 0f, 0.5f, false)]   // behind
    [InlineData(-10f, 0f, 0f, 12f, true)]     // behind but big enough to reach past the near plane
    [InlineData(150f, 0f, 0f, 1f, false)]     // beyond the far plane
    [InlineData(10f, 0f, 30f, 1f, false)]     // far off to one side
    [InlineData(10f, 30f, 0f, 1f, false)]     // far overhead
    [InlineData(10f, 0f, 9f, 1f, true)]       // at the edge of a 70° view of a 16:9 screen
    public void Spheres_outside_the_view_are_culled_and_those_touching_it_kept(float ahead, float up, float side, float radius, bool visible)
    {
        using var engine = TestEngine.Create();
        var cam = MakeCamera(engine);
        var t = cam.Transform;
        var center = t.Position + t.Forward * ahead + t.Up * up + t.Right * side;
        Assert.Equal(visible, ViewFrustum.Of(cam, 16f / 9f).Intersects(center, radius));
    }

    [Fact]
    public void An_orthographic_view_keeps_what_is_inside_its_box()
    {
        using var engine = TestEngine.Create();
        var cam = MakeCamera(engine, ortho: true);
        var t = cam.Transform;
        var frustum = ViewFrustum.Of(cam, 1f);
        Assert.True(frustum.Intersects(t.Position + t.Forward * 50 + t.Up * 9, 0.5f));
        Assert.False(frustum.Intersects(t.Position + t.Forward * 50 + t.Up * 12, 0.5f));
    }

    [Fact]
    public void The_world_sphere_grows_with_the_largest_scale_and_follows_the_placement()
    {
        var m = Matrix4x4.CreateScale(1, 4, 2) * Matrix4x4.CreateRotationY(1f) * Matrix4x4.CreateTranslation(5, 0, 0);
        ViewFrustum.WorldSphere(Mesh.Cube, m, out var center, out float radius);
        Assert.Equal(5f, center.X, 4);
        Assert.Equal(Mesh.Cube.BoundsRadius * 4f, radius, 4);
    }
}
