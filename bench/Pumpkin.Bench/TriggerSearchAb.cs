using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// The play frame with the trigger search on the worker threads and on the frame's thread in turns, in one
/// process: <c>trigger-search-ab ZOMBIES THREADS ROUNDS</c> warms the scene up as the play-frame benchmark
/// does, then runs ROUNDS rounds of 60 frames each way (which way goes first alternates; the first 5 frames after a
/// switch are left out) and prints each
/// round's ratio of medians (workers ÷ frame's thread), how many rounds the workers won, the ratio of the
/// medians of all frames, and what the triggers did a frame (shapes filed, overlaps held, news, records moved
/// by the re-sort and how often it sorted outright, records the search read). The switch changes no result:
/// <c>trigger-search-ab ZOMBIES THREADS FRAMES on|off</c> plays FRAMES frames after the warm-up one way and
/// prints a checksum of the player's and the zombies' positions and of the trigger news, for two runs to compare.
/// </summary>
internal static class TriggerSearchAb
{
    public static int Run(string[] args)
    {
        int zombies = VerbArgs.Positive(args, 1, 1000), threads = VerbArgs.Positive(args, 2, 8), rounds = VerbArgs.Positive(args, 3, 30);
        var bench = new PlayFrameBenchmark { Zombies = zombies, Threads = threads };
        bench.Setup();
        var triggers = bench.Physics.Triggers;
        if (args.Length > 4) return Checksum(bench, rounds, args[4] == "on");
        var before = Counts.Of(bench.Physics);
        SwitchedRounds.Run(bench, rounds, on => triggers.SearchOnWorkers = on, $"{zombies} zombies, {threads} threads", "workers", "frame's thread");
        var after = Counts.Of(bench.Physics);
        double frames = 2.0 * rounds * SwitchedRounds.FramesEachWay;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"a frame: {after.Filed} trigger shapes, {after.Pairs} overlaps held, {(after.News - before.News) / frames:F1} news, {(after.Moves - before.Moves) / frames:F0} records moved by the re-sort, too many moves for one by one in {(after.GaveUp + after.Outright - before.GaveUp - before.Outright) / frames:P0} of the frames, sorted outright in {(after.Outright - before.Outright) / frames:P0}, {triggers.SearchRecords} records searched in the last"));
        bench.Cleanup();
        return 0;
    }

    /// <summary>What the triggers of the scene hold and have done so far.</summary>
    private readonly record struct Counts(int Filed, int Pairs, long News, long Moves, long GaveUp, long Outright)
    {
        public static Counts Of(PhysicsWorld physics)
        {
            var t = physics.Triggers;
            int filed = 0;
            long moves = 0, gaveUp = 0, outright = 0;
            for (int layer = 0; layer < 32; layer++)
            {
                if (t.IndexOf(layer) is not { } index) continue;
                filed += index.Count;
                moves += index.SortMoves;
                gaveUp += index.GaveUp;
                outright += index.SortedOutright;
            }
            return new Counts(filed, physics.TriggerPairCount, t.News, moves, gaveUp, outright);
        }
    }

    private static int Checksum(PlayFrameBenchmark bench, int frames, bool onWorkers)
    {
        var physics = bench.Physics;
        physics.Triggers.SearchOnWorkers = onWorkers;
        ulong hash = 14695981039346656037UL;
        var player = Pumpkin.Game.SceneHandler.Instance!.FpsPlayer!.Transform;
        for (int f = 0; f < frames; f++)
        {
            bench.Frame();
            foreach (var v in (ReadOnlySpan<float>)[player.Position.X, player.Position.Y, player.Position.Z]) hash = Mix(hash, BitConverter.SingleToUInt32Bits(v));
            hash = Mix(hash, (uint)physics.TriggerPairCount);
            hash = Mix(hash, (uint)physics.Triggers.News);
        }
        foreach (var zombie in bench.Engine.FindAll<Pumpkin.Game.HealthManager>())
        {
            var p = zombie.Transform.Position;
            foreach (var v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z]) hash = Mix(hash, BitConverter.SingleToUInt32Bits(v));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trigger search {(onWorkers ? "on the workers" : "on the frame's thread")}: after {frames} frames the player stands at {player.Position}, checksum {hash:x16}"));
        bench.Cleanup();
        return 0;
    }

    private static ulong Mix(ulong hash, uint value) => (hash ^ value) * 1099511628211UL;
}
