/*
 * Brings the menu into one of seven states, lets it run for a second and fails if ScreenBoxes,
 * measuring text with the real fonts, reports any overlap. Preferences and settings are written
 * before the menu scene loads; the press or the notice comes after it.
 */
#nullable enable
using SkyEngine;
using SkySpell.Layout;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.Menu;

/// <summary>The menu and what opens over it, laid out with the game's own fonts: no text's letters
/// over another's and no button over a text not its own.</summary>
public class MenuScreenOverlapTests
{
    /// <summary>
    /// Static, so the cases share one measure instead of each making its own.
    /// </summary>
    static readonly FontTextMeasure Fonts = new(Path.Combine(GameBoot.AssetsRoot, "Fonts"));

    [Theory]
    [InlineData("menu")]
    [InlineData("BTN_1STUDY")]
    [InlineData("BTN_2LEVELUP")]
    [InlineData("BTN_3SPEED")]
    [InlineData("BTN_4BATTLE")]
    [InlineData("no life")]
    [InlineData("notice")]
    public void Nothing_on_the_menu_or_over_it_stands_over_anything(string what)
    {
        var prefs = PlayerPrefs.InMemory(null);
        var now = new DateTime(2026, 12, 23, 15, 0, 0);
        if (what == "no life")
        {
            prefs.SetInt("lifeNumber", 0);
            // 304 seconds puts the stored time 5 minutes 4 seconds before the game's clock.
            prefs.SetString("lifeUnder5Time", Timestamp.Format(now.AddSeconds(-304)));
        }
        using var game = Games.Menu(prefs, now);
        var settings = GameSettings.For(game.world);
        settings.store_url = "https://school.kr/skyspell";
        settings.channel_url = "https://video.school.kr/@skyspell";
        game.LoadScene("1Menu");
        game.Step(2);
        if (what == "no life") game.Press("BTN_3SPEED");
        else if (what == "notice") Notice.Show(game.world, "'우리 반 1주차' 단어장으로는 게임을 할 수 없어요: 1번째 줄 단어가 한 글자, 3번째 줄 뜻이 없음");
        else if (what != "menu") game.Press(what);
        game.Run(1f);
        var boxes = ScreenBoxes.Of(game.world, Fonts);
        // The joined list makes a failure name every overlap found.
        Assert.True(boxes.overlaps.Count == 0, string.Join("\n", boxes.overlaps));
    }
}
