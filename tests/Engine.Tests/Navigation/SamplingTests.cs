using System.Numerics;

namespace Pumpkin.Engine.Tests.Navigation;

public class SamplingTests
{
    // A 10 m square of ground around the origin, top at y = 0, with a 2 m block in the east half
    // (x 2..4, z −1..1) grown by the bake's 0.4 m agent radius.
    private static GameEngine Scene()
    {
        var engine = NavFixture.Ground(10f);
        NavFixture.Obstacle(engine, new Vector3(3f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        engine.Navigation.Bake();
        return engine;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true, 0f, 0f, 0f)]        // on the ground: the point itself
    [InlineData(-2f, 1.5f, 1f, 2f, true, -2f, 0f, 1f)]    // above the ground: straight down
    [InlineData(-8f, 0f, 0f, 3.5f, true, -5f, 0f, 0f)]    // off the west edge: the edge
    [InlineData(-8f, 0f, 0f, 2.9f, false, 0f, 0f, 0f)]    // the edge is 3 m away: beyond reach
    [InlineData(0f, 3f, 0f, 2f, false, 0f, 0f, 0f)]       // 3 m above the ground
    [InlineData(3f, 0f, 0.2f, 3f, true, 3f, 0f, 1.5f)]    // inside the block: nearest free cell edge to the north
    [InlineData(3f, 0f, 0.2f, 1f, false, 0f, 0f, 0f)]     // inside the block, reach too short
    public void SamplePosition_FindsTheNearestSurfacePointWithinReachOnly(float x, float y, float z, float reach, bool found, float ex, float ey, float ez)
    {
        using var engine = Scene();

        bool result = engine.Navigation.SamplePosition(new Vector3(x, y, z), out var hit, reach, NavAreas.WalkableMask);

        Assert.Equal(found, result);
        Assert.Equal(found, hit.Hit);
        if (!found)
        {
            Assert.Equal(default, hit.Position);
            return;
        }
        Assert.Equal(ex, hit.Position.X, 3);
        Assert.Equal(ey, hit.Position.Y, 3);
        Assert.Equal(ez, hit.Position.Z, 3);
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.Position), hit.Distance, 3);
        Assert.Equal(NavAreas.WalkableMask, hit.Mask);
    }

    [Fact]
    public void SamplePosition_SkipsAreasOutsideTheMask()
    {
        using var engine = NavFixture.Ground(10f);
        NavFixture.AddGround(engine, 4f, 0f, new Vector3(20f, 0f, 0f), area: 3);
        engine.Navigation.Bake();

        Assert.False(engine.Navigation.SamplePosition(new Vector3(20f, 0f, 0f), out _, 1f, NavAreas.WalkableMask));
        Assert.True(engine.Navigation.SamplePosition(new Vector3(20f, 0f, 0f), out var hit, 1f, 1 << 3));
        Assert.Equal(1 << 3, hit.Mask);
        // The walkable square's east edge is 15 m west of the sample point.
        Assert.True(engine.Navigation.SamplePosition(new Vector3(20f, 0f, 0f), out hit, 16f, NavAreas.WalkableMask));
        Assert.Equal(5f, hit.Position.X, 3);
    }

    [Fact]
    public void SamplePosition_WithoutWalkableGround_FindsNothing()
    {
        using var engine = Core.TestEngine.Create();

        Assert.False(engine.Navigation.SamplePosition(Vector3.Zero, out var hit, 100f, NavAreas.AllAreas));
        Assert.False(hit.Hit);
        Assert.False(engine.Navigation.HasSurface);
    }

    [Fact]
    public void Bake_TakesTheHighestWalkableAndLeavesOverheadObstaclesOut()
    {
        using var engine = NavFixture.Ground(10f);
        NavFixture.AddGround(engine, 2f, 1.5f, new Vector3(-3f, 0f, -3f));
        // A sign board 3 m up does not block the street below it.
        NavFixture.Obstacle(engine, new Vector3(3f, 3.5f, 3f), new Vector3(2f, 1f, 2f));
        engine.Navigation.Bake();

        Assert.True(engine.Navigation.TryGetHeight(new Vector3(-3f, 0f, -3f), out float raised));
        Assert.Equal(1.5f, raised, 3);
        Assert.True(engine.Navigation.TryGetHeight(new Vector3(3f, 0f, 3f), out float under));
        Assert.Equal(0f, under, 3);
    }

    [Fact]
    public void Bake_SizesAnUnscaledObstacleByItsBoxCollider()
    {
        using var engine = NavFixture.Ground(10f);
        var crate = engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 1f, 0f);
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 2f, 4f));
        crate.AddComponent<NavObstacle>();
        engine.Navigation.Bake();

        // The 4 m crate grown by 0.4 m covers 1.5 m from its middle; a unit cube would not.
        Assert.False(engine.Navigation.TryGetHeight(new Vector3(1.5f, 0f, 0.2f), out _));
        Assert.True(engine.Navigation.TryGetHeight(new Vector3(3f, 0f, 0.2f), out _));
    }
}
