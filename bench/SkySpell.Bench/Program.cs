using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/SkySpell.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(SkySpell.Bench.FrameBenchmark).Assembly).Run(args);
