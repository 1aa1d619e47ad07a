using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>
/// The crowd's kinematic proxies are filed again without Jitter's pair search while no dynamic body is
/// near: what meets the crowd must meet it as before — dynamic bodies falling on it or struck by it (awake
/// or asleep), and rays, sweeps and overlap queries after it walked off. Each case runs with the crowd's own
/// filing and with Jitter filing the crowd, where both must come out the same.
/// </summary>
public sealed class CrowdFilingTests
{
    /// <summary>How a member of the crowd carries its solid: a limb under a kinematic body, or a collider code moves.</summary>
    public enum Carried { LimbOnKinematicBody, MovedByCode }

    /// <summary>
    /// A solid box of <paramref name="size"/> at <paramref name="at"/> (its centre), carried as <paramref name="carried"/> says;
    /// returns the object to move and the box.
    /// </summary>
    private static (GameObject Mover, BoxCollider Box) Member(GameEngine engine, Carried carried, string name, Vector3 at, Vector3 size)
    {
        if (carried == Carried.MovedByCode)
        {
            var box = engine.Box(name, at, size);
            return (box.GameObject, box);
        }
        var body = engine.Place(name + "Body", new Vector3(at.X, 0, at.Z));
        body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var limb = engine.CreateObject(name, body.Transform);
        limb.Transform.LocalPosition = new Vector3(0, at.Y, 0);
        return (body, limb.AddComponent<BoxCollider>(b => b.Size = size));
    }

    private static GameEngine World(bool ownFiling)
    {
        var engine = TestEngine.Create();
        engine.Floor();
        engine.Step();
        engine.Physics.Crowd.Enabled = ownFiling;
        return engine;
    }

    /// <summary>
    /// A tray carried at a walk towards the point under a falling ball: the ball lands on it and rides it,
    /// and hears of it once. The tray is far from the ball when the ball is let go, so the crowd's filing
    /// holds it until the falling ball comes near.
    /// </summary>
    [Theory]
    [InlineData(Carried.LimbOnKinematicBody)]
    [InlineData(Carried.MovedByCode)]
    public void A_ball_falling_on_a_walking_tray_lands_on_it_as_when_Jitter_files_the_crowd(Carried carried)
    {
        (List<string> Journal, float Y, long Refiled) Run(bool ownFiling)
        {
            using var engine = World(ownFiling);
            var (mover, tray) = Member(engine, carried, "Tray", new Vector3(-1.5f, 1f, 0), new Vector3(2f, 0.2f, 2f));
            var journal = new List<string>();
            var ball = engine.Ball("Ball", new Vector3(0, 4f, 0), 0.1f);
            ball.GameObject.AddComponent<Rigidbody>();
            ball.Log(journal);
            engine.Walk(mover, new Vector3(0.02f, 0, 0), 150);
            return (journal, ball.Transform.Position.Y, engine.Physics.Crowd.Refiled);
        }

        var own = Run(ownFiling: true);
        var jitters = Run(ownFiling: false);
        Assert.True(own.Refiled > 0, "the tray was never filed by the crowd's own filing, so this proves nothing");
        Assert.Equal(["Ball:collide:Tray"], own.Journal);
        Assert.Equal(jitters.Journal, own.Journal);
        // The tray's top is at 1.1; the ball rests on it, as it does when Jitter files the tray.
        Assert.InRange(own.Y, 1.15f, 1.25f);
        Assert.Equal(jitters.Y, own.Y, 2);
    }

