/*
 * Drives the main menu of a headless game with named presses, keys and simulated time, then checks
 * what the player would see and what was stored. A typical test fills a PlayerPrefs store, builds
 * the menu, presses a control, runs 0.35 s so that the delayed popup or scene load has happened,
 * and reads the popup, the active scene or GamePreference. Checks placed before that Run cover
 * what a press does at once. MenuWithLinks builds the menu a second time for the tests that need
 * web addresses in the settings. The second class plays sequences that could leave the player on a
 * screen with no way on.
 */
using SkyEngine;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.Menu;

public class MenuTests
{
    /// <summary>
    /// Looks the state up through the world of the given game at each call, so a check after a
    /// scene change needs no reference kept from before it.
    /// </summary>
    static GamePreference State(HeadlessGame game) => GamePreference.Of(game.world);

    [Fact]
    public void Study_then_plus_loads_the_game_with_the_study_achievement_of_kind_one()
    {
        using var game = Games.Menu();
        // A marker value: study chooses an achievement, and finding "earlier" again at the end
        // shows that the leaderboard was left alone, not cleared or replaced.
        State(game).leaderboard_ID = "earlier";
        game.Press("BTN_1STUDY");
        // Both mode fields are set by the press itself, so they are read before any time runs; the
        // popup is checked only after the wait.
        Assert.Equal(1, State(game).play_mode);
        Assert.Equal(1, State(game).origin_mode);
        game.Run(0.35f);
        Assert.True(game.Find("Popup_GameMode").activeSelf);
        Assert.Equal("STUDY", game.Get<Text>("Board_Title_GameMode").text);
        // Popup heights are given in world units and turned into canvas units by
        // unitsPerWorldUnit; the last argument compares to three decimal places.
        Assert.Equal(-1.5f * Canvas.unitsPerWorldUnit, game.Find("Popup_GameMode").transform.localPosition.Y, 3);
        game.Press("BTN_1Plus");
        game.Run(0.35f);
        Assert.Equal("3Game", game.world.scenes.GetActiveScene().name);
        Assert.Equal(1, State(game).kind_of_quiz);
        Assert.Equal(1, State(game).origin_kind);
        Assert.Equal(GPGSIds.achievement_study, State(game).achievement_ID);
        Assert.Equal("earlier", State(game).leaderboard_ID);
    }

