using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Rendering;

/// <summary>
/// Which lights a surface's pixels loop over: those whose range and cone meet its bounds, and never one
/// fewer than the lights the scene shader would let add anything there.
/// </summary>
public class LightReachTests
{
    // A street lamp 4 m up with the town's 16 m reach, and a flashlight at eye height looking along +Z.
    private static readonly LightReach Lamp = new(new Vector3(0, 4, 0), 16f, Vector3.UnitY, -1f);
    private static readonly LightReach Flashlight = new(new Vector3(0, 1.6f, 0), 34f, Vector3.UnitZ, LightReach.CosHalf(56f));

    private static SurfaceBounds Slab(Vector3 center, Vector3 size)
        => SurfaceBounds.Of(Mesh.Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center));

    [Theory]
    // An 8 m piece of ground under the lamp, one whose near edge is just within reach, one just beyond.
    [InlineData(0f, 0f, 8f, 8f, true)]
    [InlineData(19f, 0f, 8f, 8f, true)]
    [InlineData(20f, 0f, 8f, 8f, false)]
    // Off on a diagonal: the nearest corner is (15.5, 11) from the lamp's foot, 19.4 m away with its height.
    [InlineData(19.5f, 15f, 8f, 8f, false)]
    // A whole 120 m street 20 m to the side: its bounding sphere holds the lamp, its box is out of reach.
    [InlineData(20f, 0f, 8f, 120f, false)]
    [InlineData(12f, 0f, 8f, 120f, true)]
    public void A_lamp_reaches_a_surface_only_within_its_range_of_the_surfaces_box(float x, float z, float width, float length, bool reaches)
        => Assert.Equal(reaches, Lamp.Reaches(Slab(new Vector3(x, 0, z), new Vector3(width, 0.1f, length))));

    [Theory]
    [InlineData(0f, 20f, true)]     // straight ahead in the beam
    [InlineData(0f, -12f, false)]   // behind the player
    [InlineData(24f, 8f, false)]    // well to the side of a 56° beam
    [InlineData(14f, 20f, true)]    // the beam's edge crosses the piece
    [InlineData(0f, 40f, false)]    // ahead but past the beam's 34 m
    public void A_flashlight_reaches_only_the_surfaces_its_cone_meets(float x, float z, bool reaches)
        => Assert.Equal(reaches, Flashlight.Reaches(Slab(new Vector3(x, 0, z), new Vector3(8f, 0.1f, 8f))));

    /// <summary>The scene shader's share of one light at a point, without the surface's facing (which only scales it).</summary>
    private static float ShaderFalloff(in LightReach light, Vector3 at)
    {
        var l = light.Position - at;
        float d = l.Length();
        l /= MathF.Max(d, 1e-4f);
        float fall = Math.Clamp(1f - d / light.Range, 0f, 1f);
        fall *= fall;
        if (light.IsSpot)
        {
            float c = Vector3.Dot(-l, light.Direction);
            float e0 = light.CosHalfAngle, e1 = e0 + (1f - e0) * 0.25f;
            float t = Math.Clamp((c - e0) / (e1 - e0), 0f, 1f);
            fall *= t * t * (3f - 2f * t);
        }
        return fall;
    }

    [Fact]
    public void No_light_is_left_out_of_a_surface_it_lights_anywhere()
    {
        // Random lights and turned, stretched boxes; wherever a sampled point of a box gets any light,
        // the box must take that light. Boxes it leaves out, none of whose points get light, are what the
        // test counts to show it is not passing by taking every light everywhere.
        var random = new Random(26);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        int leftOut = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            bool spot = trial % 2 == 0;
            var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 0.3f), R(-1, 1)));
            var light = new LightReach(new Vector3(R(-10, 10), R(0, 5), R(-10, 10)), R(2, 30), dir,
                spot ? LightReach.CosHalf(R(10, 120)) : -1f);
            var size = new Vector3(R(0.1f, 12), R(0.05f, 6), R(0.1f, 40));
            var turn = Quaternion.CreateFromYawPitchRoll(R(-3, 3), R(-0.5f, 0.5f), 0);
            var at = new Vector3(R(-40, 40), R(-1, 4), R(-40, 40));
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
            bool reaches = light.Reaches(SurfaceBounds.Of(Mesh.Cube, world));

            bool lit = false;
            for (int s = 0; s < 600 && !lit; s++)
                lit = ShaderFalloff(light, Vector3.Transform(new Vector3(R(-0.5f, 0.5f), R(-0.5f, 0.5f), R(-0.5f, 0.5f)), world)) > 0f;
            if (lit) Assert.True(reaches, $"trial {trial}: a lit box was left without its light");
            else if (!reaches) leftOut++;
        }
        Assert.True(leftOut > 100, $"only {leftOut} of 400 unlit boxes left the light out");
    }
}
