/*
 * Checks lesson mode by running the same steps with the setting on and off and comparing what the
 * player sees. Game starts the real menu with scripted adverts and services and a chosen number of
 * lives, and Shown tells whether a named object is visible. The runs with lesson mode off show
 * that the buttons, banner and draws do appear in the ordinary game, so their absence in a lesson
 * means something.
 */
using SkyEngine;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.State;

/// <summary>A lesson ("lesson_mode" in settings.json): lives never run out, no advert shows and the
/// shop's lucky draws are hidden; with it off the game is as it always was.</summary>
public class LessonModeTests
{
    static readonly DateTime Now = new(2026, 12, 25, 10, 0, 0);

    /// <summary>
    /// A name that is not found counts as not shown, the same as a hidden object. A misspelt name
    /// would therefore pass a False check, which is why the ordinary game is tested with the same
    /// names.
    /// </summary>
    static bool Shown(HeadlessGame g, string name) => g.world.FindIncludingInactive(name)?.activeInHierarchy == true;

    /// <summary>
    /// The services and the lesson setting are put in place before Configure runs and before the
    /// menu loads. One frame is stepped, so callers get a started scene.
    /// </summary>
    static HeadlessGame Game(bool lesson, int lives)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("lifeNumber", lives);
        prefs.SetString("lifeUnder5Time", Timestamp.Format(Now));   // no life comes back during the test
        var g = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, 1, prefs, Now, w =>
        {
            w.services.Set<IAdvertising>(new ScriptedAdvertising(w));
            w.services.Set<IGameServices>(new ScriptedGameServices(w));
            GameSettings.For(w).lesson_mode = lesson;
            GameBoot.Configure(w);
        });
        g.platform.networkReachable = true;
        g.LoadScene("1Menu");
        g.Step();
        return g;
    }

    /// <summary>
    /// With no lives the level-up button must open the mode popup in a lesson and stay shut
    /// otherwise.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_life_left_a_lesson_still_plays(bool lesson)
    {
        using var g = Game(lesson, lives: 0);
        g.Step();
        Assert.Equal(lesson ? "∞" : "0", g.Get<Text>("Life_number").text);
        g.Press("BTN_2LEVELUP");
        // Gives the press and the popup time to take effect before looking.
        g.Run(0.5f);
        Assert.Equal(lesson, Shown(g, "Popup_GameMode"));         // the gate lets the lesson through
        if (lesson) Assert.Equal(Life_timer.LessonText, g.Get<Text>("Life_timer").text);
    }

    /// <summary>
    /// The ordinary loss takes one life, 3 to 2, and shows one banner; the lesson leaves 3 and
    /// shows none.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 0)]
    [InlineData(false, 2, 1)]
    public void A_lost_game_of_a_lesson_costs_no_life_and_shows_no_banner(bool lesson, int livesAfter, int banners)
    {
        using var g = Game(lesson, lives: 3);
        var gp = GamePreference.Of(g.world);
        // The game scene is loaded directly, without the menu's popups, so the mode and quiz kind
        // are written here first.
        gp.play_mode = gp.origin_mode = gp.levelup_mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        g.LoadScene("3Game");
        g.Run(15f);                                        // no letter pressed: the bird falls
        Assert.Equal(livesAfter, Profiles.Current(g.world).lives);
        Assert.Equal(banners, g.Ads().banners.Count(b => b.isVisible));
    }

    /// <summary>
    /// Four draws go, while changing the bird and swapping money stay in both modes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lessons_shop_has_no_draws_and_no_adverts(bool lesson)
    {
        using var g = Game(lesson, lives: 5);
        g.LoadScene("2Shop");
        g.Step();
        foreach (var hidden in new[] { "dice_jewel", "dice_para", "dice_life", "mining_money" })
            Assert.Equal(!lesson, Shown(g, hidden));
        Assert.True(Shown(g, "bird_change"));
        Assert.True(Shown(g, "SWAP_money"));
        // Hiding the button is not enough, as a key can open the same popup. In the ordinary game
        // the key does open it.
        g.Key(KeyCode.Alpha1);                             // the draw's key opens nothing in a lesson
        g.Run(0.5f);
        Assert.Equal(!lesson, Shown(g, "Popup_jewel"));
    }

    /// <summary>
    /// The popup is switched on directly, because the heart does not open it while lives are
    /// unlimited. Buying with jewels remains; only the advert button goes.
    /// </summary>
    [Fact]
    public void A_lessons_life_popup_offers_no_advert()
    {
        using var g = Game(true, lives: 5);
        g.world.FindIncludingInactive("popup_life").SetActive(true);
        g.Step();
        Assert.False(Shown(g, "Button_AD_play"));
        Assert.True(Shown(g, "Button_SWAP"));
    }
}
