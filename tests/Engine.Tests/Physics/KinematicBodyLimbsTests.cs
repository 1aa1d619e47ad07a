using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>
/// A kinematic body with limbs far apart (two arms with a gap between them, the way a zombie holds its
/// arms out): Jitter's tree sees one hull round them, but everything that asks about solids must still
/// find the arms themselves and nothing in the gap.
/// </summary>
public sealed class KinematicBodyLimbsTests
{
    private const int PlayerLayer = 6;

    /// <summary>A body at the origin with arms at x = ±1 (boxes 0.2 wide, 1 high, 0.2 deep, from y = 1 to 2).</summary>
    private static (GameEngine Engine, GameObject Body, BoxCollider Left, BoxCollider Right) Figure()
    {
        var engine = TestEngine.Create();
        var (body, left, right) = Figure(engine, Vector3.Zero);
        engine.Step();
        return (engine, body, left, right);
    }

    /// <summary>The same figure standing at <paramref name="at"/>, not yet stepped.</summary>
    private static (GameObject Body, BoxCollider Left, BoxCollider Right) Figure(GameEngine engine, Vector3 at)
    {
        var body = engine.Place("Figure", at);
        body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        BoxCollider Arm(string name, float x)
        {
            var arm = engine.CreateObject(name, body.Transform);
            arm.Transform.LocalPosition = new Vector3(x, 1.5f, 0);
            return arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 1f, 0.2f));
        }
        return (body, Arm("ArmL", -1f), Arm("ArmR", 1f));
    }

    /// <summary>Whether a ray straight down at (x, z) from y = 4 hits <paramref name="arm"/>.</summary>
    private static bool HitFromAbove(GameEngine engine, float x, float z, Collider arm)
        => engine.Physics.Raycast(new Vector3(x, 4f, z), -Vector3.UnitY, out var hit, 5f) && hit.Collider == arm;

    [Fact]
    public void Arms_posed_one_body_after_another_are_found_where_they_were_posed()
    {
        using var engine = TestEngine.Create();
        var figures = Enumerable.Range(0, 3).Select(i => Figure(engine, new Vector3(0, 0, 4f * i))).ToArray();
        engine.Step();

        // Each body's right arm swings out sideways in turn, as posing code moves one body after another;
        // the last one posed is still being posed when the step comes.
        foreach (var (_, _, right) in figures)
        {
            right.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            right.Transform.LocalPosition = new Vector3(1.7f, 1.5f, 0);
        }
        engine.Step();

        for (int i = 0; i < figures.Length; i++)
        {
            var right = figures[i].Right;
            Assert.True(HitFromAbove(engine, 1.9f, 4f * i, right), $"figure {i}: the arm is not where it swung to");
            Assert.False(HitFromAbove(engine, 1f, 4f * i, right), $"figure {i}: the arm is still where it hung");
        }
    }

    [Fact]
    public void An_arm_hung_from_a_new_joint_under_the_body_follows_the_joint()
    {
        var (engine, body, _, right) = Figure();
        using var _e = engine;
        var shoulder = engine.CreateObject("Shoulder", body.Transform);
        shoulder.Transform.LocalPosition = new Vector3(1f, 2.5f, 0);
        right.Transform.SetParent(shoulder.Transform);
        engine.Step();
        Assert.True(HitFromAbove(engine, 1f, 0f, right), "the arm moved when it was hung from the joint");

        // The joint lifts the arm out sideways: only the joint moved, not the arm's own transform.
        shoulder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        engine.Step();
        Assert.True(HitFromAbove(engine, 2f, 0f, right), "the arm did not follow its new joint");
        Assert.False(HitFromAbove(engine, 1f, 0f, right), "the arm stayed where it hung");
    }

    [Fact]
    public void Rays_and_sphere_queries_find_each_arm_and_nothing_between_them()
    {
        var (engine, _, left, right) = Figure();
        using var _e = engine;
        var physics = engine.Physics;
        var hits = new List<Collider>();

        Assert.False(physics.Raycast(new Vector3(0, 1.5f, -3), Vector3.UnitZ, out _, 6f), "a shot between the arms hit something");
        Assert.True(physics.Raycast(new Vector3(1f, 1.5f, -3), Vector3.UnitZ, out var hit, 6f));
        Assert.Same(right, hit.Collider);
        Assert.Equal(-0.1f, hit.Point.Z, 2);
        // A ray across both arms stops at the first one it reaches.
        Assert.True(physics.Raycast(new Vector3(-3, 1.5f, 0), Vector3.UnitX, out hit, 6f));
        Assert.Same(left, hit.Collider);
        Assert.Equal(-1.1f, hit.Point.X, 2);
        Assert.False(physics.Raycast(new Vector3(1f, 1.5f, -3), Vector3.UnitZ, out _, 6f, layerMask: 1 << PlayerLayer), "the layer mask let a limb through");

        Assert.Equal(0, physics.OverlapSphere(new Vector3(0, 1.5f, 0), 0.5f, PhysicsWorld.AllLayers, hits));
        Assert.Equal(1, physics.OverlapSphere(new Vector3(-1.3f, 1.5f, 0), 0.25f, PhysicsWorld.AllLayers, hits));
        Assert.Same(left, hits[0]);
    }

    [Fact]
    public void Triggers_meet_an_arm_and_not_the_gap_between_the_arms()
    {
        var (engine, _, _, _) = Figure();
        using var _e = engine;
        var journal = new List<string>();
        engine.Ball("Gap", new Vector3(0, 1.5f, 0), 0.3f, trigger: true).Log(journal);
        engine.Ball("Blade", new Vector3(1.1f, 1.2f, 0), 0.1f, trigger: true).Log(journal);
        engine.Step(2);

        Assert.Equal(["Blade:enter:ArmR"], journal);
    }

    [Theory]
    [InlineData(0f, 3.2f)]    // walks through the gap between the arms
    [InlineData(1f, -0.5f)]   // walks into the right arm and stops in front of it
    public void A_character_walks_between_the_arms_but_not_through_one(float x, float expectedZ)
    {
        var (engine, _, _, _) = Figure();
        using var _e = engine;
        engine.Floor();
        var mover = engine.Place("Player", new Vector3(x, 1f, -3), layer: PlayerLayer)
            .AddComponent<CharacterMover>(m => { m.Radius = 0.35f; m.Height = 1.8f; m.StepOffset = 0f; });
        engine.Step();
        for (int i = 0; i < 100; i++)
        {
            mover.Move(new Vector3(0, -0.01f, 6.2f / 100));
            engine.Step();
        }

        Assert.Equal(expectedZ, mover.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_character_with_arms_of_its_own_is_not_held_by_them_but_stops_at_another_figures_arm()
    {
        var (engine, body, _, _) = Figure();
        using var _e = engine;
        engine.Floor();
        // The walker is a figure too, its mover on the body that carries its arms and wide enough to
        // take them in: were they not left out, it would be stuck among them.
        var mover = body.AddComponent<CharacterMover>(m => { m.Radius = 1.05f; m.Height = 2.2f; m.Center = new Vector3(0, 1.15f, 0); m.StepOffset = 0f; });
        var other = engine.Place("Other", new Vector3(0, 0, 2));
        other.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var arm = engine.CreateObject("ArmL", other.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 1f, 0.2f));
        engine.Step();

        for (int i = 0; i < 100; i++)
        {
            mover.Move(new Vector3(0, -0.01f, 4f / 100));
            engine.Step();
        }

        // The other figure's arm faces it at z = 1.9; the capsule's front is 1.05 ahead of its centre.
        Assert.Equal(0.84f, body.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_ball_dropped_on_an_arm_lands_on_it_and_both_hear_of_that_arm()
    {
        var (engine, _, _, _) = Figure();
        using var _e = engine;
        var journal = new List<string>();
        var ball = engine.Ball("Ball", new Vector3(1f, 3f, 0), 0.1f);
        ball.GameObject.AddComponent<Rigidbody>();
        ball.Log(journal);
        engine.Step(90);

        Assert.Contains("Ball:collide:ArmR", journal);
        Assert.DoesNotContain("Ball:collide:ArmL", journal);
        Assert.InRange(ball.Transform.Position.Y, 2.05f, 2.15f);
    }

    [Fact]
    public void Arms_of_a_body_switched_off_keep_answering_rays_as_colliders_of_their_own()
    {
        var (engine, body, left, _) = Figure();
        using var _e = engine;
        body.GetComponent<Rigidbody>()!.Enabled = false;
        engine.Step();
        Assert.Null(left.AttachedRigidbody);
        Assert.True(engine.Physics.Raycast(new Vector3(-1f, 4f, 0), -Vector3.UnitY, out var hit, 5f));
        Assert.Same(left, hit.Collider);

        body.GetComponent<Rigidbody>()!.Enabled = true;
        body.Transform.Position = new Vector3(0, 0, 2);
        engine.Step(2);
        Assert.True(engine.Physics.Raycast(new Vector3(-1f, 4f, 2), -Vector3.UnitY, out hit, 5f), "the arm did not follow its body again");
        Assert.Same(left, hit.Collider);
    }
}
