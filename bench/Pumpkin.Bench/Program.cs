using BenchmarkDotNet.Running;

// Pick benchmarks from the command line, for example:
//   dotnet run -c Release --project bench/Pumpkin.Bench -- --filter '*EngineFrame*' --job short
// or play the free modes with the bot for a long while and watch memory:
//   dotnet run -c Release --project bench/Pumpkin.Bench -- soak 1800
// or run the play frame's scene by hand, for a profile (see PlayFrames):
//   dotnet run -c Release --project bench/Pumpkin.Bench -- play-frames 1000 8 10
// or time the mover's quick limb tests against the narrow phase on every limb, in turns (see LimbTestsAb):
//   dotnet run -c Release --project bench/Pumpkin.Bench -- limb-tests-ab 1000 8 30
// or time the zombies' batched updates against one-by-one calls, in turns (see BatchesAb):
//   dotnet run -c Release --project bench/Pumpkin.Bench -- batches-ab 1000 8 30
// or time the trigger search on the worker threads against the frame's thread, in turns (see TriggerSearchAb):
//   dotnet run -c Release --project bench/Pumpkin.Bench -- trigger-search-ab 1000 8 30
// or read the crowd benchmark's scene size by size, with the trigger search switched in turns if asked (see TriggerCrowdFrames):
//   dotnet run -c Release --project bench/Pumpkin.Bench -- trigger-crowd 10000 8 5 ab
// or time the worker pool's ranges one by one (threads, work per item, gap between ranges in µs, ranges):
//   dotnet run -c Release --project bench/Pumpkin.Bench -- pool-for 8 0 300 20000
// or lay out where the play frame's shared passes and serial stretches lie, primes on or off (see PoolTimelineFrames):
//   dotnet run -c Release --project bench/Pumpkin.Bench -- pool-timeline 1000 8 300 on
// or time the play frame with the pool's primes on and off, in turns (see PrimesAb):
//   dotnet run -c Release --project bench/Pumpkin.Bench -- primes-ab 1000 8 30
if (args.Length > 0 && args[0] == "soak") return Pumpkin.Bench.Soak.Run(args);
if (args.Length > 0 && args[0] == "play-frames") return Pumpkin.Bench.PlayFrames.Run(args);
if (args.Length > 0 && args[0] == "limb-tests-ab") return Pumpkin.Bench.LimbTestsAb.Run(args);
if (args.Length > 0 && args[0] == "batches-ab") return Pumpkin.Bench.BatchesAb.Run(args);
if (args.Length > 0 && args[0] == "trigger-search-ab") return Pumpkin.Bench.TriggerSearchAb.Run(args);
if (args.Length > 0 && args[0] == "trigger-crowd") return Pumpkin.Bench.TriggerCrowdFrames.Run(args);
if (args.Length > 0 && args[0] == "pool-for") return Pumpkin.Bench.WorkerPoolBenchmark.Run(args);
if (args.Length > 0 && args[0] == "pool-timeline") return Pumpkin.Bench.PoolTimelineFrames.Run(args);
if (args.Length > 0 && args[0] == "primes-ab") return Pumpkin.Bench.PrimesAb.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Pumpkin.Bench.EngineFrameBenchmark).Assembly).Run(args);
return 0;
