using SkyEngine;
using SkySpell.State;

namespace SkySpell.Tests.Shop;

/// <summary>The real shop, headless and seeded, opened from the menu with the stored values a test gives.</summary>
public static class ShopFixture
{
    public static readonly DateTime Now = new(2026, 12, 23, 15, 0, 0);

    public static HeadlessGame Open(int money = 0, int jewels = 0, string para = null, int bird = 0,
        Action<PlayerPrefs> store = null, bool network = true, int seed = 1, PlayerPrefs prefs = null)
    {
        prefs ??= PlayerPrefs.InMemory(null);
        if (money != 0) prefs.SetInt("moneyValue", money);
        if (jewels != 0) prefs.SetInt("jewelValue", jewels);
        if (para != null) prefs.SetString("paraSeconds", para);
        if (bird != 0) prefs.SetInt("birdKind", bird);
        store?.Invoke(prefs);
        var game = Games.Menu(prefs, Now, network, seed);
        game.LoadScene("2Shop");
        game.Step();
        return game;
    }

    public static int Money(this HeadlessGame g) => g.world.prefs.GetInt("moneyValue");
    public static int Jewels(this HeadlessGame g) => g.world.prefs.GetInt("jewelValue");
    public static int Bird(this HeadlessGame g) => g.world.prefs.GetInt("birdKind");
    public static GamePreference State(this HeadlessGame g) => GamePreference.Of(g.world);

    /// <summary>Opens a popup by its shop control and waits until it stands.</summary>
    public static void Open(this HeadlessGame g, string control)
    {
        g.Press(control);
        g.Run(0.5f);
    }

    public static string Picture(this HeadlessGame g, string name) => g.Get<Image>(name).sprite?.path;

    public static int Played(this HeadlessGame g, string sound) => g.audio.played.Count(p => p == sound);

    /// <summary>Stores bird <paramref name="n"/> as rented <paramref name="secondsAgo"/> seconds before now.</summary>
    public static Action<PlayerPrefs> Rented(int n, double secondsAgo) =>
        p => p.SetString($"bird{n}Time", Timestamp.Format(Now.AddSeconds(-secondsAgo)));
}
