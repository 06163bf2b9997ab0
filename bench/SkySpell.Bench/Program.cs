using BenchmarkDotNet.Running;

// Engine frames:   dotnet run -c Release --project bench/SkySpell.Bench -- --filter '*'
// Start-up/memory: xvfb-run -a dotnet run -c Release --project bench/SkySpell.Bench -- startup [runs]
// In the window:   xvfb-run -a dotnet run -c Release --project bench/SkySpell.Bench -- window [rounds] [seconds]
if (args.Length > 0 && args[0] == "window")
{
    var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
    return SkySpell.Bench.WindowComparison.Run(root, args.Length > 1 ? int.Parse(args[1]) : 3,
        args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 12);
}
if (args.Length > 0 && args[0] == "startup")
{
    var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
    return SkySpell.Bench.StartupComparison.Run(root, args.Length > 1 ? int.Parse(args[1]) : 7);
}
BenchmarkSwitcher.FromAssembly(typeof(SkySpell.Bench.FrameBenchmark).Assembly).Run(args);
return 0;
