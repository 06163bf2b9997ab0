/*
 * Adds a fourth row to the table of lucky draws and checks which rows are refused, how names lead
 * to draws, and how a draw is played and paid. A row is added before the shop or menu is opened
 * and removed when its using ends. In play, a press takes the price and records the prize as owed;
 * the countdown then pays it and clears the record. The last test starts with such a record
 * already stored and expects the start to settle it.
 */
using SkyEngine;
using SkySpell.Shop;
using SkySpell.State;
using SkySpell.Tests.Shop;

namespace SkySpell.Tests.Tables;

/// <summary>A fourth lucky draw, one row of the draws' table whose pictures are not there, opens from
/// its own shop control and key, is played with its own prices and pays its own prize.</summary>
[Collection(TableRowsCollection.Name)]
public class FourthDrawTests
{
    // Every chance of this draw wins (ten in ten), so a test needs no lucky seed.
    static LuckyDraw Hearts() => new(4, "heart", "dice_heart", "Sprites/test_dice_heart", "Popup_heart",
        "하트 뽑기", "하트 뽑기", "당첨되면 생명 2개!",
        new DrawChance[]
        {
            new("_BTN_percent_10%", 10, 10, "Sprites/BTN_percent_10"),
            new("_BTN_percent_30%", 20, 10, "Sprites/BTN_percent_30"),
            new("_BTN_percent_50%", 30, 10, "Sprites/BTN_percent_50"),
            new("_BTN_percent_99%", 40, 10, "Sprites/BTN_percent_99"),
        },
        (p, _) => p.Add(StoredValues.Lives, 2), "Sprites/test_get_heart", "생명 2개를 받았어요!");

    /// <summary>
    /// The heart draw with only the fields under test left open. Without chances it gets an empty
    /// array, not null.
    /// </summary>
    static LuckyDraw Row(int number, string family, string control, string popup, bool chances = true) =>
        new(number, family, control, "Sprites/test_dice_heart", popup, "하트 뽑기", "하트 뽑기", "당첨되면 생명 2개!",
            chances ? Hearts().chances : Array.Empty<DrawChance>(), (p, _) => p.Add(StoredValues.Lives, 2), "Sprites/test_get_heart", "생명 2개를 받았어요!");

    /// <summary>
    /// The last value says whether the row is accepted. "lif" and "lifeline" are refused because
    /// one family name begins with the other, and button names start with the family:
    /// "life_BTN_percent_99%".
    /// </summary>
    [Theory]
    [InlineData(99, "heart", "dice_heart", "Popup_heart", true, true)]      // the highest number
    [InlineData(0, "heart", "dice_heart", "Popup_heart", true, false)]
    [InlineData(100, "heart", "dice_heart", "Popup_heart", true, false)]
    [InlineData(3, "heart", "dice_heart", "Popup_heart", true, false)]      // a number taken
    [InlineData(4, "heart", "dice_heart", "Popup_heart", false, false)]     // nothing to press
    [InlineData(4, "heart", "dice_life", "Popup_heart", true, false)]       // another draw's control
    [InlineData(4, "heart", "dice_heart", "Popup_life", true, false)]       // another draw's popup
    [InlineData(4, "life", "dice_heart", "Popup_heart", true, false)]       // another draw's buttons
    [InlineData(4, "lif", "dice_heart", "Popup_heart", true, false)]        // buttons whose names would meet
    [InlineData(4, "lifeline", "dice_heart", "Popup_heart", true, false)]
    public void A_draw_row_is_refused_when_it_would_be_taken_for_another(int number, string family, string control, string popup, bool chances, bool taken)
    {
        var row = Row(number, family, control, popup, chances);
        // A refusal must leave the table as it was, so the row is looked for after the exception
        // too.
        if (!taken) { Assert.Throws<ArgumentException>(() => LuckyDraws.Add(row)); Assert.DoesNotContain(row, LuckyDraws.All); return; }
        // An accepted row goes to the end of the table and leaves it when the using closes.
        using (LuckyDraws.Add(row)) Assert.Same(row, LuckyDraws.All[^1]);
        Assert.DoesNotContain(row, LuckyDraws.All);
    }

    [Fact]
    public void A_row_refused_says_why_to_whoever_adds_it()
    {
        // Assert.Throws wants the exact type, so null is checked apart from the rows below, which
        // give a plain ArgumentException.
        Assert.Throws<ArgumentNullException>(() => LuckyDraws.Add(null));
        foreach (var (row, why) in new[]
        {
            (Row(0, "heart", "dice_heart", "Popup_heart"), "numbered 1 to 99"),
            (Row(1, "heart", "dice_heart", "Popup_heart"), "would be taken for draw 1"),   // the first number is the jewels' draw
            (Row(4, "heart", "dice_heart", "Popup_heart", chances: false), "has no chance to press"),
            (Row(4, "heart", "dice_para", "Popup_heart"), "would be taken for draw 2"),
        })
        {
            var refused = Assert.Throws<ArgumentException>(() => LuckyDraws.Add(row));
            Assert.Contains(why, refused.Message);
            Assert.Equal(3, LuckyDraws.All.Count);
        }
    }

