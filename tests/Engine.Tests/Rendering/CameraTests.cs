/*
 * Checks Camera's mapping between world and screen in both directions, on a 1280 by 720 screen.
 * Screen X grows to the right, Y grows downwards from the top edge, and Z is the distance along
 * the camera's forward axis. Each test builds its own engine and places a camera with MakeCamera.
 */
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// The camera stands away from the origin, so a projection that forgets its position fails.
    /// </summary>
    private static Camera MakeCamera(GameEngine engine, float yawDegrees, bool ortho = false)
    {
        var go = engine.CreateObject("cam");
        go.Transform.Position = new Vector3(2, 1.65f, -3);
        go.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        return go.AddComponent<Camera>(c => c.Orthographic = ortho);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(-135f, false)]
    [InlineData(30f, true)]
    public void The_right_axis_shows_on_the_right_and_up_at_the_top(float yaw, bool ortho)
    {
        using var engine = TestEngine.Create();
        var cam = MakeCamera(engine, yaw, ortho);
        var t = cam.Transform;
        // Points are built from the camera's own axes, so the same expectations hold for every
        // yaw.
        var ahead = t.Position + t.Forward * 10;

        var center = cam.WorldToScreenPoint(ahead, Screen);
        Assert.Equal(640f, center.X, 1);
        Assert.Equal(360f, center.Y, 1);
        Assert.Equal(10f, center.Z, 3);
        // In perspective with the default 70° view, 2 up or right at distance 10 moves 360 · 2 /
        // (10 · tan 35°), about 103 pixels: X is near 743 and Y near 257.
        Assert.True(cam.WorldToScreenPoint(ahead + t.Right * 2, Screen).X > 700);
        Assert.True(cam.WorldToScreenPoint(ahead + t.Up * 2, Screen).Y < 300);
        // A negative Z is how a caller tells that a point lies behind the camera.
        Assert.True(cam.WorldToScreenPoint(t.Position - t.Forward * 5, Screen).Z < 0);
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height()
    {
        using var engine = TestEngine.Create();
        var cam = MakeCamera(engine, 0);
        var t = cam.Transform;
        // At 70° a point 10 m ahead and 10·tan(35°) up sits on the top edge.
        var edge = t.Position + t.Forward * 10 + t.Up * (10 * MathF.Tan(35 * MathUtil.Deg2Rad));
        Assert.Equal(0f, cam.WorldToScreenPoint(edge, Screen).Y, 1);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1100f, 650f)]
    public void A_ray_through_a_pixel_passes_through_what_that_pixel_shows(float x, float y)
    {
        using var engine = TestEngine.Create();
        var cam = MakeCamera(engine, 40);
        cam.ScreenPointToRay(new Vector2(x, y), Screen, out var origin, out var dir);
        Assert.Equal(1f, dir.Length(), 4);
        // Any distance along the ray must land on the same pixel; 25 is just one of them.
        var p = origin + dir * 25;
        var back = cam.WorldToScreenPoint(p, Screen);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.True(back.Z > 0);
    }

    [Fact]
    public void Field_of_view_is_kept_within_a_drawable_range()
    {
        using var engine = TestEngine.Create();
        var cam = MakeCamera(engine, 0);
        Assert.Equal(70f, cam.FieldOfView);
        // At 0° the tangent of the half angle is zero, and at 180° it has no finite value, so
        // settings are clamped to 1 to 179.
        cam.FieldOfView = 0;
        Assert.Equal(1f, cam.FieldOfView);
        cam.FieldOfView = 400;
        Assert.Equal(179f, cam.FieldOfView);
    }
}
