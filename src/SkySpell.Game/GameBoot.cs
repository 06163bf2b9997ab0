using SkyEngine;
using SkySpell.State;
using SkySpell.Services;
using SkySpell.Services.Platform;
using SkySpell.Scenes;

namespace SkySpell;

/// <summary>What every host needs to run SkySpell: the scenes in build order and the start-up set-up.</summary>
public static class GameBoot
{
    public const string FirstScene = "1Menu";

    /// <summary>The scenes in build order: "1Menu" is index 0, then "2Shop", "3Game", "4Battle".</summary>
    public static readonly IReadOnlyList<SceneLayout> Scenes = new SceneLayout[]
    {
        new MenuScene(),
        new ShopScene(),
        new GameScene(),
        new BattleScene(),
    };

    /// <summary>The assets folder shipped beside the game's assembly.</summary>
    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Game-wide set-up of a fresh world, before its first scene loads.</summary>
    public static void Configure(World world)
    {
        SoundTemplates.Register(world);
        GameSettings.For(world);
        SkySpell.Quiz.ClassLists.For(world);   // makes the data folder's "lists" folder for a teacher to find
        // The platforms the game ships; a test may have put in its own before.
        world.services.SetDefault<IAdvertising>(() => new HouseAdvertising(world));
        world.services.SetDefault<IGameServices>(() => new LocalGameServices(world));
    }
}