    [Fact]
    public void Names_that_are_no_draws_find_none()
    {
        Assert.Null(LuckyDraws.Of(4));
        Assert.Null(LuckyDraws.ByControl("dice_heart"));
        // No match is a null draw with index -1. Indexes count from zero, so the 99% button of the
        // life draw, its fourth, is 3.
        Assert.Equal((null, -1), LuckyDraws.ByButton("heart_BTN_percent_10%"));
        Assert.Equal((LuckyDraws.Life, 3), LuckyDraws.ByButton("life_BTN_percent_99%"));
        Assert.Null(LuckyDraws.PopupOf(null, LuckyDraws.Jewel));
        Assert.Null(LuckyDraws.PopupOf(Array.Empty<GameObject>(), LuckyDraws.Jewel));
    }

    [Fact]
    public void A_fourth_draw_opens_by_its_key_takes_its_own_price_and_pays_its_own_prize()
    {
        // The row must be in the table before the shop opens, because the shop lays out its tiles
        // and keys from it.
        using var row = LuckyDraws.Add(Hearts());
        using var game = ShopFixture.Open(money: 100, store: p => p.SetInt("lifeNumber", 5));
        // The new control comes after the three shipped draws and before the controls that are no
        // draws, so the digit 4 opens it.
        Assert.Equal(new[] { "dice_jewel", "dice_para", "dice_life", "dice_heart", "mining_money", "bird_change" }, shop_button.Names);
        foreach (var control in new[] { "dice_jewel", "dice_para", "dice_life", "dice_heart" })
        {
            var tile = game.Find(control);
            // The position is the tile's middle, so both edges are tested half a width away,
            // against a screen 720 wide.
            float half = tile.GetComponent<RectTransform>().sizeDelta.X / 2, x = tile.transform.localPosition.X;
            Assert.InRange(x - half, -360f, 360f);
            Assert.InRange(x + half, -360f, 360f);
        }

        game.Key(KeyCode.Alpha4);
        game.Run(0.5f);
        Assert.True(game.Find("Popup_heart").activeSelf);
        // The state object holds the number of the draw whose popup is open, here 4.
        Assert.Equal(4, game.State().CountDown_success_kind);
        game.Key(KeyCode.Alpha2);                                // its second chance, for 20
        game.Run(0.35f);
        // 100 less the second chance's price of 20.
        Assert.Equal(80, game.Money());
        Assert.Equal("true", game.log[^1]);
        Assert.False(game.Find("Popup_heart").activeSelf);
        // The win is already recorded as draw 4 while the lives still stand at 5. If the game
        // stopped during the countdown, the next start could pay from this record.
        Assert.Equal(4, DrawPrize.Owed(Profiles.Current(game.world)));
        Assert.Equal(5, game.world.prefs.GetInt("lifeNumber"));

        game.Run(3f);
        // The countdown has ended: 5 lives and the prize of 2 make 7. The record must go with the
        // payment, or the prize would be paid again at the next start.
        Assert.Equal(7, game.world.prefs.GetInt("lifeNumber"));
        Assert.Equal("생명 2개를 받았어요!", game.Get<Text>("CountDown_caption").text);
        Assert.True(game.Find("firework").activeSelf);
        Assert.False(game.world.prefs.HasKey("drawPrizeOwed"));
        Assert.Equal(0, game.Jewels());                          // no other draw's prize

        game.Run(2f);
        Assert.True(game.Find("Popup_heart").activeSelf);       // back in its own popup
        // The first and last chances can be pressed again, so the draw can be replayed without
        // reopening its popup.
        Assert.All(new[] { "heart_BTN_percent_10%", "heart_BTN_percent_99%" }, b => Assert.True(game.Get<BTN_percent>(b).is_activated));
        Assert.Contains(game.world.log.warnings, l => l.Contains("Sprites/test_dice_heart"));   // the missing picture is told, once
        Assert.Empty(game.world.errors);
    }

    [Fact]
    public void The_fourth_draws_prize_owed_from_a_run_cut_short_is_paid_at_the_next_start()
    {
        using var row = LuckyDraws.Add(Hearts());
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("lifeNumber", 5);
        // The stored value is the draw's number. Its row has to be in the table before the menu
        // starts, since the prize to pay is found through it.
        prefs.SetInt("drawPrizeOwed", 4);
        using var game = Games.Menu(prefs);
        Assert.Equal(7, prefs.GetInt("lifeNumber"));
        Assert.False(prefs.HasKey("drawPrizeOwed"));
        // The first heart row is still in the table here, so an equal one is refused.
        Assert.Throws<ArgumentException>(() => LuckyDraws.Add(Hearts()));
    }
}