    /// <summary>
    /// Each row holds a mode button, a kind button, the kind number expected and the board
    /// expected. BTN_3SPEED with BTN_4Random gives kind 4 and leaderboard_speed_4, while kind 1 of
    /// level up has a constant without a number, leaderboard_level_up.
    /// </summary>
    public static TheoryData<string, string, int, string> Kinds => new()
    {
        { "BTN_2LEVELUP", "BTN_3Multiply", 3, GPGSIds.leaderboard_level_up_3 },
        { "BTN_3SPEED", "BTN_4Random", 4, GPGSIds.leaderboard_speed_4 },
        { "BTN_3SPEED", "BTN_2Minus", 2, GPGSIds.leaderboard_speed_2 },
        { "BTN_2LEVELUP", "BTN_1Plus", 1, GPGSIds.leaderboard_level_up },
        { "BTN_3SPEED", "BTN_3Multiply", 3, GPGSIds.leaderboard_speed_3 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kind_chooses_the_leaderboard_of_its_mode(string mode, string kind, int kindNumber, string board)
    {
        using var game = Games.Menu();
        game.Press(mode);
        game.Run(0.35f);
        game.Press(kind);
        // No time runs between the kind press and these checks: the kind, the board and the
        // emptied achievement must be in place at the press, ahead of the scene load that follows
        // it.
        Assert.Equal(kindNumber, State(game).kind_of_quiz);
        Assert.Equal(board, State(game).leaderboard_ID);
        Assert.Equal("", State(game).achievement_ID);
    }

    [Fact]
    public void Without_lives_the_mode_button_shakes_the_heart_and_opens_nothing()
    {
        var prefs = PlayerPrefs.InMemory(null);
        // The stored time lies one minute before the game's clock, 14:59 against 15:00. The
        // refusal tested here needs the count to be still zero when the button is pressed.
        prefs.SetInt("lifeNumber", 0);
        prefs.SetString("lifeUnder5Time", Timestamp.Format(new DateTime(2026, 12, 23, 14, 59, 0)));
        using var game = Games.Menu(prefs, new DateTime(2026, 12, 23, 15, 0, 0));
        // Counted beforehand because only the difference matters: the refused press must add
        // exactly one touch sound, whatever was played while the menu came up.
        int touches = game.audio.played.Count(p => p == "btn_touch");
        game.Press("BTN_3SPEED");
        Assert.Equal(touches + 1, game.audio.played.Count(p => p == "btn_touch"));
        // Read straight after the press, before the Run below gives the shake time to play out.
        Assert.Equal(3, game.Get<Life>("Life").shake_number);
        Assert.Contains("sound_wrong", game.audio.played);
        game.Run(0.5f);
        Assert.False(game.Find("Popup_GameMode").activeSelf);
        // play_mode reads 3 although the press was refused, so this field alone doesn't tell
        // whether a popup opened or a game may start.
        Assert.Equal(3, State(game).play_mode);
    }

    [Fact]
    public void Battle_shows_vs_everywhere_and_keeps_the_identifiers()
    {
        using var game = Games.Menu();
        // Two markers, followed through the popup and into the battle scene, show that battle
        // writes neither identifier, unlike the single-player modes.
        State(game).leaderboard_ID = "lb";
        State(game).achievement_ID = "ac";
        game.Press("BTN_4BATTLE");
        game.Run(0.35f);
        Assert.Equal(-1f * Canvas.unitsPerWorldUnit, game.Find("Popup_GameMode").transform.localPosition.Y, 3);
        game.Step();
        Assert.Equal("BATTLE", game.Get<Text>("Board_Title_GameMode").text);
        // Battle has no record to show per kind, so all four record texts must change. One left
        // out would keep the text of whichever mode was opened before.
        foreach (var v in new[] { "Plus_value", "Minus_value", "Multiply_value", "Random_value" })
            Assert.Equal("vs", game.Get<Text>(v).text);
        game.Press("BTN_2Minus");
        game.Run(0.35f);
        Assert.Equal("4Battle", game.world.scenes.GetActiveScene().name);
        Assert.Equal(("lb", "ac"), (State(game).leaderboard_ID, State(game).achievement_ID));
    }

    [Fact]
    public void Records_read_as_the_mode_shows_them()
    {
        var prefs = PlayerPrefs.InMemory(null);
        // Study and level-up records are stored as integers, but the speed record is a string and
        // is shown as stored: "9.87" becomes "9.87", a line break and "sec".
        prefs.SetInt("ST_PL", 7);
        prefs.SetInt("LV_MN", 12);
        prefs.SetString("SP_MP", "9.87");
        using var game = Games.Menu(prefs);
        // Hides the popup before the next mode is pressed, so each opening starts from a closed
        // popup and fills its texts anew for that mode.
        void Open(string mode) { game.Find("Popup_GameMode").SetActive(false); game.Press(mode); game.Run(0.35f); }
        Open("BTN_1STUDY");
        Assert.Equal("7 %", game.Get<Text>("Plus_value").text);
        Open("BTN_2LEVELUP");
        Assert.Equal("Level\n12", game.Get<Text>("Minus_value").text);
        Open("BTN_3SPEED");
        Assert.Equal("9.87\nsec", game.Get<Text>("Multiply_value").text);
        Assert.Equal("-\nsec", game.Get<Text>("Random_value").text);   // never set
    }

    /// <summary>
    /// Only a stored 1 counts as on. The row with 7 shows that any other number is not simply read
    /// as "not zero".
    /// </summary>
    [Theory]
    [InlineData(0, "Sprites/BGM_OFF", false)]
    [InlineData(7, "Sprites/BGM_OFF", false)]
    [InlineData(1, "Sprites/BGM_ON", true)]
    public void The_music_switch_shows_the_stored_state_and_a_press_turns_it(int stored, string picture, bool playing)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("BGM_OnOff", stored);
        using var game = Games.Menu(prefs);
        Assert.Equal(picture, game.Get<Image>("BGM_OnOff").sprite.path);
        // The picture and the music source are checked separately, since a switch could show the
        // right picture while the music does something else.
        Assert.Equal(playing, State(game).BGM_Main_Source.isPlaying);
        game.Press("BGM_OnOff");
        game.Run(0.35f);
        // The press writes 0 or 1 and doesn't do arithmetic on the old value: from 1 it stores 0,
        // and from 0 or 7 it stores 1.
        Assert.Equal(stored == 1 ? 0 : 1, prefs.GetInt("BGM_OnOff"));
        Assert.Equal(!playing, State(game).BGM_Main_Source.isPlaying);
        Assert.Equal(stored == 1 ? "Sprites/BGM_OFF" : "Sprites/BGM_ON", game.Get<Image>("BGM_OnOff").sprite.path);
    }

    [Fact]
    public void Turning_sounds_off_silences_even_the_next_touch_of_the_switch()
    {
        using var game = Games.Menu();
        game.Press("SOUND_OnOff");
        game.Run(0.35f);
        Assert.Equal(0, game.world.prefs.GetInt("SOUND_OnOff"));
        Assert.Equal("Sprites/SOUND_OFF", game.Get<Image>("SOUND_OnOff").sprite.path);
        // Counted after sounds went off. The press that turns them on again is still made in
        // silence, because the new value is stored only after the delay; that is why the count is
        // compared before the Run and the value after it.
        int heard = game.audio.played.Count;
        game.Press("SOUND_OnOff");
        Assert.Equal(heard, game.audio.played.Count);
        game.Run(0.35f);
        Assert.Equal(1, game.world.prefs.GetInt("SOUND_OnOff"));
    }

    /// <summary>
    /// Kind 7 has its own picture, while 0 and 10 fall back to bird 1, so a number out of range in
    /// the store still gives a picture. The row with 1 is the plain case with the same result.
    /// </summary>
    [Theory]
    [InlineData(7, "Sprites/bird7")]
    [InlineData(0, "Sprites/bird1")]
    [InlineData(10, "Sprites/bird1")]
    [InlineData(1, "Sprites/bird1")]
    public void The_current_bird_shows_the_stored_kind(int kind, string sprite)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("birdKind", kind);
        // A rented bird 7 must still be within its day, or the rental check sets bird 1.
        prefs.SetString("bird7Time", Timestamp.Format(new DateTime(2026, 12, 23, 14, 0, 0)));
        using var game = Games.Menu(prefs, new DateTime(2026, 12, 23, 15, 0, 0));
        // The picture is read after one more frame, when the rental check has had its turn with a
        // clock one hour past the stored 14:00.
        game.Step();
        Assert.Equal(sprite, game.Get<Image>("Current_Bird").sprite.path);
    }

