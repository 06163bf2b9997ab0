#nullable enable
using SkyEngine;
using SkySpell.State;
using SkySpell.Tests.Flight;

namespace SkySpell.Tests.State;

/// <summary>A game refused for lack of lives says why and what to do: the life popup opens at the
/// refused press with the time to the next life, over its advert and exchange buttons.</summary>
public class NoLifeTests
{
    static readonly DateTime Now = new(2026, 12, 23, 15, 0, 0);

    static void AssertRefusalShown(HeadlessGame game, string clock)
    {
        Assert.True(game.Find("popup_life").activeSelf);
        Assert.Equal($"하트가 없어요 · {clock} 뒤에 하나 생겨요", game.Get<Text>("popup_life_line")!.text);
        Assert.True(game.Find("Button_AD_play").activeInHierarchy);
        Assert.True(game.Find("Button_SWAP").activeInHierarchy);
        Assert.True(game.Get<Life>("Life")!.shake_number > 0);   // the heart still shakes with the wrong sound
    }

    [Theory]
    [InlineData("BTN_1STUDY")]
    [InlineData("BTN_3SPEED")]
    [InlineData("BTN_4BATTLE")]
    public void A_mode_refused_for_lack_of_lives_opens_the_life_popup_with_the_time_to_the_next(string mode)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("lifeNumber", 0);
        prefs.SetString("lifeUnder5Time", Timestamp.Format(Now.AddSeconds(-304)));   // 296 s to the next life
        using var game = Games.Menu(prefs, Now);
        game.Press(mode);
        AssertRefusalShown(game, "4:56");
        game.Run(1.05f);
        Assert.Equal("하트가 없어요 · 4:55 뒤에 하나 생겨요", game.Get<Text>("popup_life_line")!.text);
        Assert.False(game.Find("Popup_GameMode").activeSelf);

        game.clock.Move(TimeSpan.FromSeconds(300));                                 // the life comes back while it is open
        game.Step(2);
        Assert.Equal(no_life_line.LifeBackWords, game.Get<Text>("popup_life_line")!.text);

        game.Press("popup_life_close");
        game.Run(0.5f);
        Assert.False(game.Find("popup_life").activeSelf);
        game.Press("Life");                                                         // opened from the heart: its usual line
        game.Run(0.4f);
        Assert.Equal("10분마다 하나씩 다시 생겨요", game.Get<Text>("popup_life_line")!.text);
    }

    [Fact]
    public void A_retry_refused_for_lack_of_lives_opens_the_life_popup_and_the_retry_screen_stays()
    {
        using var f = new FlightFixture(2, store: p =>
        {
            p.SetInt("lifeNumber", 0);
            p.SetString("lifeUnder5Time", Timestamp.Format(Now.AddSeconds(-4)));
        });
        f.parts.retry.SetActive(true);
        f.game.Step();
        f.game.Press("retry");
        AssertRefusalShown(f.game, "9:56");
        f.game.Run(1f);
        Assert.Equal(1, f.builds);
        Assert.True(f.parts.retry.activeSelf);
    }
}
