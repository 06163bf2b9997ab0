using BenchmarkDotNet.Attributes;
using SkyEngine;
using SkySpell.State;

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
        _world = BenchWorld.Menu(seed: 5);
        _world.Tick(1f / 60f);
        var gp = GamePreference.Of(_world);
        gp.play_mode = gp.origin_mode = gp.battle_mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        _world.scenes.LoadSceneNow("4Battle");
        for (int i = 0; i < 240; i++) _world.Tick(1f / 60f);   // the opening and the first word
        for (int i = 0; i < 600; i++) _world.Tick(1f / 60f);   // steady state
        int shown = _world.FindObjectsOfType<SkySpell.Battle.battle_answer_button>().Count();
        if (_world.scenes.GetActiveScene().name != "4Battle" || shown != 12)
            throw new InvalidOperationException($"the battle is not in play: {_world.scenes.GetActiveScene().name}, {shown} buttons shown");
    }

    [Benchmark(Description = "one frame of the battle, both players' buttons shown")]
    public void Frame() => _world.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