    /// <summary>The menu with the two web addresses a school sets in settings.json.</summary>
    static HeadlessGame MenuWithLinks(string store = "https://school.kr/skyspell", string channel = "https://video.school.kr/@skyspell")
    {
        var game = Games.Menu();
        var settings = GameSettings.For(game.world);
        settings.store_url = store;
        settings.channel_url = channel;
        // The first menu was built before the addresses were set. Loading the scene again builds
        // the link buttons from the new values; without it the tests would look at a row made from
        // the old settings.
        game.LoadScene("1Menu");
        game.Step();
        return game;
    }

    [Fact]
    public void Links_open_the_addresses_of_the_settings()
    {
        using var game = MenuWithLinks();
        // Two presses follow each other with no time between them, and both links must still open,
        // in the order pressed.
        game.Press("App_Market");
        game.Press("Google_Play");
        game.Run(0.35f);
        var settings = GameSettings.For(game.world);
        // App_Market opens store_url and Google_Play opens channel_url, whatever the second name
        // suggests. The array also fixes the order and rules out a link opened twice.
        Assert.Equal(new[] { settings.store_url, settings.channel_url }, game.platform.openedUrls);
        game.Press("shop");
        game.Run(0.35f);
        Assert.Equal("2Shop", game.world.scenes.GetActiveScene().name);
    }

    /// <summary>
    /// Heights are in world units, as the test multiplies them itself. The popup sits lowest for
    /// speed at -2.9 and highest for battle at -1, so a change to one mode's layout touches only
    /// its own row.
    /// </summary>
    [Theory]
    [InlineData("BTN_1STUDY", -1.5f, "STUDY")]
    [InlineData("BTN_2LEVELUP", -2.1f, "LEVEL UP")]
    [InlineData("BTN_3SPEED", -2.9f, "SPEED")]
    [InlineData("BTN_4BATTLE", -1f, "BATTLE")]
    public void Each_mode_places_and_titles_the_word_list_popup_its_own_way(string button, float y, string title)
    {
        using var game = Games.Menu();
        game.Press(button);
        game.Run(0.35f);
        Assert.True(game.Find("Popup_GameMode").activeSelf);
        Assert.Equal(title, game.Get<Text>("Board_Title_GameMode").text);
        Assert.Equal(y * Canvas.unitsPerWorldUnit, game.Find("Popup_GameMode").transform.localPosition.Y, 3);
    }

