using SkyEngine;
using SkySpell.State;

namespace SkySpell.Tests;

/// <summary>A scene laid out by a lambda, for tests that need a few objects of their own.</summary>
public sealed class LambdaScene : SceneLayout
{
    readonly string _name;
    readonly Action<World> _build;
    public LambdaScene(string name, Action<World> build) { _name = name; _build = build; }
    public override string name => _name;
    public override void Build(World world) => _build(world);
}

public static class Games
{
    /// <summary>The real game, headless, with the shipped assets.</summary>
    public static HeadlessGame Real(int seed = 1, PlayerPrefs prefs = null, DateTime? now = null)
    {
        var g = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, seed, prefs, now, GameBoot.Configure);
        return g;
    }

    /// <summary>The real menu with platforms that tests steer: scripted adverts and game services.</summary>
    /// <summary>Unless <paramref name="normalPace"/> is false, the player flies at the normal pace (the
    /// game's flight as its tests describe it) when the store has chosen none.</summary>
    public static HeadlessGame Menu(PlayerPrefs prefs = null, DateTime? now = null, bool network = true, int seed = 1, bool step = true, bool normalPace = true)
    {
        prefs ??= PlayerPrefs.InMemory(null);
        if (normalPace) NormalPace(prefs);
        var g = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, seed, prefs, now, w =>
        {
            w.services.Set<IAdvertising>(new ScriptedAdvertising(w));
            w.services.Set<IGameServices>(new ScriptedGameServices(w));
            GameBoot.Configure(w);
        });
        g.platform.networkReachable = network;
        g.LoadScene("1Menu");
        if (step) g.Step();
        return g;
    }

    /// <summary>The real "3Game" of a mode and quiz kind, entered from the real menu, one frame in
    /// (set up, before the opening's first jump).</summary>
    public static HeadlessGame Flight(int mode, Action<PlayerPrefs> store = null, int seed = 1, int kind = 1)
    {
        var prefs = PlayerPrefs.InMemory(null);
        store?.Invoke(prefs);
        var g = Menu(prefs, seed: seed);
        var gp = GamePreference.Of(g.world);
        gp.play_mode = gp.origin_mode = mode;
        gp.kind_of_quiz = gp.origin_kind = kind;
        g.LoadScene("3Game");
        g.Step();
        return g;
    }

    /// <summary>Chooses the normal pace in a store that has chosen none.</summary>
    public static PlayerPrefs NormalPace(PlayerPrefs prefs)
    {
        if (!prefs.HasKey(StoredValues.Pace.key)) prefs.SetInt(StoredValues.Pace.key, FlightPaces.Normal.number);
        return prefs;
    }

    public static ScriptedAdvertising Ads(this HeadlessGame g) => (ScriptedAdvertising)g.world.services.Get<IAdvertising>();
    public static ScriptedGameServices Services(this HeadlessGame g) => (ScriptedGameServices)g.world.services.Get<IGameServices>();

    /// <summary>A world of test scenes; the first is loaded.</summary>
    public static HeadlessGame Of(params SceneLayout[] scenes) => Of(null, scenes);

    public static HeadlessGame Of(string assetsRoot, params SceneLayout[] scenes)
    {
        var g = new HeadlessGame(scenes, assetsRoot ?? GameBoot.AssetsRoot);
        g.LoadScene(scenes[0].name);
        return g;
    }

}

/// <summary>A temporary folder, removed at the end of the test.</summary>
public sealed class TempDir : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "skyspell-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() { Directory.CreateDirectory(path); }
    public string File(string name) => Path.Combine(path, name);
    public void Dispose() { try { Directory.Delete(path, true); } catch { } }
}
