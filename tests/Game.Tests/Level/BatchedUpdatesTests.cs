using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.Minimap;

namespace Pumpkin.Game.Tests.Level;

/// <summary>
/// A crowd's behaviours, animators and health bars are worked out on the worker threads in runs, and the
/// game must come out exactly as when each is called in its own turn: the daylight level with a few hundred
/// zombies chasing the bot, which moves, shoots and kills, so that zombies patrol, chase, swing, die, come
/// back and have their bars emptied and hidden in the camera's face. Every zombie's pose, agent, animator
/// and bar, and the minimap's dots, are hashed after the run.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class BatchedUpdatesTests
{
    private const int Zombies = 300;

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void A_crowded_level_plays_the_same_with_its_zombies_updated_in_batches_as_one_by_one(int threads)
    {
        var oneByOne = Play(threads, batching: false);
        var batched = Play(threads, batching: true);

        Assert.True(oneByOne.Zombies >= Zombies / 2, $"only {oneByOne.Zombies} zombies were out");
        Assert.True(oneByOne.Kills > 0, "the bot killed no zombie, so no death or return was compared");
        // Both ways of each kind were taken, or the comparison would leave one untried.
        Assert.True(batched.Behaviours.OnWorkers > 0 && batched.Behaviours.OnFrameThread > 0, $"behaviours: {batched.Behaviours}");
        Assert.True(batched.Animators.OnWorkers > 0 && batched.Animators.OnFrameThread > 0, $"animators: {batched.Animators}");
        Assert.True(batched.Bars > 0, "no bar was turned on a worker");
        Assert.Equal(0, oneByOne.Behaviours.OnWorkers + oneByOne.Bars);
        Assert.Equal(oneByOne.Checksum, batched.Checksum);
        Assert.Equal(oneByOne.Kills, batched.Kills);
    }

    private static Outcome Play(int threads, bool batching)
    {
        GameSingletons.ResetForTests();
        try
        {
            using var engine = new GameEngine(new EngineOptions { Strict = true, Seed = 7, WorkerThreads = threads });
            engine.Batching = batching;
            CrowdedDayLevel.Open(engine, Zombies);
            engine.Run(12f);

            var hash = new Hash();
            int zombies = 0;
            foreach (var health in engine.FindAll<HealthManager>(includeInactive: true))
            {
                var z = health.GameObject;
                hash.Add(z.ActiveSelf ? 1f : 0f, health.CurrentHealth);
                // The whole body: every part's world, which the pose and the turn make.
                AddBody(hash, z.Transform);
                var ai = z.GetComponent<AiBhaviour>()!;
                hash.Add(ai.Distance);
                hash.Add(ai.FinalPosition);
                hash.Add(ai.Traget == null ? 0f : 1f);
                var agent = z.GetComponent<NavMeshAgent>()!;
                hash.Add(agent.Destination);
                hash.Add(agent.Velocity);
                hash.Add(agent.Speed, agent.RemainingDistance);
                var anim = z.GetComponent<Animator>()!;
                var state = anim.GetCurrentAnimatorStateInfo(0);
                hash.Add(state.ShortNameHash, state.NormalizedTime, anim.TimeInState);
                foreach (var name in new[] { "Walk", "Running", "Attack", "Die" }) hash.Add(anim.GetBool(name) ? 1f : 0f);
                var bar = z.GetComponentInChildren<ZombieHealthBar>(includeInactive: true)!;
                hash.Add(bar.Transform.LocalRotation);
                foreach (var r in bar.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) hash.Add(r.Visible ? 1f : 0f);
                if (z.ActiveSelf) zombies++;
            }
            foreach (var dot in engine.FindFirst<MinimapView>()!.Dots) hash.Add(dot.Position.X, dot.Position.Y, dot.Size);
            var updates = engine.Batch<ZombieUpdates>();
            return new Outcome(zombies, CountHandler.Instance!.KillCount, hash.Value,
                new Split(updates.BehavioursOnWorkers, updates.BehavioursOnFrameThread),
                new Split(updates.AnimatorsOnWorkers, updates.AnimatorsOnFrameThread),
                engine.Batch<ZombieHealthBars>().OnWorkers);
        }
        finally { GameSingletons.ResetForTests(); }
    }

    private static void AddBody(Hash hash, Transform t)
    {
        hash.Add(t.LocalToWorld);
        for (int i = 0; i < t.ChildCount; i++) AddBody(hash, t.GetChild(i));
    }

    private sealed class Hash
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(params ReadOnlySpan<float> values)
        {
            foreach (var v in values)
            {
                Value ^= BitConverter.SingleToUInt32Bits(v);
                Value *= 1099511628211UL;
            }
        }

        public void Add(Vector3 v) => Add(v.X, v.Y, v.Z);

        public void Add(Quaternion q) => Add(q.X, q.Y, q.Z, q.W);

        public void Add(Matrix4x4 m) => Add(m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43);
    }

    private readonly record struct Split(long OnWorkers, long OnFrameThread);

    private readonly record struct Outcome(int Zombies, int Kills, ulong Checksum, Split Behaviours, Split Animators, long Bars);
}
