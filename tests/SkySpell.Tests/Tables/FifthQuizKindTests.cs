/*
 * Adds a fifth row to the table of quiz kinds and drives the headless game to see that menu,
 * flight, records, boards and achievements pick it up. The table is shared by the whole process,
 * so a test holds its row in a using and the row leaves the table when that is disposed. The usual
 * path is to add the row, open the menu, register the word list, then press buttons and run frames
 * until the popup or scene is ready. The last two tests call the bonus draw directly, without a
 * game.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Menu;
using SkySpell.Quiz;
using SkySpell.Services;
using SkySpell.Services.Platform;
using SkySpell.State;

namespace SkySpell.Tests.Tables;

/// <summary>A fifth quiz kind, one row of the kinds' table and a list of four words, plays like the
/// shipped ones: its button and key in the menu, its own stored records, its boards online.</summary>
[Collection(TableRowsCollection.Name)]
public class FifthQuizKindTests
{
    static readonly DateTime Now = new(2026, 12, 23, 15, 0, 0);
    const string ListPath = "Dictionary/test_animals";
    static readonly string[] Words = { "cat", "dog", "bird", "fish" };

    /// <summary>
    /// Builds a new object on each call, so a test that needs the row's own settings later must
    /// keep the instance it added.
    /// </summary>
    static QuizKind Animals() => new(5, "AN", "animals", new[] { ListPath }, "#", "동물 단어",
        "BTN_5Animals", "Animals_value", "test_achievement_study_5", "test_leaderboard_level_up_5", "test_leaderboard_speed_5",
        "test_achievement_level_up_5", "test_achievement_speed_5");

    static HeadlessGame Menu(PlayerPrefs prefs)
    {
        var g = Games.Menu(prefs, Now);
        // The list exists only in this game's resources, one tab-separated word and meaning per
        // line. It has to be registered before a flight of the fifth kind is entered.
        g.world.resources.RegisterText(ListPath, "cat\t고양이\ndog\t개\nbird\t새\nfish\t물고기\n");
        g.clock.followsGameTime = false;
        return g;
    }

    /// <summary>Presses the right letter whenever the buttons show, until the game stops.</summary>
    static void PlayRight(HeadlessGame g, float seconds)
    {
        var b = g.Find<bird>();
        var q = g.Find<quiz_maker>();
        // Stops after seconds * 60 frames at the latest, so 300 seconds allow 18,000 frames. A
        // game that never ends fails the caller's assertion instead of hanging.
        for (int frame = 0; frame < seconds * 60 && !b.quiz_stop; frame++)
        {
            // IndexOf gives -1 when no letter is marked right, which becomes 0 here and is turned
            // away by the check below. A mark at index 2 means the button "answer3".
            int right = Array.IndexOf(q.is_right, 1) + 1;
            var button = g.world.Find("answer" + right);
            // The button's own flag must agree with the quiz's array before it is pressed, so a
            // button that does not carry the right letter at that frame is left alone.
            if (right > 0 && button != null && button.GetComponent<answer_button>().is_right == 1) g.Press("answer" + right);
            g.Step();
        }
    }

    [Fact]
    public void A_fifth_kind_is_chosen_by_its_key_plays_its_own_list_to_a_pass_and_keeps_its_own_record_and_board()
    {
        // Declared before the game and so disposed after it: the row is still in the table while
        // the game closes.
        using var row = QuizKinds.Add(Animals());
        var prefs = PlayerPrefs.InMemory(null);
        // Starting at level 2 lets the pass be seen as a step to 3, both in the store and in the
        // score reported.
        prefs.SetInt("LV_AN", 2);
        using var g = Menu(prefs);
        g.Services().Authenticate(_ => { });
        g.Step();

        // Its records get their defaults with the others.
        Assert.Equal(0, prefs.GetInt("ST_AN", -1));
        Assert.Equal("-", prefs.GetString("SP_AN"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.GetInt("accumulate_step_animals", -1));

        g.Press("BTN_2LEVELUP");
        g.Run(0.35f);
        Assert.True(g.Find("BTN_5Animals").activeInHierarchy);
        Assert.Equal("Level\n2", g.Get<Text>("Animals_value").text);
        g.Key(KeyCode.Alpha5);                                   // the fifth digit is the fifth kind
        var gp = GamePreference.Of(g.world);
        Assert.Equal(5, gp.kind_of_quiz);
        Assert.Equal("test_leaderboard_level_up_5", gp.leaderboard_ID);
        g.Run(0.5f);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        g.Run(3f);

        var q = g.Find<quiz_maker>();
        Assert.Contains(q.answer_origin, Words);
        PlayRight(g, 300f);
        Assert.True(g.Find<bird>().is_game_pass);
        Assert.Equal(3, prefs.GetInt("LV_AN"));
        Assert.Equal(0, prefs.GetInt("LV_PL"));                  // the other kinds' records are not touched
        Assert.Equal(0, prefs.GetInt("LV_RD"));
        Assert.Contains(("test_leaderboard_level_up_5", 3L), g.Services().scores);

        // The menu is loaded afresh so that its popup has to show the level the flight has just
        // stored.
        g.LoadScene("1Menu");
        g.Step();
        g.Press("BTN_2LEVELUP");
        g.Run(0.35f);
        Assert.Equal("Level\n3", g.Get<Text>("Animals_value").text);
        Assert.Empty(g.world.errors);

        // The platform's list of boards has its two, and all ten stand on the screen's panel.
        var screen = ListScreens.Leaderboards(g.world, _ => { }, () => { });
        var titles = Enumerable.Range(1, 10).Select(i => g.world.FindIncludingInactive("Leaderboard_" + i)).ToArray();
        Assert.All(titles, Assert.NotNull);
        var texts = titles.Select(t => t.GetComponentInChildren<Text>().text).ToArray();
        Assert.Contains("레벨업 · 동물 단어", texts);
        Assert.Contains("스피드 · 동물 단어", texts);
        // The position is taken as the middle of the title, so half the height is subtracted to
        // test its lower edge.
        Assert.All(titles, t => Assert.InRange(t.transform.localPosition.Y - t.GetComponent<RectTransform>().sizeDelta.Y / 2, -590f, 590f));
        Assert.Null(g.world.FindIncludingInactive("Leaderboard_11"));
        // Takes the boards' screen away before the achievements' screen is built.
        g.world.DestroyImmediate(screen);

        // Its three achievements among the fifteen, each on its own lines within the panel.
        ListScreens.Achievements(g.world, Enumerable.Repeat(0, 15).ToList(), () => { });
        (float top, float bottom) Edges(string name)
        {
            // Top and bottom lie half a height either side of the position: y 100 with height 40
            // gives 120 and 80.
            var go = g.world.FindIncludingInactive(name);
            float y = go.transform.localPosition.Y, h = go.GetComponent<RectTransform>().sizeDelta.Y;
            return (y + h / 2, y - h / 2);
        }
        Assert.Contains("☆ 학습 · 동물 단어", Enumerable.Range(1, 15).Select(i => g.Get<Text>("Achievement_title_" + i).text));
        // Compares a description with the title after it, so the loop ends at 14, where i + 1 is
        // 15. The 0.01 absorbs float rounding.
        for (int i = 1; i < 15; i++)
            Assert.True(Edges("Achievement_title_" + (i + 1)).top <= Edges("Achievement_desc_" + i).bottom + 0.01f, $"achievement {i + 1} runs into {i}");
        Assert.InRange(Edges("Achievement_desc_15").bottom, -590f, 590f);
    }

    [Fact]
    public void The_kinds_popup_makes_a_row_for_the_fifth_kind_and_keeps_the_first_four_where_they_were()
    {
        // Adds the parent's offset to the button's own. The sum does not change when the panel
        // grows or moves and its buttons are shifted to match, so the two games can be compared.
        Vector3[] Places(HeadlessGame g) =>
            QuizKinds.All.Select(k => g.Find(k.kind_button)).Select(b => b.transform.localPosition + b.transform.parent.localPosition).ToArray();

        Vector3[] four;
        // This game is closed before the row is added, so its popup is laid out with four kinds
        // only.
        using (var g = Menu(PlayerPrefs.InMemory(null)))
        {
            g.Press("BTN_1STUDY");
            g.Run(0.35f);
            four = Places(g);
            var panel = g.Find("Popup_GameMode_panel");
            Assert.Equal(new Vector3(0, 330, 0), panel.transform.localPosition);
            Assert.Equal(new Vector2(660, 560), panel.GetComponent<RectTransform>().sizeDelta);
            Assert.Equal(new[] { new Vector3(-155, 380, 0), new Vector3(155, 380, 0), new Vector3(-155, 180, 0), new Vector3(155, 180, 0) }, four);
            // Four kinds use the digits 1 to 4, which leaves 5 for the first class list.
            Assert.Equal("5", menu_keys.ListKeyLabel(1));
        }

        using var row = QuizKinds.Add(Animals());
        using (var g = Menu(PlayerPrefs.InMemory(null)))
        {
            g.Press("BTN_1STUDY");
            g.Run(0.35f);
            var five = Places(g);
            Assert.Equal(four, five.Take(4));
            // Rows are 200 apart in two columns: 380, 180, then -20, back in the left column.
            Assert.Equal(new Vector3(-155, -20, 0), five[4]);   // a third row, under the first
            var panel = g.Find("Popup_GameMode_panel");
            float bottom = panel.transform.localPosition.Y - panel.GetComponent<RectTransform>().sizeDelta.Y / 2;
            // The panel has to reach more than 85 below the button's middle, here below -20 - 85 =
            // -105.
            Assert.True(bottom < five[4].Y - 85, $"the panel ends at {bottom}, above the fifth button");
            Assert.Equal("6", menu_keys.ListKeyLabel(1));      // the class lists' keys start after the kinds'
            Assert.Equal("9", menu_keys.ListKeyLabel(4));
            // With five kinds, list n has the digit n + 5. List 4 gets 9, while list 5 would need
            // 10, which is no single key, so its label is empty.
            Assert.Equal("", menu_keys.ListKeyLabel(5));
        }
    }

    [Theory]
    [InlineData("BTN_1STUDY")]
    [InlineData("BTN_3SPEED")]
    public void With_a_fifth_kind_and_a_full_page_of_class_lists_the_popup_stays_on_the_screen(string mode)
    {
        using var row = QuizKinds.Add(Animals());
        using var dir = new TempDir();
        // Nine lists are more than one page takes: the eighth button and the one for the next page
        // must both show.
        for (int i = 1; i <= 9; i++) SkySpell.Tests.Quiz.ClassListTests.WriteList(dir, $"week{i}.txt", "rabbit\t토끼\n");
        using var g = SkySpell.Tests.Quiz.ClassListTests.Menu(dir);
        g.world.resources.RegisterText(ListPath, "cat\t고양이\n");
        g.Press("BTN_1STUDY");                                   // opened once at another height first
        g.Run(0.5f);
        g.Key(KeyCode.Escape);
        SkySpell.Tests.Quiz.ClassListTests.OpenPopup(g, mode);
        // Read only after the popup has opened in the mode under test, because its height depends
        // on the mode.
        float popupY = g.Find("Popup_GameMode").transform.localPosition.Y;
        (float top, float bottom) Edges(string name)
        {
            // Positions inside the popup are raised by the popup's own height, so that they can be
            // held against the screen's limits of 640 and -640.
            var go = g.Find(name);
            float y = popupY + go.transform.localPosition.Y, h = go.GetComponent<RectTransform>().sizeDelta.Y;
            return (y + h / 2, y - h / 2);
        }
        var panel = Edges("Popup_GameMode_panel");
        var lists = Edges("Popup_GameMode_lists");
        Assert.True(panel.top <= 640 && lists.bottom >= -640, $"kinds from {panel.top}, lists down to {lists.bottom}");
        // An overlap of up to 10 units between the two panels is accepted.
        Assert.True(lists.top <= panel.bottom + 10, "the lists stand under the kinds");
        Assert.True(g.Find("BTN_List_8").activeInHierarchy);
        Assert.True(g.Find("BTN_List_Next").activeInHierarchy);
        g.Key(KeyCode.Alpha6);                                   // the first list's key comes after the kinds'
        Assert.Equal("week1.txt", WordChoice.For(g.world).class_list);
    }

    [Fact]
    public void A_kind_added_while_a_profile_is_open_gets_its_ranges_and_is_gone_again_when_its_row_goes()
    {
        using var g = Menu(PlayerPrefs.InMemory(null));
        // Fetched before the row is added, so the assertions below show that an open profile
        // learns the new kind's settings.
        var profile = Profiles.Current(g.world);
        var kind = Animals();
        using (QuizKinds.Add(kind))
        {
            Assert.Contains(kind.level, StoredValues.All);
            profile.Set(kind.level, 99999);
            // 99999 is over the limit and is stored as the highest level; without a range for the
            // new setting it would come back unchanged.
            Assert.Equal(StoredValues.MaxLevel, profile.Get(kind.level));
            Assert.NotNull(GameServicesCatalog.FindBoard("test_leaderboard_speed_5"));
            Assert.NotNull(GameServicesCatalog.FindGoal("test_achievement_study_5"));
            Assert.Throws<ArgumentException>(() => QuizKinds.Add(Animals()));     // the same row twice
        }
        Assert.Equal(4, QuizKinds.All.Count);
        // Disposing the row must also withdraw its settings and its board, not just the entry in
        // the table.
        Assert.DoesNotContain(kind.level, StoredValues.All);
        Assert.Null(GameServicesCatalog.FindBoard("test_leaderboard_speed_5"));
        Assert.Null(QuizKinds.Of(5));
    }

    [Fact]
    public void The_bonus_game_draws_its_kind_as_it_always_did_with_the_four_kinds()
    {
        for (int seed = 1; seed <= 50; seed++)
        {
            // Two generators with one seed give the same sequence, so the table's draw can be
            // compared with the rule written out below. They stay in step over five games only if
            // a draw takes the same amount from the generator as the rule does.
            var table = new EngineRandom(seed);
            var before = new EngineRandom(seed);
            for (int game = 0; game < 5; game++)
            {
                int r = before.Between(1, 6);
                // A roll of 2 gives kind 4, and a roll of 5 gives kind 2.
                int was = r <= 3 ? 4 : r - 3;                    // 1-3 the mixed kind, 4-6 kinds 1-3
                Assert.Equal(was, QuizKinds.BonusDraw(table).number);
            }
        }
    }

    [Fact]
    public void With_a_fifth_kind_half_the_bonus_games_still_mix_the_lists_and_the_fifth_comes_up_too()
    {
        using var row = QuizKinds.Add(Animals());
        var random = new EngineRandom(7);
        var drawn = Enumerable.Range(0, 4000).Select(_ => QuizKinds.BonusDraw(random).number).ToList();
        // Half of 4000 is 2000, give or take 200. The other half is shared by four single kinds,
        // about 500 each, hence 380 to 620 below. The fixed seed makes the counts repeatable.
        Assert.InRange(drawn.Count(k => k == 4), 1800, 2200);
        foreach (int single in new[] { 1, 2, 3, 5 })
            Assert.InRange(drawn.Count(k => k == single), 380, 620);
    }
}
