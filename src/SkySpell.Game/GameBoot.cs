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

    /// <summary>The class server of the room when settings.json names one (a web address of its
    /// own, and the class's code), else the game's own accounts on this PC.</summary>
    static IGameServices ChooseGameServices(World world)
    {
        var s = GameSettings.For(world);
        if (s.class_server.Length > 0 && s.class_code.Length > 0
            && Uri.TryCreate(s.class_server, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return new SkySpell.Services.Classroom.ClassroomGameServices(world, uri.ToString(), s.class_code,
                s.class_server_certificate.Length > 0 ? s.class_server_certificate : null);
        if (s.class_server.Length > 0) world.log.LogWarning($"Settings: class_server \"{s.class_server}\" is no web address (or class_code is missing); the game's own accounts are used");
        return new LocalGameServices(world);
    }

    /// <summary>Game-wide set-up of a fresh world, before its first scene loads.</summary>
    public static void Configure(World world)
    {
        SoundTemplates.Register(world);
        GameSettings.For(world);
        SkySpell.Quiz.ClassLists.For(world);   // makes the data folder's "lists" folder for a teacher to find
        // The platforms the game ships; a test may have put in its own before.
        world.services.SetDefault<IAdvertising>(() => new HouseAdvertising(world));
        world.services.SetDefault<IGameServices>(() => ChooseGameServices(world));
    }
}
