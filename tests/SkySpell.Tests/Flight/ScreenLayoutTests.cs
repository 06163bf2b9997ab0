using System.Numerics;
using SkyEngine;
using SkySpell.Scenes;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

/// <summary>The flight screen as laid out by the real game scene.</summary>
public class ScreenLayoutTests
{
    static HeadlessGame GameScene(int mode)
    {
        var g = Games.Menu();
        g.world.prefs.SetString("paraSeconds", "5.0");     // the parachute shows in every mode
        var gp = GamePreference.Of(g.world);
        gp.play_mode = gp.origin_mode = mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        g.LoadScene("3Game");
        g.Step();
        return g;
    }

    /// <summary>An element's rectangle at full pulse (1.2 times its rest size): min and max corners.</summary>
    static (Vector2 min, Vector2 max) Swollen(HeadlessGame g, string name)
    {
        g.Find(name).GetComponent<RectTransform>().GetCanvasRect(out var centre, out var size);
        var rest = size / g.Find(name).transform.localScale.X;     // whatever the pulse's phase now
        var half = rest * FlightScreen.Pulse / 2;
        return (centre - half, centre + half);
    }

    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData(1)]   // study: the parachute in the middle
    [InlineData(2)]   // level-up: parachute left, power jump
    public void No_two_pulsing_buttons_or_controls_ever_touch(int mode)
    {
        using var g = GameScene(mode);
        g.Run(3f);                                      // the opening shows the mode's controls
        g.Find<SkySpell.Flight.bird>().hint_setactive = true;
        g.Step();
        var names = Enumerable.Range(1, 6).Select(i => "answer" + i).Concat(new[] { "parachute_icon", "power_jump_icon", "hint" })
            .Where(n => g.Find(n).activeInHierarchy).ToList();
        Assert.Equal(mode == 1 ? 8 : 9, names.Count);
        var rects = names.ToDictionary(n => n, n => Swollen(g, n));
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
                Assert.False(Overlap(rects[names[i]], rects[names[j]]), $"{names[i]} touches {names[j]} at full pulse");
        foreach (var n in names)
            Assert.True(rects[n].max.Y < FlightScreen.FlightBandBottom, $"{n} reaches into the flight band");
    }

    static (Vector2 min, Vector2 max) Rect(HeadlessGame g, string name)
    {
        g.Find(name).GetComponent<RectTransform>().GetCanvasRect(out var centre, out var size);
        return (centre - size / 2, centre + size / 2);
    }

    [Fact]
    public void The_banner_of_a_lost_game_covers_neither_the_result_nor_the_lives_nor_the_buttons()
    {
        // The game's own advert platform, whose banner stands in the middle of the screen.
        using var g = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, 1, PlayerPrefs.InMemory(null), null, w => { });
        GameBoot.Configure(g.world);
        g.LoadScene("1Menu");
        g.Step();
        var gp = GamePreference.Of(g.world);
        gp.play_mode = gp.origin_mode = gp.levelup_mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        g.LoadScene("3Game");
        g.Step();
        g.Run(3f);
        g.Find<SkySpell.Flight.bird>().is_X = true;     // a wrong answer: missed words too
        g.Run(6f);                                      // the bird falls; the banner shows
        var banner = g.world.Find("AdBanner_frame");
        Assert.NotNull(banner);
        Assert.True(banner.activeInHierarchy);
        foreach (var name in new[] { "end_result_title", "end_result_detail", "Display", "Life", "Life_timer", "missed_words", "retry", "retry_Title", "retry_Contents", "close" })
        {
            Assert.True(g.Find(name).activeInHierarchy, name + " is not shown");
            Assert.False(Overlap(Rect(g, "AdBanner_frame"), Rect(g, name)), "the banner covers " + name);
        }
    }
}
