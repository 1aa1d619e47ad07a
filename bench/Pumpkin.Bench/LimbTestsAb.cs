using System.Globalization;

namespace Pumpkin.Bench;

/// <summary>
/// The play frame with the character mover's quick limb tests on and off in turns, in one process:
/// <c>limb-tests-ab ZOMBIES THREADS ROUNDS</c> warms the scene up as the play-frame benchmark does, then
/// runs ROUNDS rounds of 60 frames each way (which way goes first alternates; the first 5 frames after a
/// switch are left out) and prints each round's
/// ratio of medians (on ÷ off), how many rounds the quick tests won, and the ratio of the medians of all
/// frames. The switch changes no result, only the time taken: <c>limb-tests-ab ZOMBIES THREADS FRAMES on|off</c>
/// plays FRAMES frames after the warm-up with the quick tests on or off and prints a checksum of the
/// player's and the zombies' positions, for two runs to compare.
/// </summary>
internal static class LimbTestsAb
{
    public static int Run(string[] args)
    {
        int zombies = VerbArgs.Positive(args, 1, 1000), threads = VerbArgs.Positive(args, 2, 8), rounds = VerbArgs.Positive(args, 3, 30);
        var bench = new PlayFrameBenchmark { Zombies = zombies, Threads = threads };
        bench.Setup();
        if (args.Length > 4) return Checksum(bench, rounds, args[4] == "off");
        var physics = bench.Engine.Physics;
        SwitchedRounds.Run(bench, rounds, quick => physics.NarrowPhaseOnEveryLimb = !quick, $"{zombies} zombies, {threads} threads");
        bench.Cleanup();
        return 0;
    }

    private static int Checksum(PlayFrameBenchmark bench, int frames, bool everyLimb)
    {
        bench.Engine.Physics.NarrowPhaseOnEveryLimb = everyLimb;
        ulong hash = 14695981039346656037UL;
        var player = Pumpkin.Game.SceneHandler.Instance!.FpsPlayer!.Transform;
        for (int f = 0; f < frames; f++)
        {
            bench.Frame();
            foreach (var v in (ReadOnlySpan<float>)[player.Position.X, player.Position.Y, player.Position.Z]) hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        }
        foreach (var zombie in bench.Engine.FindAll<Pumpkin.Game.HealthManager>())
        {
            var p = zombie.Transform.Position;
            foreach (var v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z]) hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quick limb tests {(everyLimb ? "off" : "on")}: after {frames} frames the player stands at {player.Position}, checksum {hash:x16}"));
        bench.Cleanup();
        return 0;
    }
}
