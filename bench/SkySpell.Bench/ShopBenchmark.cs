using BenchmarkDotNet.Attributes;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Bench;

/// <summary>One frame of the shop with the bird popup open, as it stands most of the time: the
/// nine slots checking their rentals every 0.3 s, the eight timers (two of them counting down a
/// rental), the three value texts, the advert button's once-a-second check and the rental check
/// of the state object.</summary>
[MemoryDiagnoser]
public class ShopBenchmark
{
    World _world;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorld.Menu(seed: 3);
        var now = _world.clock.Now;
        _world.prefs.SetInt("moneyValue", 1234);
        _world.prefs.SetString("bird3Time", Timestamp.Format(now.AddHours(-2)));
        _world.prefs.SetString("bird7Time", Timestamp.Format(now.AddMinutes(-5)));
        _world.prefs.SetInt("birdKind", 7);
        _world.Tick(1f / 60f);
        _world.scenes.LoadSceneNow("2Shop");
        _world.Tick(1f / 60f);
        _world.input.QueuePress(_world.Find("bird_change"));
        for (int i = 0; i < 600; i++) _world.Tick(1f / 60f);   // steady state: the popup open at bird 7
        if (_world.Find("popup_change") == null) throw new InvalidOperationException("the bird popup did not open");
    }

    [Benchmark(Description = "one frame of the shop, bird popup open")]
    public void Frame() => _world.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
