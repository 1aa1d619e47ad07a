using System.Numerics;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Zombie;

/// <summary>
/// A crowd chasing a target is worked out on the worker threads only while the target stands inside no
/// zombie: one carried by a zombie is turned by that zombie's update, so its chasers must wait for their
/// turn on the frame's thread. The crowd learns that about its target once and keeps using it, so when the
/// target comes to stand inside a zombie (moved under one, a behaviour added to its root, or the chasers
/// handed another target that a zombie carries) every chaser must be left to the frame's thread from the
/// next frame on, and the chase must come out as when every zombie is called in its own turn.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ChasedTargetTests
{
    private const int Chasers = 160;
    private const int Window = 10;

    public enum Change
    {
        MovedUnderAZombie,
        BehaviourAddedToItsRoot,
        OtherTargetCarriedByAZombie,
    }

    [Theory]
    [InlineData(Change.MovedUnderAZombie)]
    [InlineData(Change.BehaviourAddedToItsRoot)]
    [InlineData(Change.OtherTargetCarriedByAZombie)]
    public void Chasers_of_a_target_that_comes_to_stand_inside_a_zombie_wait_for_their_turn(Change change)
    {
        var oneByOne = Play(change, batching: false);
        var batched = Play(change, batching: true);

        // While the target stood apart the crowd ran on the workers, or the test would show nothing.
        Assert.True(batched.LeftBefore < Window * Chasers / 4, $"{batched.LeftBefore} updates were left to the frame's thread before the change");
        Assert.True(batched.LeftAfter >= Window * Chasers, $"only {batched.LeftAfter} of {Window * Chasers} chasers' updates were left to the frame's thread after the change");
        Assert.Equal(oneByOne.Checksum, batched.Checksum);
    }

    private static Outcome Play(Change change, bool batching)
    {
        using var street = new Street();
        return street.Play(change, batching);
    }

    private readonly record struct Outcome(long LeftBefore, long LeftAfter, ulong Checksum);

    private sealed class Street() : ZombieFixture(threads: 8)
    {
        public Outcome Play(Change change, bool batching)
        {
            Engine.Batching = batching;
            // The carrier comes first in the frame's order, so in one-by-one turns its chasers see it turned.
            var carrier = Engine.Instantiate(ZombieTemplates.Of(ZombieKind.Walker));
            var runner = Engine.CreateObject("Runner");
            var target = Target(new Vector3(0, 0, 14));
            var other = Target(default);
            other.Transform.SetParent(carrier.Transform, keepWorld: false);
            other.Transform.LocalPosition = new Vector3(0.8f, 1.2f, 0.6f);
            var crowd = new List<AiBhaviour>();
            for (int i = 0; i < Chasers; i++)
            {
                var z = Engine.Instantiate(ZombieTemplates.Of(ZombieKind.Walker));
                z.Transform.Position = new Vector3(-24 + 48f * (i % 40) / 39f, 0, -20 - 2 * (i / 40));
                crowd.Add(z.GetComponent<AiBhaviour>()!);
            }
            Step(2);
            Ai(carrier).Traget = runner.Transform;
            foreach (var ai in crowd) ai.Traget = target.Transform;
            var updates = Engine.Batch<ZombieUpdates>();

            // The carrier chases a runner circling it, so it turns every frame.
            int frame = 0;
            void Frames(int count)
            {
                for (int i = 0; i < count; i++, frame++)
                {
                    float angle = frame * 0.05f;
                    runner.Transform.Position = new Vector3(6 * MathF.Cos(angle), 0, 6 * MathF.Sin(angle));
                    Step();
                }
            }

            Frames(20);
            long left = updates.BehavioursOnFrameThread;
            Frames(Window);
            long leftBefore = updates.BehavioursOnFrameThread - left;
            switch (change)
            {
                case Change.MovedUnderAZombie:
                    target.Transform.SetParent(carrier.Transform, keepWorld: false);
                    target.Transform.LocalPosition = new Vector3(-0.7f, 1.1f, 0.5f);
                    break;
                case Change.BehaviourAddedToItsRoot:
                    target.AddComponent<AiBhaviour>();
                    break;
                case Change.OtherTargetCarriedByAZombie:
                    foreach (var ai in crowd) ai.Traget = other.Transform;
                    break;
            }
            left = updates.BehavioursOnFrameThread;
            Frames(Window);
            long leftAfter = updates.BehavioursOnFrameThread - left;
            Frames(20);

            ulong hash = 14695981039346656037UL;
            foreach (var ai in crowd.Prepend(Ai(carrier)))
            {
                var m = ai.Transform.LocalToWorld;
                var agent = Agent(ai.GameObject);
                foreach (var v in new[] { m.M11, m.M13, m.M31, m.M33, m.M41, m.M42, m.M43, ai.Distance, agent.Destination.X, agent.Destination.Z, agent.Speed })
                    hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
            }
            return new Outcome(leftBefore, leftAfter, hash);
        }

        /// <summary>Something to chase, with eyes above its feet for the chasers to face.</summary>
        private GameObject Target(Vector3 at)
        {
            var t = Engine.CreateObject("Target");
            t.Transform.Position = at;
            Engine.CreateObject("Eyes", t.Transform).Transform.LocalPosition = new Vector3(0, 1.65f, 0);
            return t;
        }
    }
}
