using BenchmarkDotNet.Attributes;
using SkyEngine;
using SkySpell.Flight;

namespace SkySpell.Bench;

/// <summary>One frame of the coin game (item mode) in the real "3Game": all 505 coins moving, the
/// specials that came every 5 s, the signs, the letter buttons and the bird held in the air.</summary>
[MemoryDiagnoser]
public class ItemModeBenchmark
{
    World _world;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorld.Playing(seed: 7, gp => gp.item_mode, "3Game");
        BenchWorld.Run(_world, 180);   // the opening and the first jump
        // Keep the bird in the air (no answers come in a benchmark) so the game goes on.
        var b = _world.FindObjectOfType<bird>();
        b.rigid2D.isKinematic = true;
        b.transform.localPosition = new System.Numerics.Vector3(-1.5f, 1f, 1f);
        b.CancelInvoke();
        for (int i = 0; i < 3; i++) b.Invoke("item_random_make", 0f);
        BenchWorld.Run(_world, 600);   // steady state
    }

    [Benchmark(Description = "one frame of the coin game, 505 coins and specials")]
    public void Frame() => _world.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