    /// <summary>
    /// A crate dropped on the floor falls asleep; a walker coming from far off walks into it: it must wake and
    /// be shoved along, as it is when Jitter files the walker.
    /// </summary>
    [Theory]
    [InlineData(Carried.LimbOnKinematicBody)]
    [InlineData(Carried.MovedByCode)]
    public void A_sleeping_crate_walked_into_wakes_and_is_shoved_as_when_Jitter_files_the_crowd(Carried carried)
    {
        (bool Slept, float X, List<string> Journal) Run(bool ownFiling)
        {
            using var engine = World(ownFiling);
            var crate = engine.Box("Crate", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            var body = crate.GameObject.AddComponent<Rigidbody>();
            var journal = new List<string>();
            crate.Log(journal);
            engine.Step(150);
            bool slept = body.IsSleeping;
            var (walker, _) = Member(engine, carried, "Shin", new Vector3(-5f, 0.4f, 0), new Vector3(0.4f, 0.6f, 0.4f));
            engine.Walk(walker, new Vector3(0.03f, 0, 0), 200);
            return (slept, crate.Transform.Position.X, journal);
        }

        var own = Run(ownFiling: true);
        var jitters = Run(ownFiling: false);
        Assert.True(own.Slept, "the crate never fell asleep, so this proves nothing about waking it");
        Assert.Contains("Crate:collide:Shin", own.Journal);
        Assert.Equal(jitters.Journal, own.Journal);
        // The walker ends at x = 1; its front is 0.2 ahead of it and the crate's back 0.25 behind the crate's centre.
        Assert.InRange(own.X, 1.3f, 3f);
        Assert.Equal(jitters.X, own.X, 1);
    }

    public enum Query { RayFromAbove, SphereOverlap, CapsuleSweep }

    /// <summary>How the member got there: walking in small steps, or put there outright and synced at once, between steps.</summary>
    public enum Moved { Walked, JumpedAndSynced }

    public static TheoryData<Carried, Moved, Query> Queries()
    {
        var data = new TheoryData<Carried, Moved, Query>();
        foreach (var carried in Enum.GetValues<Carried>())
            foreach (var moved in Enum.GetValues<Moved>())
                foreach (var query in Enum.GetValues<Query>())
                    data.Add(carried, moved, query);
        return data;
    }

    /// <summary>Whether the query, asked at (x, 0) on the ground plane, meets <paramref name="target"/>.</summary>
    private static bool Meets(GameEngine engine, Query query, float x, Collider target)
    {
        switch (query)
        {
            case Query.RayFromAbove:
                return engine.Physics.Raycast(new Vector3(x, 4f, 0), -Vector3.UnitY, out var hit, 5f) && hit.Collider == target;
            case Query.SphereOverlap:
                var found = new List<Collider>();
                engine.Physics.OverlapSphere(new Vector3(x, 1f, 0), 0.3f, PhysicsWorld.AllLayers, found);
                return found.Contains(target);
            default:
                // A capsule swept towards the target from 3 m in front of it, at its height.
                return engine.Physics.SweepCapsule(0.2f, 0.3f, new Vector3(x, 1f, -3f), new Vector3(0, 0, 6f), PhysicsWorld.AllLayers, null,
                    out var collider, out _, out _) && collider == target;
        }
    }

    /// <summary>
    /// A member walks 6 m in small steps, leaving its room in the tree again and again while no dynamic body is
    /// near, or jumps there and the world is synced before the next step: every query finds it where it stands
    /// and no longer where it started.
    /// </summary>
    [Theory]
    [MemberData(nameof(Queries))]
    public void Queries_find_a_moved_member_where_it_stands_and_not_where_it_started(Carried carried, Moved moved, Query query)
    {
        using var engine = World(ownFiling: true);
        var (mover, box) = Member(engine, carried, "Torso", new Vector3(-3f, 1f, 0), new Vector3(0.5f, 0.6f, 0.5f));
        engine.Step(30);
        Assert.True(Meets(engine, query, -3f, box), "the query does not meet the member before it moves");
        long before = engine.Physics.Crowd.Refiled;

        if (moved == Moved.Walked)
        {
            engine.Walk(mover, new Vector3(0.05f, 0, 0), 120);
            Assert.True(engine.Physics.Crowd.Refiled > before, "the member was never filed by the crowd's own filing, so this proves nothing");
        }
        else
        {
            mover.Transform.Position += new Vector3(6f, 0, 0);
            engine.Physics.SyncTransforms();
        }

        Assert.True(Meets(engine, query, 3f, box), "the query misses the member where it walked to");
        Assert.False(Meets(engine, query, -3f, box), "the query still meets the member where it started");
    }
}
