using BenchmarkDotNet.Attributes;
using SkyEngine;

namespace SkySpell.Bench;

/// <summary>One frame of the two-player battle in the real "4Battle", both players' six buttons shown
/// and pulsing, the questions, the masked words and the scores on screen, waiting for a press.</summary>
[MemoryDiagnoser]
public class BattleBenchmark
{
    World _world;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorld.Playing(seed: 5, gp => gp.battle_mode, "4Battle");
        BenchWorld.Run(_world, 240);   // the opening and the first word
        BenchWorld.Run(_world, 600);   // steady state
        int shown = _world.FindObjectsOfType<SkySpell.Battle.battle_answer_button>().Count();
        if (_world.scenes.GetActiveScene().name != "4Battle" || shown != 12)
            throw new InvalidOperationException($"the battle is not in play: {_world.scenes.GetActiveScene().name}, {shown} buttons shown");
    }

    [Benchmark(Description = "one frame of the battle, both players' buttons shown")]
    public void Frame() => _world.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
