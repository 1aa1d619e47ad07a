using BenchmarkDotNet.Running;

// Pick benchmarks from the command line, for example:
//   dotnet run -c Release --project bench/Pumpkin.Bench -- --filter '*EngineFrame*' --job short
BenchmarkSwitcher.FromAssembly(typeof(Pumpkin.Bench.EngineFrameBenchmark).Assembly).Run(args);
