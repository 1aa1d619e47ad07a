namespace Pumpkin.Bench;

/// <summary>
/// The play frame with the worker pool's primes (the workers woken a little before a pass) on and off in
/// turns, in one process: <c>primes-ab ZOMBIES THREADS ROUNDS</c> warms the scene up as the play-frame
/// benchmark does, then runs ROUNDS rounds of 60 frames each way (which way goes first alternates; the
/// first 5 frames after a switch are left out) and prints each round's ratio of medians (on ÷ off), how
/// many rounds the primes won, and the ratio of the medians of all frames. Primes change no result: they
/// only say when the workers wake.
/// </summary>
internal static class PrimesAb
{
    public static int Run(string[] args)
    {
        int zombies = VerbArgs.Positive(args, 1, 1000), threads = VerbArgs.Positive(args, 2, 8), rounds = VerbArgs.Positive(args, 3, 30);
        var bench = new PlayFrameBenchmark { Zombies = zombies, Threads = threads };
        bench.Setup();
        var pool = bench.Engine.Workers;
        SwitchedRounds.Run(bench, rounds, on => pool.PrimesEnabled = on, $"{zombies} zombies, {threads} threads");
        bench.Cleanup();
        return 0;
    }
}
