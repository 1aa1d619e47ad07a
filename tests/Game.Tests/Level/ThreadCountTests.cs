using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Level;

/// <summary>
/// The frame shares its crowd work (hull placing, trigger poses, bodies following their transforms, and
/// whatever else runs on the worker threads) among threads, and a run with a seed must still come out the
/// same to the bit with one thread and with eight: the daylight level with a few hundred zombies pressing
/// the player, and the bot shooting into them so their health changes too.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ThreadCountTests
{
    private const int Zombies = 400;

    [Fact]
    public void A_crowded_level_ends_with_the_same_zombie_positions_and_health_on_one_thread_and_on_eight()
    {
        var one = Play(threads: 1);
        var eight = Play(threads: 8);

        // Enough zombies out to split each pass into several chunks, and some of them hurt by the bot.
        Assert.True(one.Zombies >= Zombies / 2, $"only {one.Zombies} zombies were out");
        Assert.True(one.Hurt > 0, "the bot hurt no zombie, so health was never compared");
        Assert.Equal(one, eight);
    }

    private static Outcome Play(int threads)
    {
        GameSingletons.ResetForTests();
        try
        {
            using var engine = new GameEngine(new EngineOptions { Strict = true, Seed = 5, WorkerThreads = threads });
            CrowdedDayLevel.Open(engine, Zombies);
            engine.Run(15f);

            ulong hash = 14695981039346656037UL;
            int zombies = 0, hurt = 0;
            foreach (var zombie in engine.FindAll<HealthManager>())
            {
                var t = zombie.Transform;
                foreach (var v in (ReadOnlySpan<float>)[t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.Y, t.Rotation.W, zombie.CurrentHealth])
                {
                    hash ^= BitConverter.SingleToUInt32Bits(v);
                    hash *= 1099511628211UL;
                }
                zombies++;
                if (zombie.CurrentHealth < zombie.MaxHealth) hurt++;
            }
            return new Outcome(zombies, hurt, hash, engine.Physics.StepCount);
        }
        finally { GameSingletons.ResetForTests(); }
    }

    private readonly record struct Outcome(int Zombies, int Hurt, ulong Checksum, long Steps);
}
