using System.Numerics;

namespace Pumpkin.Engine.Tests.Core;

public class EulerAngleTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-78f, 0f, 0f)]
    [InlineData(24f, 0f, -4f)]
    [InlineData(-165f, 0f, 12f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(10f, 35f, 6f)]
    [InlineData(-90f, 180f, 0f)]
    public void Euler_degrees_turn_a_point_as_yaw_after_pitch_after_roll(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        Assert.Equal(1f, q.Length(), 5);

        // The same turn built from its three axis turns: roll about Z first, then pitch about X, then yaw about Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        var p = new Vector3(0.3f, -1f, 0.7f);
        var got = Vector3.Transform(p, q);
        var want = Vector3.Transform(p, expected);
        Assert.True(Vector3.Distance(got, want) < 1e-5f, $"{got} vs {want}");
    }
}
