using BenchmarkDotNet.Attributes;
using SkyEngine;

namespace SkySpell.Bench;

/// <summary>One frame of the menu as it stands most of the time: the recovery clock, the counters,
/// the switches and the advert button's counter all running.</summary>
[MemoryDiagnoser]
public class MenuBenchmark
{
    World _world;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorld.Menu(seed: 3);
        _world.prefs.SetInt("lifeNumber", 3);   // the recovery clock counts down
        for (int i = 0; i < 600; i++) _world.Tick(1f / 60f);
    }

    [Benchmark(Description = "one frame of the menu")]
    public void Frame() => _world.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
