using SkyEngine;
using SkySpell.State;

namespace SkySpell.Bench;

/// <summary>The real game in a world of its own for the benchmarks: no window, no sound, a fixed clock.</summary>
public static class BenchWorld
{
    public const float Frame = 1f / 60f;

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

    /// <summary>The menu's first frame, then a game of the first quiz kind in the mode
    /// <paramref name="mode"/> picks, opened in <paramref name="scene"/>.</summary>
    public static World Playing(int seed, Func<GamePreference, int> mode, string scene)
    {
        var world = Menu(seed);
        world.Tick(Frame);
        var gp = GamePreference.Of(world);
        gp.play_mode = gp.origin_mode = mode(gp);
        gp.kind_of_quiz = gp.origin_kind = 1;
        world.scenes.LoadSceneNow(scene);
        return world;
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }
}