    [Fact]
    public void A_link_that_no_browser_can_open_says_so_in_a_small_popup()
    {
        using var game = MenuWithLinks();
        game.platform.browserWorks = false;
        // Makes sure no notice stands there beforehand, so the one found later can only come from
        // the failed link.
        Assert.Null(game.world.Find(Notice.ObjectName));
        game.Press("Google_Play");
        game.Run(0.35f);
        Assert.NotNull(game.world.Find(Notice.ObjectName));
        var text = game.Get<Text>(Notice.ObjectName + "_text").text;
        Assert.Contains("열 수 없어요", text);
        // The notice breaks long text over lines, and a break may fall inside the address; the
        // line breaks are taken out before the address is looked for.
        Assert.Contains(GameSettings.For(game.world).channel_url, text.Replace("\n", ""));
        Assert.Equal("1Menu", game.world.scenes.GetActiveScene().name);
    }

    [Fact]
    public void Every_control_of_the_bottom_row_has_its_own_picture_and_a_caption_of_its_own()
    {
        using var game = MenuWithLinks();
        var row = new[] { "BGM_OnOff", "SOUND_OnOff", "shop", "App_Market", "Google_Play", "EXIT" };
        // The null-conditional access turns a control without a sprite into a null entry, so the
        // next check reports it instead of the query failing on it.
        var pictures = row.Select(n => game.Get<Image>(n).sprite?.path).ToList();
        Assert.DoesNotContain(null, pictures);
        // As many distinct pictures as controls means that no two share one; the captions are
        // checked in the same way below.
        Assert.Equal(row.Length, pictures.Distinct().Count());
        var captions = row.Select(n => game.Get<Text>(n + "_caption").text).ToList();
        Assert.All(captions, c => Assert.False(string.IsNullOrWhiteSpace(c)));
        Assert.Equal(row.Length, captions.Distinct().Count());
        Assert.DoesNotContain("스토어", captions);                    // the shop is 상점: the store page must not read as a shop too
        Assert.Null(game.Find("Youtube"));                            // one button for the channel
        var name = game.Find("NAME").transform.position;
        var login = game.Find("LOGIN").transform.position;
        Assert.True(System.Numerics.Vector3.Distance(login, name) < 100, "the name is far from the player's picture");
        // White texts over white clouds stand on a dark backing at their own place.
        foreach (var text in new[] { "NAME", "Life_timer" })
            Assert.Equal(game.Find(text).transform.position, game.Find(text + "_backing").transform.position);
    }

    /// <summary>
    /// Each row gives both addresses and whether each button shows. An empty address, one on an
    /// example domain and one with the ftp scheme all hide the button; an https address on a
    /// school's own host shows it.
    /// </summary>
    [Theory]
    [InlineData("", "https://video.school.kr/c", false, true)]
    [InlineData("https://skyspell.example.org/download", "https://video.example.org/@skyspell", false, false)]   // the defaults
    [InlineData("https://school.kr/app", "http://www.example.com/x", true, false)]
    [InlineData("ftp://school.kr/app", "https://school.kr/c", false, true)]
    public void A_link_whose_address_is_not_set_is_hidden_and_the_row_closes_up(string store, string channel, bool storeShown, bool channelShown)
    {
        using var game = MenuWithLinks(store, channel);
        Assert.Equal(storeShown, game.Find("App_Market").activeSelf);
        Assert.Equal(channelShown, game.Find("Google_Play").activeSelf);
        // Positions are taken in the order of the names, not sorted, so the even steps checked
        // below also prove that the visible controls stand in this order from left to right.
        var xs = new[] { "BGM_OnOff", "SOUND_OnOff", "shop", "App_Market", "Google_Play", "EXIT" }
            .Select(game.Find).Where(go => go.activeSelf).Select(go => go.transform.localPosition.X).ToList();
        // Four controls are there in every case and each shown link adds one. With one link the
        // five stand at -240, -120, 0, 120 and 240, so the first and last add up to zero.
        Assert.Equal(4 + (storeShown ? 1 : 0) + (channelShown ? 1 : 0), xs.Count);
        Assert.Equal(0f, xs.First() + xs.Last(), 3);                 // centred
        for (int i = 1; i < xs.Count; i++) Assert.Equal(120f, xs[i] - xs[i - 1], 3);
    }

