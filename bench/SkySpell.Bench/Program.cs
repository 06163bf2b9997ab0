using BenchmarkDotNet.Running;

// Engine frames:   dotnet run -c Release --project bench/SkySpell.Bench -- --filter '*'
// Start-up/memory: xvfb-run -a dotnet run -c Release --project bench/SkySpell.Bench -- startup [runs]
if (args.Length > 0 && args[0] == "startup")
{
    var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
    return SkySpell.Bench.StartupComparison.Run(root, args.Length > 1 ? int.Parse(args[1]) : 7);
}
BenchmarkSwitcher.FromAssembly(typeof(SkySpell.Bench.FrameBenchmark).Assembly).Run(args);
return 0;
