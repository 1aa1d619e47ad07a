/*
 * Checks ray casts and sphere overlaps against boxes at known places, so that each expected
 * distance can be worked out from a box face. Row builds the layout that several tests share,
 * afresh for each case, and its caller disposes the engine. Those tests query without a single
 * step, so colliders must be found as soon as they are added. Other tests switch colliders off and
 * on and expect the very next query to show it.
 */
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A row along +X: trigger at x = 2 (layer 0), box at x = 5 (layer 1), box at x = 9 (layer 2).</summary>
    private static GameEngine Row()
    {
        var engine = TestEngine.Create();
        engine.Box("Mist", new Vector3(2, 0, 0), Vector3.One, trigger: true);
        engine.Box("Near", new Vector3(5, 0, 0), Vector3.One, layer: 1);
        engine.Box("Far", new Vector3(9, 0, 0), Vector3.One, layer: 2);
        return engine;
    }

    /// <summary>
    /// Each box is 1 wide, so its near face lies 0.5 before its centre: Near at 5 is hit at 4.5. A
    /// mask has one bit per layer, so 1 &lt;&lt; 2 lets only Far through, and a limit of 8 ends the
    /// ray before Far's face at 8.5. No collider is on layer 5, hence no hit even with triggers
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false, float.PositiveInfinity, "Near", 4.5f)]
    [InlineData(PhysicsWorld.AllLayers, true, float.PositiveInfinity, "Mist", 1.5f)]
    [InlineData(1 << 2, false, float.PositiveInfinity, "Far", 8.5f)]
    [InlineData(1 << 2, false, 8f, null, 0f)]
    [InlineData(1 << 5, true, float.PositiveInfinity, null, 0f)]
    public void A_ray_returns_the_nearest_hit_its_mask_and_trigger_choice_allow(int mask, bool hitTriggers, float maxDistance, string? expected, float distance)
    {
        using var engine = Row();
        // Direction deliberately not normalized: distances are in metres all the same.
        bool hit = engine.Physics.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out var info, maxDistance, mask, hitTriggers);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.Collider.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), info.Point);
        // The ray runs along +X and meets the face that looks back at it, so the normal points to
        // -X.
        Assert.Equal(-1f, info.Normal.X, 3);
        Assert.Same(info.Collider.Transform, info.Transform);
    }

    [Fact]
    public void Rays_see_rotated_and_offset_colliders_and_ignore_switched_off_ones()
    {
        using var engine = TestEngine.Create();
        var go = engine.Place("Plank", new Vector3(0, 0, 5));
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // long side now along X
        var plank = go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.2f, 1, 6); b.Center = new Vector3(0, 0, 2); });

        // Local +Z turned to world +X: the centre moved to x = 2, and the plank spans x in [-1, 5].
        Assert.True(engine.Physics.Raycast(new Vector3(4.5f, 0, 0), Vector3.UnitZ, out var hit));
        // The plank is 0.2 thick, now along Z, so its near face is at 5 - 0.1 = 4.9. The two rays
        // together pin the offset: without it the plank would span x from -3 to 3, missing the ray
        // at 4.5 and catching the one at -1.5.
        Assert.Equal(4.9f, hit.Distance, 2);
        Assert.False(engine.Physics.Raycast(new Vector3(-1.5f, 0, 0), Vector3.UnitZ, out _));

        plank.Enabled = false;
        Assert.False(engine.Physics.Raycast(new Vector3(4.5f, 0, 0), Vector3.UnitZ, out _));
        plank.Enabled = true;
        Assert.True(engine.Physics.Raycast(new Vector3(4.5f, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Triggers_switched_on_or_off_between_steps_are_seen_so_by_the_next_query()
    {
        using var engine = TestEngine.Create();
        var triggers = new List<BoxCollider>();
        for (int i = 0; i < 6; i++) triggers.Add(engine.Box("Mist" + i, new Vector3(2 + 3 * i, 0, 0), Vector3.One, trigger: true));
        // The triggers go through one step first, so what follows tests changes to a world that
        // has already been stepped.
        engine.Step();
        var found = new List<Collider>();

        // Off between steps: gone for rays and sphere queries at once, without waiting for a step.
        triggers[0].Enabled = false;
        // With Mist0 off, the next trigger along the ray is Mist1, centred at x = 2 + 3 = 5.
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, hitTriggers: true));
        Assert.Equal("Mist1", hit.Collider.Name);
        Assert.Equal(0, engine.Physics.OverlapSphere(new Vector3(2, 0, 0), 0.3f, PhysicsWorld.AllLayers, found, hitTriggers: true));

        // On again, and a new one left of all others: both found at once.
        triggers[0].Enabled = true;
        var early = engine.Box("Early", new Vector3(-4, 0, 0), Vector3.One, trigger: true);
        Assert.True(engine.Physics.Raycast(new Vector3(-6, 0, 0), Vector3.UnitX, out hit, hitTriggers: true));
        Assert.Same(early, hit.Collider);
        Assert.Equal(1, engine.Physics.OverlapSphere(new Vector3(2, 0, 0), 0.3f, PhysicsWorld.AllLayers, found, hitTriggers: true));
        Assert.Same(triggers[0], found[0]);
        Assert.Equal(1, engine.Physics.OverlapSphere(new Vector3(-4, 0, 0), 0.3f, PhysicsWorld.AllLayers, found, hitTriggers: true));
        Assert.Same(early, found[0]);
    }

    /// <summary>
    /// The centre comes as three floats because a Vector3 cannot be an attribute argument. From x =
    /// 3 a radius of 1.0 reaches 4, short of Near's face at 4.5, while 1.6 reaches 4.6 and touches
    /// it. Mist is in reach both times but counts only when triggers are asked for.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 0 }, 0.2f, false, "")]
    [InlineData(new float[] { 3, 0, 0 }, 1.0f, false, "")]
    [InlineData(new float[] { 3, 0, 0 }, 1.6f, false, "Near")]
    [InlineData(new float[] { 3, 0, 0 }, 1.6f, true, "Mist,Near")]
    [InlineData(new float[] { 7, 0, 0 }, 10f, false, "Far,Near")]
    public void Overlap_sphere_lists_each_collider_it_touches_once(float[] at, float radius, bool hitTriggers, string expected)
    {
        using var engine = Row();
        var found = new List<Collider> { null! }; // cleared by the query
        int n = engine.Physics.OverlapSphere(new Vector3(at[0], at[1], at[2]), radius, PhysicsWorld.AllLayers, found, hitTriggers);
        // Sorted by name, so the test does not depend on the order in which the query lists its
        // finds; this is why Far comes before Near in the expected text.
        var names = found.Select(c => c.Name).Order().ToList();
        Assert.Equal(n, names.Count);
        Assert.Equal(expected, string.Join(",", names));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_passes_out_of_it_to_the_next()
    {
        using var engine = Row();
        Assert.True(engine.Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal("Far", hit.Collider.Name);
        // The ray starts at Near's centre, and the distance is measured from there to Far's face:
        // 8.5 - 5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void Degenerate_queries_hit_nothing()
    {
        using var engine = Row();
        // The same queries made sound do meet the row.
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.NotEqual(0, engine.Physics.OverlapSphere(new Vector3(5, 0, 0), 1, PhysicsWorld.AllLayers, new List<Collider>()));

        Assert.False(engine.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(engine.Physics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 0), out _));
        Assert.False(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 0));
        // The centre is inside Near, where a radius of 1 did find something, so the negative
        // radius alone accounts for the zero.
        Assert.Equal(0, engine.Physics.OverlapSphere(new Vector3(5, 0, 0), -1, PhysicsWorld.AllLayers, new List<Collider>()));
    }
}
