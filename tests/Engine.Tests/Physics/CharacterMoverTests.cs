using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

public class CharacterMoverTests
{
    private const float Gravity = -9.81f;

    /// <summary>A floor, a wall across +X at x = 3 (faces x in [2.5, 3.5]) and a player capsule standing at the origin.</summary>
    private static (GameEngine Engine, CharacterMover Player) Yard(int wallLayer = 0)
    {
        var engine = TestEngine.Create();
        engine.Floor();
        engine.Box("Wall", new Vector3(3, 1.5f, 0), new Vector3(1, 3, 20), layer: wallLayer);
        var player = engine.Place("Player", new Vector3(0, 1, 0), layer: 6)
            .AddComponent<CharacterMover>(m => { m.Radius = 0.4f; m.Height = 2f; });
        return (engine, player);
    }

    /// <summary>Moves each frame by the horizontal velocity plus falling speed, as a player controller does.</summary>
    private static void Run(GameEngine engine, CharacterMover mover, Vector3 horizontal, int frames)
    {
        float fall = 0;
        for (int i = 0; i < frames; i++)
        {
            fall = mover.IsGrounded ? -1f : fall + Gravity / 60f;
            mover.Move((horizontal + new Vector3(0, fall, 0)) / 60f);
            engine.Step();
        }
    }

    [Fact]
    public void Stands_grounded_on_the_floor_under_gravity()
    {
        var (engine, player) = Yard();
        using var _ = engine;
        player.Transform.Position = new Vector3(0, 3, 0);
        Run(engine, player, Vector3.Zero, 90);
        Assert.True(player.IsGrounded);
        Assert.Equal(1f, player.Transform.Position.Y, 1);
        Assert.True(player.CollisionFlags.HasFlag(CollisionFlags.Below));
    }

