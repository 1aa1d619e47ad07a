/*
 * Checks a mesh collider in its two forms, convex hull and triangles, by resting bodies on it and
 * casting rays at it. Each test builds its own engine and disposes it at the end, so no state
 * carries over. The slab test steps physics frame by frame and switches form midway, while the
 * other two never step and read the world through rays alone.
 */
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A 10 × 1 × 10 slab mesh whose top is at y = 0.</summary>
    private static MeshCollider Slab(GameEngine engine, bool convex)
    {
        var (v, i) = PhysicsScene.BoxMesh(new Vector3(10, 1, 10));
        return engine.Place("Road", new Vector3(0, -0.5f, 0)).AddComponent<MeshCollider>(m =>
        {
            m.SetMesh(v, i);
            m.Convex = convex;
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_road_switched_between_hull_and_triangles_keeps_bodies_and_walkers_on_top(bool startConvex)
    {
        using var engine = TestEngine.Create();
        var road = Slab(engine, startConvex);
        var ball = engine.Place("Ball", new Vector3(2, 2, 0));
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var walker = engine.Place("Walker", new Vector3(-3, 1.05f, 0)).AddComponent<CharacterMover>(m => m.Radius = 0.3f);

        for (int frame = 0; frame < 240; frame++)
        {
            // Frames 0 to 119 run on the starting form and 120 to 239 on the other. Ball and
            // walker are on the slab by then, so a gap in support during the switch would show as
            // a drop below the limits checked after each step.
            if (frame == 120) road.Convex = !startConvex;
            walker.Move(new Vector3(0.5f / 60f, -0.1f, 0));
            engine.Step();
            Assert.True(ball.Transform.Position.Y > 0.2f, $"frame {frame}: ball at {ball.Transform.Position}");
            Assert.True(walker.Transform.Position.Y > 0.9f, $"frame {frame}: walker at {walker.Transform.Position}");
        }
        Assert.Equal(0.3f, ball.Transform.Position.Y, 1);
        Assert.True(walker.IsGrounded);
        Assert.True(engine.Physics.Raycast(new Vector3(-4, 5, 3), -Vector3.UnitY, out var hit));
        Assert.Same(road, hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 2);
    }

    [Fact]
    public void Triangles_are_one_sided_to_rays_and_a_flat_hull_gets_a_little_depth_below_its_face()
    {
        using var engine = TestEngine.Create();
        Vector3[] quad = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)];
        // Both triangles face +Y: for 0, 2, 1 the edges (2, 0, 2) and (2, 0, 0) have the cross
        // product (0, 4, 0). Swapping two indices would turn a face downwards and reverse what
        // rays from above and below find.
        var plate = engine.Place("Plate", Vector3.Zero).AddComponent<MeshCollider>(m => m.SetMesh(quad, [0, 2, 1, 0, 3, 2]));

        Assert.True(engine.Physics.Raycast(new Vector3(0.3f, 1, -0.5f), -Vector3.UnitY, out _));
        Assert.False(engine.Physics.Raycast(new Vector3(0.3f, -1, -0.5f), Vector3.UnitY, out _));
        // Straight down the diagonal the two triangles share, at two points.
        Assert.True(engine.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var onEdge));
        Assert.Equal(Vector3.Zero, onEdge.Point);
        Assert.True(engine.Physics.Raycast(new Vector3(0.5f, 1, 0.5f), -Vector3.UnitY, out _));

        plate.Convex = true; // four points in a plane have no volume of their own
        Assert.True(engine.Physics.Raycast(new Vector3(0.3f, -1, -0.5f), Vector3.UnitY, out var below));
        // The added depth lies under the plane, so the upward ray from y = -1 stops that much
        // short of 0, while the downward ray still travels the full 1.
        Assert.Equal(1f - MeshCollider.FlatHullThickness, below.Distance, 3);
        Assert.True(engine.Physics.Raycast(new Vector3(0.3f, 1, -0.5f), -Vector3.UnitY, out var above));
        Assert.Equal(1f, above.Distance, 3);
        Assert.False(engine.Log.Contains("Plate"));
    }

    [Fact]
    public void Damaged_indices_are_logged_and_the_mesh_still_blocks()
    {
        using var engine = TestEngine.Create();
        var (v, _) = PhysicsScene.BoxMesh(new Vector3(2, 2, 2));
        // Index 99 is past the eight vertices of the box. The ray must still stop at the near
        // face, x = 5 - 1 = 4.
        var rock = engine.Place("Rock", new Vector3(5, 0, 0)).AddComponent<MeshCollider>(m => m.SetMesh(v, [0, 1, 99]));
        Assert.True(engine.Log.Contains("mesh of \"Rock\""));
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(rock, hit.Collider);
        Assert.Equal(4f, hit.Distance, 2);
    }
}
