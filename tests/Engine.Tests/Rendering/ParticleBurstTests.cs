using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Rendering;

public class ParticleBurstTests
{
    private static (GameEngine Engine, ParticleBurst Burst, MeshRenderer[] Bits) Pool(int capacity, float lifetime = 1f)
    {
        var engine = TestEngine.Create();
        var burst = engine.CreateObject("Blood").AddComponent<ParticleBurst>(p => { p.Capacity = capacity; p.Lifetime = lifetime; });
        return (engine, burst, burst.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void A_bit_thrown_up_comes_down_lies_flat_on_the_ground_and_is_gone_at_the_end_of_its_life()
    {
        var (engine, burst, bits) = Pool(1, lifetime: 1.5f);
        using var _ = engine;
        burst.Emit(new Vector3(0, 1.5f, 0), Vector3.UnitY, 1, 3f, 0f);
        Assert.True(bits[0].ShouldDraw);
        engine.Step(10);
        Assert.True(bits[0].Transform.Position.Y > 1.5f);    // still rising

        engine.Step(50);
        var lying = bits[0].Transform;
        Assert.Equal(burst.GroundHeight, lying.Position.Y, 4);
        Assert.True(lying.LocalScale.Y < lying.LocalScale.X * 0.2f, "the drop is not flat on the road");
        Assert.Equal(1, burst.Live);

        engine.Step(60);
        Assert.False(bits[0].ShouldDraw);
        Assert.Equal(0, burst.Live);
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(4, 10)]   // more than the pool: the oldest are thrown again
    public void A_burst_never_holds_more_bits_than_its_pool_and_every_one_ends(int capacity, int thrown)
    {
        var (engine, burst, bits) = Pool(capacity, lifetime: 0.5f);
        using var _ = engine;
        Assert.Equal(capacity, bits.Length);
        burst.Emit(Vector3.One, Vector3.UnitX, thrown, 2f);

        Assert.Equal(Math.Min(capacity, thrown), burst.Live);
        Assert.Equal(Math.Min(capacity, thrown), bits.Count(b => b.ShouldDraw));
        Assert.Equal(thrown, burst.Emitted);
        engine.Step(40);
        Assert.Equal(0, burst.Live);
        Assert.DoesNotContain(bits, b => b.ShouldDraw);
    }
}
