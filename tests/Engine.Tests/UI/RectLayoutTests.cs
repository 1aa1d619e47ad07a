using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    // window,       mode,          canvas width, scale
    [InlineData(1280, 720, CanvasScaleMode.Fit, 1280, 1.0)]
    [InlineData(1920, 1080, CanvasScaleMode.Fit, 1280, 1.5)]
    [InlineData(2560, 720, CanvasScaleMode.Fit, 2560, 1.0)]     // wider window: more canvas room sideways
    [InlineData(1280, 1024, CanvasScaleMode.Fit, 1280, 1.0)]    // taller window: more room downwards
    [InlineData(1280, 1024, CanvasScaleMode.MatchHeight, 900, 1.4222222)]
    public void Corner_anchored_widgets_keep_their_distance_from_the_corner_at_any_window_size(
        float w, float h, CanvasScaleMode mode, float canvasWidth, float scale)
    {
        using var engine = UiKit.Engine(w, h);
        var canvas = engine.CreateCanvas("Hud");
        canvas.ScaleMode = mode;
        var pause = canvas.Transform.CreateButton("Pause", "II", Anchors.TopRight, new Vector2(-20, 20), new Vector2(64, 64));
        var ammo = canvas.Transform.CreateText("Ammo", "12 / 60", Anchors.BottomRight, new Vector2(200, 40), new Vector2(-30, -30));

        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(canvasWidth, canvas.CanvasRect.Width, 2);
        float canvasHeight = h / scale;
        AssertRect(new Rect(canvasWidth - 84, 20, 64, 64), pause.RectTransform!.ScreenRect);
        AssertRect(new Rect(canvasWidth - 230, canvasHeight - 70, 200, 40), ammo.RectTransform!.ScreenRect);
        // Window pixels are the canvas rect times the scale.
        var win = pause.RectTransform.WindowRect;
        AssertRect(new Rect((canvasWidth - 84) * scale, 20 * scale, 64 * scale, 64 * scale), win);
    }

    [Fact]
    public void Rectangles_nest_through_the_hierarchy_with_stretch_pivot_and_offset()
    {
        using var engine = UiKit.Engine(1920, 1080);
        var canvas = engine.CreateCanvas("Menu");
        var panel = canvas.Transform.CreatePanel("ExitPanel");                  // 560×380 centred
        var inner = panel.Transform.CreateStretched("Inner", inset: 10);
        var yes = inner.Transform.CreateButton("Yes", "YES", Anchors.BottomLeft, new Vector2(20, -20), new Vector2(200, 60));
        var bar = inner.Transform.CreateRect("Bar", Anchors.Top, new Vector2(0, 40));
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(-40, 40);                                    // 20 in on each side

        AssertRect(new Rect(360, 170, 560, 380), panel.RectTransform!.ScreenRect);
        AssertRect(new Rect(370, 180, 540, 360), inner.ScreenRect);
        AssertRect(new Rect(390, 460, 200, 60), yes.RectTransform!.ScreenRect);
        AssertRect(new Rect(390, 180, 500, 40), bar.ScreenRect);
        AssertRect(new Rect(390 * 1.5f, 460 * 1.5f, 300, 90), yes.RectTransform.WindowRect);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_when_set_and_reads_back_clamped(float set, float expected)
    {
        using var engine = UiKit.Engine();
        var canvas = engine.CreateCanvas("Hud");
        var bar = canvas.Transform.CreateImage("HealthFill", null, Anchors.TopLeft, new Vector2(300, 22));
        bar.Type = ImageType.Filled;
        bar.FillAmount = set;
        Assert.Equal(expected, bar.FillAmount);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
