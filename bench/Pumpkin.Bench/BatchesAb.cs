using System.Globalization;
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Bench;

/// <summary>
/// The play frame with the zombies' batched updates (behaviours, animators, health bars on the worker
/// threads) on and off in turns, in one process: <c>batches-ab ZOMBIES THREADS ROUNDS</c> warms the scene up
/// as the play-frame benchmark does, then runs ROUNDS rounds of 60 frames each way (which way goes first
/// alternates; the first 5 frames after a switch are left out) and prints each round's ratio of medians
/// (on ÷ off), how many rounds the batches won, the ratio of the medians of all frames, and how many
/// updates a frame the workers did. The switch changes no result: <c>batches-ab ZOMBIES THREADS FRAMES on|off</c>
/// plays FRAMES frames after the warm-up one way and prints a checksum of every zombie's body, agent,
/// animator and bar, for two runs to compare.
/// </summary>
internal static class BatchesAb
{
    public static int Run(string[] args)
    {
        int zombies = VerbArgs.Positive(args, 1, 1000), threads = VerbArgs.Positive(args, 2, 8), rounds = VerbArgs.Positive(args, 3, 30);
        var bench = new PlayFrameBenchmark { Zombies = zombies, Threads = threads };
        bench.Setup();
        if (args.Length > 4) return Checksum(bench, rounds, args[4] == "on");
        var engine = bench.Engine;
        var updates = engine.Batch<ZombieUpdates>();
        var bars = engine.Batch<ZombieHealthBars>();
        long b0 = updates.BehavioursOnWorkers, bl0 = updates.BehavioursOnFrameThread, a0 = updates.AnimatorsOnWorkers,
            al0 = updates.AnimatorsOnFrameThread, h0 = bars.OnWorkers;
        SwitchedRounds.Run(bench, rounds, on => engine.Batching = on, $"{zombies} zombies, {threads} threads");
        // Only the batched blocks do updates on the workers, so the counts are per batched frame.
        double onFrames = rounds * (double)SwitchedRounds.FramesEachWay;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"a batched frame: {(updates.BehavioursOnWorkers - b0) / onFrames:F0} behaviours and {(updates.AnimatorsOnWorkers - a0) / onFrames:F0} animators on the workers, {(updates.BehavioursOnFrameThread - bl0) / onFrames:F0} and {(updates.AnimatorsOnFrameThread - al0) / onFrames:F0} on the frame's thread, {(bars.OnWorkers - h0) / onFrames:F0} bars on the workers"));
        bench.Cleanup();
        return 0;
    }

    private static int Checksum(PlayFrameBenchmark bench, int frames, bool batched)
    {
        var engine = bench.Engine;
        engine.Batching = batched;
        for (int f = 0; f < frames; f++) bench.Frame();
        ulong hash = 14695981039346656037UL;
        void Add(ReadOnlySpan<float> values)
        {
            foreach (var v in values) hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        }
        void AddBody(Transform t)
        {
            var m = t.LocalToWorld;
            Add([m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43]);
            for (int i = 0; i < t.ChildCount; i++) AddBody(t.GetChild(i));
        }
        foreach (var zombie in engine.FindAll<HealthManager>(includeInactive: true))
        {
            var z = zombie.GameObject;
            AddBody(z.Transform);
            var ai = z.GetComponent<AiBhaviour>()!;
            var agent = z.GetComponent<NavMeshAgent>()!;
            var anim = z.GetComponent<Animator>()!;
            var state = anim.GetCurrentAnimatorStateInfo(0);
            Add([zombie.CurrentHealth, ai.Distance, agent.Destination.X, agent.Destination.Y, agent.Destination.Z, agent.Speed,
                agent.RemainingDistance, state.ShortNameHash, state.NormalizedTime, anim.TimeInState]);
            var bar = z.GetComponentInChildren<ZombieHealthBar>(includeInactive: true)!.Transform.LocalRotation;
            Add([bar.X, bar.Y, bar.Z, bar.W]);
        }
        var player = SceneHandler.Instance!.FpsPlayer!.Transform.Position;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"batches {(batched ? "on" : "off")}: after {frames} frames the player stands at {player}, checksum {hash:x16}"));
        bench.Cleanup();
        return 0;
    }
}