    [Fact]
    public void Keys_choose_a_mode_and_a_kind_and_escape_closes_the_popup()
    {
        using var game = Games.Menu();
        // Digits mean a mode while the popup is closed and a kind while it is open. Here 3 opens
        // speed; later 1 opens study and the following 2 starts kind 2.
        game.Key(KeyCode.Alpha3);
        game.Run(0.35f);
        Assert.True(game.Find("Popup_GameMode").activeSelf);
        Assert.Equal(3, State(game).play_mode);
        game.Key(KeyCode.Escape);
        // Escape acts without the delay of a press, so nothing has to run before this check.
        Assert.False(game.Find("Popup_GameMode").activeSelf);
        game.Key(KeyCode.Alpha1);
        game.Run(0.35f);
        game.Key(KeyCode.Alpha2);
        game.Run(0.35f);
        Assert.Equal("3Game", game.world.scenes.GetActiveScene().name);
        Assert.Equal(2, State(game).kind_of_quiz);
    }

    [Fact]
    public void Each_quick_escape_closes_one_popup_even_within_one_frame()
    {
        using var game = Games.Menu();
        game.Key(KeyCode.Alpha1);
        game.Run(0.35f);
        // Switched on directly, so that two popups are open at once and each Escape has one of its
        // own to close.
        game.Find("popup_life").SetActive(true);
        game.world.input.PressKey(KeyCode.Escape);
        game.world.input.PressKey(KeyCode.Escape);               // two taps before one frame
        game.Step();
        Assert.False(game.Find("Popup_GameMode").activeSelf);
        Assert.False(game.Find("popup_life").activeSelf);

        // The digit keys of the keypad choose as the row's do.
        game.Key(KeyCode.Keypad2);
        game.Run(0.35f);
        Assert.True(game.Find("Popup_GameMode").activeSelf);
        Assert.Equal(2, State(game).play_mode);
    }

    [Fact]
    public void Typing_a_name_on_the_sign_in_screen_does_not_toggle_the_switches()
    {
        using var game = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, configure: GameBoot.Configure);
        game.platform.networkReachable = true;
        game.LoadScene("1Menu");
        game.Step();
        game.Press("LOGIN");
        game.Run(0.4f);
        // Characters typed for the name must not act as the menu's shortcuts too. Both switches
        // start on, so a toggle from either letter would leave a 0 below.
        game.world.input.TypeChar('m');
        game.Step();
        game.world.input.TypeChar('s');
        game.Run(0.5f);
        Assert.Equal(1, game.world.prefs.GetInt("BGM_OnOff"));
        Assert.Equal(1, game.world.prefs.GetInt("SOUND_OnOff"));
    }
}

/// <summary>No menu press sequence leads to a screen without a way out.</summary>
public class MenuWayOutTests
{
    [Fact]
    public void A_mode_pressed_while_a_game_is_on_its_way_changes_nothing()
    {
        using var game = Games.Menu();
        var gp = GamePreference.Of(game.world);
        game.Key(KeyCode.Alpha1);                                // study
        game.Run(0.35f);
        game.Key(KeyCode.Alpha1);                                // the plus list: "3Game" in 0.3 s
        game.Key(KeyCode.Escape);                                // the popup closes at once
        game.Key(KeyCode.Alpha4);                                // battle, before the load: refused
        // Checked before the load and again after it: the game scene reads the mode when it
        // starts, so a late change to battle would hand it a mode chosen for another scene.
        Assert.Equal(gp.study_mode, gp.play_mode);
        game.Run(0.5f);
        Assert.Equal("3Game", game.world.scenes.GetActiveScene().name);
        Assert.Equal(gp.study_mode, gp.play_mode);
        Assert.Equal(1, gp.kind_of_quiz);
    }

    /// <summary>
    /// None of these numbers belongs to a menu button, so the test writes them into the state and
    /// loads the game scene directly.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(99)]
    public void The_single_player_game_started_with_a_mode_it_cannot_play_goes_back_to_the_menu(int mode)
    {
        using var game = Games.Menu();
        var gp = GamePreference.Of(game.world);
        gp.play_mode = gp.origin_mode = mode;
        game.LoadScene("3Game");
        // One frame isn't enough here: the game scene has to start and refuse the mode, and the
        // menu has to be loaded in its place.
        game.Step(2);
        Assert.Equal("1Menu", game.world.scenes.GetActiveScene().name);
        Assert.Contains(game.log, l => l.Contains($"cannot play mode {mode}"));
        game.Press("BTN_1STUDY");                                // and the menu works as before
        game.Run(0.35f);
        Assert.True(game.Find("Popup_GameMode").activeSelf);
    }
}
