using BenchmarkDotNet.Attributes;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.State;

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
        _world = BenchWorld.Menu(seed: 7);
        _world.Tick(1f / 60f);
        var gp = GamePreference.Of(_world);
        gp.play_mode = gp.origin_mode = gp.item_mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        _world.scenes.LoadSceneNow("3Game");
        for (int i = 0; i < 180; i++) _world.Tick(1f / 60f);   // the opening and the first jump
        // Keep the bird in the air (no answers come in a benchmark) so the game goes on.
        var b = _world.FindObjectOfType<bird>();
        b.rigid2D.isKinematic = true;
        b.transform.localPosition = new System.Numerics.Vector3(-1.5f, 1f, 1f);
        b.CancelInvoke();
        for (int i = 0; i < 3; i++) b.Invoke("item_random_make", 0f);
        for (int i = 0; i < 600; i++) _world.Tick(1f / 60f);   // steady state
    }

    [Benchmark(Description = "one frame of the coin game, 505 coins and specials")]
    public void Frame() => _world.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