    [Theory]
    [InlineData(5f, 0f)]     // straight into the wall
    [InlineData(5f, 5f)]     // diagonally: slides along it
    [InlineData(400f, 0f)]   // far more than the wall is thick in one frame
    public void Never_passes_through_a_wall_and_slides_along_it(float vx, float vz)
    {
        var (engine, player) = Yard();
        using var _ = engine;
        Run(engine, player, Vector3.Zero, 10);
        Run(engine, player, new Vector3(vx, 0, vz), 120);
        var p = player.Transform.Position;
        Assert.InRange(p.X, 2.0f, 2.1f); // wall face at 2.5 minus the 0.4 radius
        Assert.Equal(vz * 2f, p.Z, 1);    // the sideways part of the motion is kept
        Assert.True(player.IsGrounded);
        Assert.Equal(1f, p.Y, 1);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void Shoved_at_a_thin_fence_by_a_moving_crowd_it_stays_on_its_side(float shoveSpeed)
    {
        using var engine = TestEngine.Create();
        engine.Floor();
        // A thin fence across +X at x = 3 (faces at 2.9 and 3.1).
        engine.Box("Fence", new Vector3(3, 1.5f, 0), new Vector3(0.2f, 3, 20));
        var player = engine.Place("Player", new Vector3(1.8f, 1, 0), layer: 6)
            .AddComponent<CharacterMover>(m => { m.Radius = 0.4f; m.Height = 2f; });
        // A crowd's bodies walking into the player, on toward the fence and through it.
        var shovers = new[]
        {
            engine.Box("Shover", new Vector3(0.6f, 1, 0), new Vector3(1.6f, 1.8f, 0.8f)),
            engine.Box("Shover", new Vector3(0.5f, 1, 0.5f), new Vector3(1.6f, 1.8f, 0.8f)),
        };
        for (int i = 0; i < 120; i++)
        {
            foreach (var s in shovers) s.Transform.Position += new Vector3(shoveSpeed / 60f, 0, 0);
            Run(engine, player, Vector3.Zero, 1);
            Assert.True(player.Transform.Position.X < 2.9f - 0.39f, $"pushed into the fence at frame {i}: {player.Transform.Position}");
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(12f)] // 20 cm into the player each frame: every overlap is a deep one
    public void Pushed_by_a_moving_body_it_keeps_clear_of_it(float speed)
    {
        using var engine = TestEngine.Create();
        engine.Floor();
        var player = engine.Place("Player", new Vector3(0f, 1, 0), layer: 6)
            .AddComponent<CharacterMover>(m => { m.Radius = 0.4f; m.Height = 2f; });
        // A zombie's body, its front face at x = -0.45, walking into the player along +X.
        var body = engine.Box("Body", new Vector3(-0.85f, 1, 0), new Vector3(0.8f, 1.8f, 0.8f));
        for (int i = 0; i < 60; i++)
        {
            // The mover meets the body where the last step put it.
            float front = body.Transform.Position.X + 0.4f;
            body.Transform.Position += new Vector3(speed / 60f, 0, 0);
            Run(engine, player, Vector3.Zero, 1);
            Assert.True(player.Transform.Position.X - 0.4f >= front - 0.02f, $"inside the body at frame {i}: player {player.Transform.Position}, body front {front}");
            Assert.Equal(0f, player.Transform.Position.Z, 2);
        }
    }

    [Fact]
    public void Walks_through_a_wall_on_an_ignored_layer_and_through_triggers()
    {
        var (engine, player) = Yard(wallLayer: 7);
        using var _ = engine;
        engine.Physics.IgnoreLayerCollision(6, 7);
        engine.Box("Mist", new Vector3(6, 1, 0), new Vector3(1, 2, 20), trigger: true);
        Run(engine, player, new Vector3(5, 0, 0), 120);
        Assert.True(player.Transform.Position.X > 9f, $"x = {player.Transform.Position.X}");
    }

    [Fact]
    public void Climbs_a_low_ledge_and_a_gentle_ramp_but_not_a_high_ledge_nor_a_steep_ramp()
    {
        using var engine = TestEngine.Create();
        engine.Floor();
        engine.Box("Kerb", new Vector3(6.5f, 0.1f, -4), new Vector3(10, 0.2f, 4)); // 0.2 m high from x = 1.5
        engine.Box("Crate", new Vector3(6.5f, 0.4f, 4), new Vector3(10, 0.8f, 4)); // 0.8 m high from x = 1.5
        var ramp = engine.Place("Ramp", new Vector3(2, 0, 10));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 70f * MathF.PI / 180f); // 70° slope facing -X
        ramp.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 0.2f, 4));
        var gentle = engine.Place("Gentle", new Vector3(5, 0, 16));
        gentle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f); // rises toward +X
        gentle.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 0.2f, 4));
        var kerbWalker = engine.Place("A", new Vector3(0, 1, -4)).AddComponent<CharacterMover>(m => m.Radius = 0.3f);
        var gentleWalker = engine.Place("D", new Vector3(1.5f, 1.2f, 16)).AddComponent<CharacterMover>(m => m.Radius = 0.3f);
        var crateWalker = engine.Place("B", new Vector3(0, 1, 4)).AddComponent<CharacterMover>(m => m.Radius = 0.3f);
        var rampWalker = engine.Place("C", new Vector3(-1, 1, 10)).AddComponent<CharacterMover>(m => m.Radius = 0.3f);

        for (int i = 0; i < 10; i++)
        {
            foreach (var m in new[] { kerbWalker, crateWalker, rampWalker, gentleWalker }) m.Move(new Vector3(0, -0.1f, 0));
            engine.Step();
        }
        for (int i = 0; i < 120; i++)
        {
            foreach (var m in new[] { kerbWalker, crateWalker, rampWalker, gentleWalker }) m.Move(new Vector3(3f / 60f, -0.1f, 0));
            engine.Step();
        }
        Assert.True(kerbWalker.Transform.Position.X > 4f, $"kerb walker at {kerbWalker.Transform.Position}");
        Assert.Equal(1.2f, kerbWalker.Transform.Position.Y, 1);
        Assert.True(crateWalker.Transform.Position.X < 1.45f, $"crate walker at {crateWalker.Transform.Position}");
        Assert.True(rampWalker.Transform.Position.Y < 1.35f, $"ramp walker at {rampWalker.Transform.Position}");
        // The 20° slope leaves the floor at x ≈ 4.7; by x ≈ 7.5 its surface is 1 m up.
        Assert.True(gentleWalker.Transform.Position.X > 7f, $"gentle walker at {gentleWalker.Transform.Position}");
        Assert.True(gentleWalker.Transform.Position.Y > 1.8f && gentleWalker.IsGrounded, $"gentle walker at {gentleWalker.Transform.Position}");
    }

    [Fact]
    public void Is_a_collider_that_triggers_see_and_leaves_them_silently_when_switched_off()
    {
        var (engine, player) = Yard();
        using var _ = engine;
        var journal = new List<string>();
        engine.Box("Pickup", new Vector3(1.5f, 1, 0), Vector3.One, trigger: true).Log(journal);
        Run(engine, player, new Vector3(3, 0, 0), 30);
        Assert.Equal(["Pickup:enter:Player"], journal);
        Assert.True(engine.Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out var hit));
        Assert.Same(player, hit.Collider);

        player.Enabled = false;
        player.Move(new Vector3(-3, 0, 0)); // out of the world it moves freely
        engine.Step(3);
        Assert.Equal(["Pickup:enter:Player"], journal);
    }
}
