using SkyEngine;
using SkySpell.State;

namespace SkySpell.Bench;

/// <summary>The real game in a world of its own for the benchmarks: no window, no sound, a fixed clock.</summary>
public static class BenchWorld
{
    public static World Menu(int seed)
    {
                        var world = new World(new WorldOptions
        {
            assetsRoot = GameBoot.AssetsRoot,
            seed = seed,
            clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)),
            scenes = GameBoot.Scenes,
        });
        GameBoot.Configure(world);
        world.scenes.LoadSceneNow("1Menu");
        return world;
    }
}
