/*
 * Covers collision reports and rigid body behaviour: falling, resting, kinematic pushing, turning
 * by code, sleep, drag and mass checks. Each test builds its own engine, places a few objects,
 * steps the simulation and then compares positions, velocities or rays with values worked out by
 * hand, at 60 steps to the second. Collision reports are gathered in a journal of strings, or by a
 * small catcher component when the contact details matter. Expected values are mostly ranges,
 * because the solver settles only approximately.
 */
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

public class CollisionAndBodyTests
{
    [Fact]
    public void A_falling_body_reports_collision_enter_once_to_both_objects_and_comes_to_rest_on_the_floor()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Floor().Log(journal);
        var crate = engine.Place("Crate", new Vector3(0, 3, 0));
        var body = crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>().Log(journal);

        engine.Step(180);
        // One entry for each side and no more: a crate that rests on the floor for many steps must
        // not report entering again. The order of the two entries is left open.
        Assert.Equal(2, journal.Count);
        Assert.Contains("Crate:collide:Floor", journal);
        Assert.Contains("Floor:collide:Crate", journal);
        // A unit cube resting on the floor at height 0 has its centre at 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Collision_normal_points_toward_the_receiver_and_carries_the_other_side()
    {
        using var engine = TestEngine.Create();
        var seen = new List<Collision>();
        engine.Floor();
        var ball = engine.Place("Ball", new Vector3(0, 2, 0));
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<CollisionCatcher>(c => c.Seen = seen);

        engine.Step(90);
        var hit = Assert.Single(seen);
        Assert.Equal("Floor", hit.GameObject.Name);
        // The ball receives the report and lies above the floor, so a normal pointing toward it
        // must point up.
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        // The floor carries no rigid body, so the other side's body is null.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Colliders_under_one_rigid_body_neither_push_nor_report_each_other()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Floor();
        var car = engine.Place("Car", new Vector3(0, 1, 0));
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4)).Log(journal);
        var body = car.AddComponent<Rigidbody>(r => r.Mass = 1200);
        var cabin = engine.CreateObject("Cabin", car.Transform);
        cabin.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        // The cabin spans 0.3 to 0.9 above the car's origin while the body box reaches 0.5, a
        // lasting overlap of 0.2.
        cabin.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.6f, 2)); // overlaps the body box
        var bumper = engine.CreateObject("Bumper", car.Transform);
        bumper.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2.5f, 1.5f, 4.5f); b.IsTrigger = true; }).Log(journal);

        engine.Step(120);
        // Entries naming the floor are allowed: the bumper reaches 0.75 below the car's centre and
        // so dips into the floor once the car rests at 0.5. An entry without the floor would be
        // two of the car's own parts meeting.
        Assert.DoesNotContain(journal, j => !j.Contains("Floor"));
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.1f);
        // Overlapping parts that pushed each other could make the car creep, so sideways drift is
        // held to 5 cm.
        Assert.InRange(MathF.Abs(car.Transform.Position.X) + MathF.Abs(car.Transform.Position.Z), 0f, 0.05f);
    }

    [Fact]
    public void Colliders_without_a_dynamic_body_report_no_collision_and_ignored_layers_do_not_touch()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Physics.IgnoreLayerCollision(3, 4);
        engine.Floor(layer: 3).Log(journal);
        engine.Box("Wall", new Vector3(0, 1, 0), Vector3.One).Log(journal); // static on static
        var ghost = engine.Place("Ghost", new Vector3(4, 2, 0), layer: 4);
        ghost.AddComponent<Rigidbody>();
        ghost.AddComponent<SphereCollider>().Log(journal);

        engine.Step(90);
        Assert.Empty(journal);
        // An empty journal alone would not show that contact was off; falling below the floor
        // does.
        Assert.True(ghost.Transform.Position.Y < -1f, "the ghost fell through the floor it ignores");
    }

    [Fact]
    public void A_kinematic_body_switched_to_dynamic_falls_and_an_impulse_after_the_switch_pushes_it()
    {
        using var engine = TestEngine.Create();
        engine.Floor();
        var pole = engine.Place("Pole", new Vector3(0, 3, 0));
        var body = pole.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Mass = 20; });
        pole.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.3f, 0.3f));

        engine.Step(60);
        Assert.Equal(3f, pole.Transform.Position.Y, 3);
        Assert.False(body.IsSleeping);

        // No step comes between the switch and the impulse, so the body must accept the push as a
        // dynamic one at once.
        body.IsKinematic = false;
        body.AddForce(new Vector3(40, 0, 0), ForceMode.Impulse); // 2 m/s for 20 kg
        engine.Step(20);
        // Twenty steps are a third of a second: free fall covers about 0.54 m, down to 2.46, while
        // 2 m/s carries the pole about 0.67 m sideways.
        Assert.True(pole.Transform.Position.Y < 2.5f, $"y = {pole.Transform.Position.Y}");
        Assert.True(pole.Transform.Position.X > 0.5f, $"x = {pole.Transform.Position.X}");
        Assert.InRange(body.Velocity.X, 1.5f, 2.1f);
    }

    /// <summary>A kinematic rigid body, or a bare collider that code moves (it gets a kinematic body of its own).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one_aside(bool withRigidbody)
    {
        using var engine = TestEngine.Create();
        engine.Floor();
        var pusher = engine.Place("Pusher", new Vector3(-2, 0.5f, 0));
        var kin = withRigidbody ? pusher.AddComponent<Rigidbody>(r => r.IsKinematic = true) : null;
        pusher.AddComponent<BoxCollider>();
        var crate = engine.Place("Crate", new Vector3(0, 0.5f, 0));
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>();
        engine.Step(10);

        engine.Walk(pusher, new Vector3(0.05f, 0, 0), 60); // pusher ends at x = 1
        // The bare collider has no Rigidbody to read a position from, so that case is judged by
        // the crate alone.
        if (kin != null) Assert.Equal(1f, kin.Position.X, 2);
        // The pusher's front face ends at x = 1.5, which puts the centre of a unit crate touching
        // it at 2; 1.8 leaves some slack.
        Assert.True(crate.Transform.Position.X > 1.8f, $"crate x = {crate.Transform.Position.X}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_turned_by_code_turns_with_its_transform(bool withRigidbody)
    {
        using var engine = TestEngine.Create();
        var plank = engine.Place("Plank", Vector3.Zero);
        if (withRigidbody) plank.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        plank.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 0.2f, 0.2f));
        // A second collider off its centre: it swings round with the plank.
        plank.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.4f, 0.4f, 0.4f); b.Center = new Vector3(0, 1, 3); });
        engine.Step(2);

        for (int i = 1; i <= 30; i++)
        {
            // Three degrees a step for 30 steps gives a quarter turn in small moves, as a script
            // would make it.
            plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 3f * MathF.PI / 180f);
            engine.Step();
        }
        engine.Step(5);
        // Now lying along Z: a ray down the Z axis meets its end at z = -2, one along x = 1.5 misses it.
        Assert.True(engine.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        // The plank is 4 long, so its near end is at z = -2, 3 m from the ray's start at z = -5.
        Assert.Equal(3f, hit.Distance, 1);
        Assert.False(engine.Physics.Raycast(new Vector3(1.5f, 0, -5), Vector3.UnitZ, out _));
        // A quarter turn about Y takes the offset centre from (0, 1, 3) to (3, 1, 0). Its top is
        // at 1.2, hence a hit 3.8 below the start at height 5.
        Assert.True(engine.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out hit), "the offset collider did not swing round");
        Assert.Equal(3.8f, hit.Distance, 1);
        Assert.False(engine.Physics.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, out _), "the offset collider stayed where it was");
    }

    [Fact]
    public void Sleep_and_wake_up_are_honoured_and_code_can_place_a_dynamic_body()
    {
        using var engine = TestEngine.Create();
        var ball = engine.Place("Ball", new Vector3(0, 5, 0));
        var body = ball.AddComponent<Rigidbody>(r => r.UseGravity = false);
        ball.AddComponent<SphereCollider>();
        body.Velocity = new Vector3(1, 0, 0);
        engine.Step(30);
        Assert.InRange(ball.Transform.Position.X, 0.45f, 0.55f);

        body.Sleep();
        engine.Step(2);
        Assert.True(body.IsSleeping);
        float x = ball.Transform.Position.X;
        engine.Step(30);
        // The ball was drifting at 1 m/s without gravity, so an unchanged x over 30 steps shows
        // that sleep really holds it.
        Assert.Equal(x, ball.Transform.Position.X, 4);

        // Moved while still asleep, then woken: the new place must win over the one the sleeping
        // body held.
        ball.Transform.Position = new Vector3(10, 5, 0);
        body.WakeUp();
        body.UseGravity = true;
        engine.Step(30);
        Assert.False(body.IsSleeping);
        // Staying at x = 10 also shows that the earlier 1 m/s did not return on waking, which
        // would have added half a metre.
        Assert.Equal(10f, ball.Transform.Position.X, 2);
        Assert.True(ball.Transform.Position.Y < 4.5f, $"{ball.Transform.Position}");
    }

    [Fact]
    public void Drag_slows_a_body_and_bad_masses_throw()
    {
        using var engine = TestEngine.Create();
        var ball = engine.Place("Ball", Vector3.Zero);
        var body = ball.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Drag = 2f; });
        ball.AddComponent<SphereCollider>();
        body.Velocity = new Vector3(10, 0, 0);
        engine.Step(60);
        Assert.InRange(body.Velocity.X, 0.5f, 3f); // about 10·e^(−2)
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        // NaN compares false with everything, so a plain check for zero or less would let it
        // through; it needs its own case.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
    }

    /// <summary>
    /// Keeps the whole Collision, where the journal holds only names, so a test can check normal,
    /// point and body after stepping.
    /// </summary>
    private sealed class CollisionCatcher : Component
    {
        public List<Collision> Seen { get; set; } = new();

        protected internal override void OnCollisionEnter(Collision collision) => Seen.Add(collision);
    }
}
