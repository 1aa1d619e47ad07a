namespace Pumpkin.Engine.Tests.Animation;

public class EasingTests
{
    // Known points of each curve, and the ends held outside 0–1.
    [Theory]
    [InlineData("Linear", 0.25f, 0.25f)]
    [InlineData("InQuad", 0.5f, 0.25f)]
    [InlineData("OutQuad", 0.5f, 0.75f)]
    [InlineData("InOutQuad", 0.25f, 0.125f)]
    [InlineData("InOutQuad", 0.75f, 0.875f)]
    [InlineData("InCubic", 0.5f, 0.125f)]
    [InlineData("OutCubic", 0.5f, 0.875f)]
    [InlineData("InOutCubic", 0.25f, 0.0625f)]
    [InlineData("InOutCubic", 0.75f, 0.9375f)]
    [InlineData("SmoothStep", 0.25f, 0.15625f)]
    [InlineData("SmoothStep", 0.5f, 0.5f)]
    [InlineData("SmoothStep", -1f, 0f)]
    [InlineData("OutCubic", 2f, 1f)]
    [InlineData("InOutQuad", 1.5f, 1f)]
    public void Each_curve_passes_its_known_points(string curve, float t, float eased)
    {
        var f = typeof(Easing).GetMethod(curve)!.CreateDelegate<Func<float, float>>();

        Assert.Equal(eased, f(t), 1e-5f);
    }
}
