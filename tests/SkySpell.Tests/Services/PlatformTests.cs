/*
 * Runs the real menu with the services that GameBoot.Configure installs, and presses, types and
 * waits as a player would. Real builds the game and SignInOpen goes on to the open sign-in screen.
 * Sign-in state lives in two places, the accounts file in the data folder and the preferences, and
 * tests of a second start pass the same folder to a new game after disposing the first. Input is
 * queued on world.input and takes effect when the game steps, so the placing of Step calls is part
 * of what is checked. The later tests use PlayerAccounts and ComposedText directly, without a
 * game, for damaged files and the tidying of names.
 */
using SkyEngine;
using SkySpell.Services;
using SkySpell.Services.Platform;
using SkySpell.State;

namespace SkySpell.Tests.Services;

/// <summary>The advert and game-services platforms the game ships, driven the way a player would.</summary>
public class PlatformTests
{
    /// <summary>The menu with the sign-in screen opened by a press on the sign-in control.</summary>
    static HeadlessGame SignInOpen(string dataFolder)
    {
        var game = Real(dataFolder);
        game.Press("LOGIN");
        game.Run(0.4f);
        return game;
    }

    /// <summary>
    /// The constructor gets an empty configure callback so that the network switch can be set
    /// before GameBoot.Configure runs and before the menu scene loads and asks for its first
    /// advert. Without given preferences the game gets a fresh in-memory store, so nothing but the
    /// data folder carries over from one game to the next.
    /// </summary>
    static HeadlessGame Real(string dataFolder = null, bool network = true, PlayerPrefs prefs = null)
    {
        var options = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, 1, prefs ?? PlayerPrefs.InMemory(null), null, w => { }, dataFolder);
        options.platform.networkReachable = network;
        GameBoot.Configure(options.world);
        options.LoadScene("1Menu");
        options.Step();
        return options;
    }

    [Fact]
    public void A_rewarded_advert_counts_down_pays_and_closes()
    {
        using var game = Real();
        var holder = game.Find<Admob_RewardedAd>();
        game.Run(2f);
        Assert.True(holder.isLoadedAD());
        GamePreference.Of(game.world).ad_play_reward = 2;
        holder.ShowRewardedAd();
        game.Step();
        var screen = game.Get<RewardedAdScreen>("RewardedAd");
        Assert.NotNull(screen);
        // The countdown opens at 5 seconds, so the 5.1 s run below takes it just past its end.
        Assert.Equal("보상까지 5초", game.Get<Text>("RewardedAd_countdown").text);
        Assert.Equal("RewardedAd_backdrop", game.PressAt(new System.Numerics.Vector2(-290, 580)).name);   // the advert covers the heart
        game.Run(5.1f);
        // The reward is earned when the countdown ends, not when the screen closes: the 50 money
        // is already stored while the advert is still open.
        Assert.True(screen.rewarded);
        Assert.Equal(50, game.world.prefs.GetInt("moneyValue"));
        game.Press("RewardedAd_close");
        game.Step(2);
        Assert.Null(game.world.Find("RewardedAd"));
        Assert.Contains("HandleRewardedAdClosed event received", game.log);
        // Closing sets off the next load, which gets the same two seconds as the first one.
        game.Run(2f);
        Assert.True(holder.isLoadedAD());                                // the next one is ready
    }

    [Fact]
    public void A_rewarded_advert_closed_early_pays_nothing()
    {
        using var game = Real();
        var holder = game.Find<Admob_RewardedAd>();
        game.Run(2f);
        GamePreference.Of(game.world).ad_play_reward = 1;
        holder.ShowRewardedAd();
        game.Run(2f);
        game.Press("RewardedAd_close");
        // Closed after 2 of the 5 seconds. The further 6 s go past the point where the countdown
        // would have ended, so one that kept running after the close would be caught.
        game.Run(6f);
        Assert.Equal(5, game.world.prefs.GetInt("lifeNumber"));
        Assert.DoesNotContain(game.log, l => l.StartsWith("HandleRewardedAdRewarded"));
    }

    [Fact]
    public void Without_a_network_the_advert_fails_to_load_with_a_message()
    {
        using var game = Real(network: false);
        game.Run(2f);
        Assert.False(game.Find<Admob_RewardedAd>().isLoadedAD());
        Assert.Contains(game.log, l => l.StartsWith("HandleRewardedAdFailedToLoad event received with message: No network"));
    }

    [Fact]
    public void The_banner_shows_a_house_advert_in_the_middle_and_hides()
    {
        using var game = Real();
        game.world.Create("Admob").AddComponent<Admob>();
        game.Run(0.5f);
        var banner = game.world.Find("AdBanner_frame");
        Assert.NotNull(banner);
        Assert.Equal(new System.Numerics.Vector2(552, 462), banner.GetComponent<RectTransform>().sizeDelta);
        game.Find<Admob>().hideAD();
        // World.Find gives null for the hidden frame, and showAD makes it findable again.
        Assert.Null(game.world.Find("AdBanner_frame"));
        game.Find<Admob>().showAD();
        Assert.NotNull(game.world.Find("AdBanner_frame"));
    }

    /// <summary>
    /// The expected value is the frame's centre, measured from the middle of a screen reaching from
    /// -640 to 640. A frame 462 high that touches the top edge therefore has its centre at 640 -
    /// 231 = 409, and at the bottom edge at -409.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Center, 0f)]
    [InlineData(AdPosition.Top, 640f - 231f)]                 // half of the 462-unit frame
    [InlineData(AdPosition.Bottom, -640f + 231f)]
    public void A_house_banner_stands_where_it_was_asked_to(AdPosition position, float centreY)
    {
        using var game = Real();
        game.Run(0.5f);
        var banner = new HouseAdvertising(game.world).CreateBanner("unit", AdSize.MediumRectangle, position);
        banner.LoadAd(new AdRequest());
        game.Run(0.5f);
        var frame = game.world.Find("AdBanner_frame");
        Assert.Equal(centreY, frame.transform.localPosition.Y, 3);
    }

    /// <summary>
    /// One letter a frame, the way a slow typist is seen by the game. An empty name queues nothing
    /// and steps no frame.
    /// </summary>
    static void TypeName(HeadlessGame g, string name)
    {
        foreach (var c in name) { g.world.input.TypeChar(c); g.Step(); }
    }

    [Fact]
    public void Fast_typing_keeps_its_order_and_every_backspace_counts()
    {
        using var dir = new TempDir();
        using var game = SignInOpen(dir.path);
        var input = game.world.input;
        // Nothing steps until the whole sequence is queued, so the order has to survive inside one
        // frame: "Minxx" loses two letters to become "Min", gains "a", and Return then confirms
        // "Mina". Handling letters and keys in separate passes would give another name.
        foreach (var c in "Minxx") input.TypeChar(c);
        input.PressKey(KeyCode.Backspace);
        input.PressKey(KeyCode.Backspace);                  // two taps of Backspace and more letters, all in one frame
        input.TypeChar('a');
        input.PressKey(KeyCode.Return);
        game.Step(2);
        Assert.Null(game.world.Find("SignInScreen"));
        Assert.Equal("Mina", game.Get<Text>("NAME").text);
    }

    [Fact]
    public void A_Korean_name_shows_its_syllable_while_it_is_composed_and_OK_takes_it()
    {
        using var dir = new TempDir();
        using var game = SignInOpen(dir.path);
        var input = game.world.input;
        // 민수 on a Hangul keyboard: ㅁ, 미, 민 composed; ㅅ ends 민 (typed) and starts the next one.
        foreach (var step in new[] { "ㅁ", "미", "민" }) { input.QueueComposition(step); game.Step(); }
        // The prefix is compared because a blinking caret follows the name in the field.
        Assert.StartsWith("민", game.Get<Text>("SignIn_field").text);
        // The finished syllable arrives as typed text and the next composition starts in the same
        // frame. The field must keep the first and show the second behind it, without doubling or
        // losing 민.
        input.QueueText('민');
        input.QueueComposition("ㅅ");
        game.Step();
        input.QueueComposition("수\u0007");           // control characters of a composition are dropped
        game.Step();
        Assert.Equal("민수", game.world.FindObjectOfType<SignInScreen>().shown);
        Assert.StartsWith("민수", game.Get<Text>("SignIn_field").text);
        // The caret never stands upright after the last syllable, where it reads as a vowel ("민쉬").
        for (int i = 0; i < 40; i++) { Assert.Matches("^민수[_ ]$", game.Get<Text>("SignIn_field").text); game.Step(); }

        // OK clicked while 수 is still being composed signs in with the name on the screen.
        game.Press("SignIn_ok");
        game.Step(2);
        Assert.Null(game.world.Find("SignInScreen"));
        Assert.Equal("민수", game.Get<Text>("NAME").text);
    }

    [Theory]
    [InlineData(true)]      // the input method types the syllable it had when asked to end it
    [InlineData(false)]     // or drops it
    public void Erasing_while_a_syllable_is_composed_takes_back_that_syllable_only(bool endTypesIt)
    {
        using var dir = new TempDir();
        using var game = SignInOpen(dir.path);
        var input = game.world.input;
        // 민수 is committed text while 지 is only being composed, so the screen shows three syllables
        // of which the last is not yet part of the name.
        foreach (var c in "민수") input.QueueText(c);
        input.QueueComposition("지");
        game.Step();
        game.Press("SignIn_erase");
        game.Step();
        // The request to end the composition is handed out once: the first call takes it and the
        // second finds nothing.
        Assert.True(input.TakeCompositionEnd());           // the window is asked to end the composition
        Assert.False(input.TakeCompositionEnd());
        // Whether the input method commits 지 or discards it, the erased syllable must not come
        // back, so both cases expect the same name.
        if (endTypesIt) input.QueueText('지');
        // An empty composition tells the game that composing is over; after it, erase works on
        // committed letters again.
        input.QueueComposition("");
        game.Step(2);
        var screen = game.world.FindObjectOfType<SignInScreen>();
        Assert.Equal("민수", screen.shown);
        game.Press("SignIn_erase");                        // nothing composed now: one letter at once
        game.Step();
        Assert.Equal("민", screen.shown);
    }

    [Fact]
    public void A_composition_never_takes_the_name_past_its_letters_and_the_erase_button_makes_room()
    {
        using var dir = new TempDir();
        using var game = SignInOpen(dir.path);
        TypeName(game, new string('a', PlayerAccounts.MaxNameLetters));
        // The name already has MaxNameLetters letters, so the composed syllable finds no room and
        // is not shown.
        game.world.input.QueueComposition("가");
        game.Step();
        Assert.Equal(new string('a', PlayerAccounts.MaxNameLetters), game.world.FindObjectOfType<SignInScreen>().shown);
        // The composition is emptied before the press, so that erase removes the last committed
        // "a" and not the syllable. That frees one place, and the same 가 now fits.
        game.world.input.QueueComposition("");
        game.Press("SignIn_erase");                     // the button beside the field takes a letter back
        game.world.input.QueueComposition("가");
        game.Step();
        Assert.Equal(new string('a', PlayerAccounts.MaxNameLetters - 1) + "가", game.world.FindObjectOfType<SignInScreen>().shown);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void OK_without_a_name_keeps_the_screen_and_asks_for_one(string typed)
    {
        using var dir = new TempDir();
        using var game = SignInOpen(dir.path);
        // The empty case types nothing, while the blanks do reach the field but tidy to an empty
        // name; both must be refused in the same way.
        TypeName(game, typed);
        Assert.Equal(SignInScreen.Hint, game.Get<Text>("SignIn_hint").text);
        game.Key(KeyCode.Return);
        game.Step(2);
        Assert.NotNull(game.world.Find("SignInScreen"));
        Assert.Equal(SignInScreen.NameMissing, game.Get<Text>("SignIn_hint").text);
        Assert.False(GamePreference.Of(game.world).is_loggined);
        // The refusal leaves the screen usable: a name typed into the same screen afterwards still
        // signs in. After the three blanks it reads "Mina", because leading spaces are trimmed.
        TypeName(game, "Mina");
        game.Press("SignIn_ok");
        game.Step(2);
        Assert.Null(game.world.Find("SignInScreen"));
        Assert.Equal("Mina", game.Get<Text>("NAME").text);
    }

    [Fact]
    public void Signing_in_by_typing_a_name_keeps_the_player_for_the_next_start()
    {
        // Both games use this folder and the first is disposed before the second starts, so the
        // second can know the player only from what was written there.
        using var dir = new TempDir();
        using (var game = Real(dir.path))
        {
            game.Press("LOGIN");
            game.Run(0.4f);
            Assert.NotNull(game.world.Find("SignInScreen"));
            // Backspace takes the 3 and leaves "Mina " with its space, to which 4 is added.
            // Trimming while the player is still typing would give "Mina4".
            TypeName(game, "Mina 3");
            game.Key(KeyCode.Backspace);
            TypeName(game, "4");
            game.Press("SignIn_ok");
            game.Step(2);
            Assert.Null(game.world.Find("SignInScreen"));
            Assert.True(GamePreference.Of(game.world).is_loggined);
            Assert.Equal("Mina 4", game.Get<Text>("NAME").text);
        }
        using (var game = Real(dir.path))
        {
            // This game has new preferences without the stored sign-in flag, so it does not sign
            // in by itself; only the platform's remembered name is checked.
            var prefs = game.world.prefs;
            Assert.Null(game.world.Find("SignInScreen"));
            // The platform remembers its player; the game signs in again when it remembers the success.
            var services = (LocalGameServices)game.world.services.Get<IGameServices>();
            Assert.Equal("Mina 4", services.accounts.rememberedPlayer);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // a stored sign-in, but the accounts file is gone
    public void The_sign_in_at_start_never_opens_a_screen(bool accountKept)
    {
        using var dir = new TempDir();
        using (var game = Real(dir.path))
        {
            game.Press("LOGIN");
            game.Run(0.4f);
            TypeName(game, "Mina");
            game.Press("SignIn_ok");
            game.Step(2);
        }
        // Removed between the two games, so that the stored flag says "signed in" while no account
        // is left to back it.
        if (!accountKept) File.Delete(Path.Combine(dir.path, "gameservices.json"));
        // The first game's preferences went with it, so the flag of an earlier sign-in is put into
        // a new store by hand and passed to the second game.
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("Has_been_logined", 1);
        using (var game = Real(dir.path, prefs: prefs))
        {
            game.Step(3);
            Assert.Null(game.world.Find("SignInScreen"));
            Assert.Equal(accountKept, GamePreference.Of(game.world).is_loggined);
            Assert.Equal(accountKept ? "Mina" : "...", game.Get<Text>("NAME").text);
            // A silent sign-in that fails also resets the stored flag to 0, and the name stays at
            // its "..." placeholder.
            Assert.Equal(accountKept ? 1 : 0, prefs.GetInt("Has_been_logined"));

            // Straight into a game: no screen comes over the flight and no life is lost.
            game.Press("BTN_1STUDY");
            game.Run(0.4f);
            game.Press("BTN_1Plus");
            // Long enough to get from the menu into the 3Game scene and fly for a while, so a
            // sign-in screen that opens late would be noticed too.
            game.Run(5f);
            Assert.Equal("3Game", game.world.scenes.GetActiveScene().name);
            Assert.Null(game.world.Find("SignInScreen"));
            Assert.Equal(5, prefs.GetInt("lifeNumber"));
        }
    }

    [Fact]
    public void Typed_text_is_wanted_only_while_the_sign_in_screen_is_open()
    {
        // The window turns the system's input method on only then: in play a Korean keyboard in its
        // Hangul mode would otherwise keep the letter keys for itself.
        using var dir = new TempDir();
        using var game = Real(dir.path);
        game.Step(2);
        Assert.False(game.world.wantsTextInput);
        game.Press("LOGIN");
        game.Run(0.4f);
        Assert.True(game.world.wantsTextInput);
        // The screen is left once by cancelling and once by signing in, because both ways out must
        // give the letter keys back.
        TypeName(game, "Jun");
        game.Press("SignIn_cancel");
        game.Step(2);
        Assert.False(game.world.wantsTextInput);
        game.Press("LOGIN");
        game.Run(0.4f);
        TypeName(game, "Mina");
        game.world.input.PressKey(KeyCode.Return);
        game.Step(2);
        Assert.Null(game.world.Find("SignInScreen"));
        Assert.False(game.world.wantsTextInput);

        // The flight is a separate game started straight in play, where the sign-in screen has
        // never been opened.
        using var flight = Games.Flight(1);
        flight.Run(3f);
        Assert.False(flight.world.wantsTextInput);
    }

    [Fact]
    public void Cancelling_the_sign_in_screen_is_a_failed_sign_in()
    {
        using var dir = new TempDir();
        using var game = SignInOpen(dir.path);
        TypeName(game, "Jun");
        game.Press("SignIn_cancel");
        game.Step(2);
        // Cancelling drops the typed "Jun": the player stays signed out, the stored flag stays 0
        // and the menu keeps its placeholder name.
        Assert.False(GamePreference.Of(game.world).is_loggined);
        Assert.Equal(0, game.world.prefs.GetInt("Has_been_logined"));
        Assert.Equal("...", game.Get<Text>("NAME").text);
    }

    [Fact]
    public void Scores_keep_the_best_per_board_and_steps_add_up_durably()
    {
        using var dir = new TempDir();
        using (var game = Real(dir.path))
        {
            var services = game.world.services.Get<IGameServices>();
            // Nullable, so that a callback that never came (null) is told apart from a refusal
            // (false); Assert.False and Assert.True both fail on null.
            bool? reported = null;
            services.ReportScore(12340, GPGSIds.leaderboard_speed, ok => reported = ok);
            game.Step();
            Assert.False(reported);                                         // nobody signed in
            game.Press("LOGIN");
            game.Run(0.4f);
            TypeName(game, "Sora");
            game.Key(KeyCode.Return);
            game.Step();
            // The boards rank in opposite directions: on the speed board the lower 12340 stays
            // ahead of 15000, on the level board the higher 7 stays ahead of 3. Achievement steps
            // are summed instead, 3 + 2 = 5.
            services.ReportScore(12340, GPGSIds.leaderboard_speed, ok => reported = ok);
            services.ReportScore(15000, GPGSIds.leaderboard_speed, null);    // slower: not kept
            services.ReportScore(7, GPGSIds.leaderboard_level_up, null);
            services.ReportScore(3, GPGSIds.leaderboard_level_up, null);     // lower level: not kept
            services.IncrementAchievement(GPGSIds.achievement_study, 3, null);
            services.IncrementAchievement(GPGSIds.achievement_study, 2, null);
            game.Step();
            Assert.True(reported);
        }
        // Read by a new PlayerAccounts after the game is disposed, so the values must have come
        // from the file and not from memory.
        var accounts = new PlayerAccounts(dir.path, null);
        var sora = accounts.Find("Sora");
        Assert.Equal(12340, sora.bests[GPGSIds.leaderboard_speed]);
        Assert.Equal(7, sora.bests[GPGSIds.leaderboard_level_up]);
        Assert.Equal(5, sora.steps[GPGSIds.achievement_study]);
    }

    [Fact]
    public void The_list_screens_open_over_the_game_and_close()
    {
        using var dir = new TempDir();
        using var game = SignInOpen(dir.path);
        TypeName(game, "Sora");
        game.Key(KeyCode.Return);
        game.Step();
        FlightPaces.Choose(game.world, FlightPaces.Normal);     // the screens of the normal pace's boards
        var services = game.world.services.Get<IGameServices>();
        // Speed scores are in thousandths of a second: 9870 is shown as "9.87초" on the board.
        services.ReportScore(9870, GPGSIds.leaderboard_speed_2, null);
        game.Press("LB");
        game.Run(0.3f);
        Assert.NotNull(game.world.Find("LeaderboardsScreen"));
        Assert.Equal("스피드 · 중등 단어", game.Get<Text>("Leaderboard_6_label").text);
        game.Press("Leaderboard_6");
        game.Step();
        Assert.Equal("스피드 · 중등 단어", game.Get<Text>("LeaderboardScreen_title").text);
        Assert.Equal("9.87초", game.Get<Text>("Leaderboard_score_1").text);
        Assert.Equal("Sora (나)", game.Get<Text>("Leaderboard_name_1").text);
        game.Key(KeyCode.Escape);
        game.Step();
        Assert.Null(game.world.Find("LeaderboardScreen"));
        game.Run(UiSystem.ClosedLayerShieldSeconds);   // a press right after the screen closed reaches nothing under it

        game.Press("AC");
        game.Run(0.3f);
        // No study step was reported for this player, so the count stands at 0 of the 50 the
        // achievement needs.
        Assert.Equal("0 / 50", game.Get<Text>("Achievement_steps_1").text);
        Assert.Equal("☆ 학습 · 초등 단어", game.Get<Text>("Achievement_title_1").text);
        game.Press("AchievementsScreen_close");
        game.Step();
        Assert.Null(game.world.Find("AchievementsScreen"));
    }

    [Fact]
    public void An_unreadable_accounts_file_is_kept_aside_and_the_platform_starts_empty()
    {
        using var dir = new TempDir();
        // Broken JSON stands for a damaged file. The constructor must not throw on it: it moves or
        // copies the content to a name ending in ".unreadable-" plus a suffix, logs the fact and
        // goes on with no players.
        File.WriteAllText(dir.File(PlayerAccounts.FileName), "{ not json");
        var log = new EngineLog(null, false, capture: true);
        var accounts = new PlayerAccounts(dir.path, log);
        Assert.Empty(accounts.players);
        Assert.Single(Directory.GetFiles(dir.path, PlayerAccounts.FileName + ".unreadable-*"));
        Assert.Contains(log.lines, l => l.Contains("is unreadable"));

        // A second fault keeps its own copy beside the first.
        File.WriteAllText(dir.File(PlayerAccounts.FileName), "{ still not json");
        Assert.Empty(new PlayerAccounts(dir.path, log).players);
        // Two copies must exist now; a fixed name for the copy would have overwritten the first
        // one.
        Assert.Equal(2, Directory.GetFiles(dir.path, PlayerAccounts.FileName + ".unreadable-*").Length);
    }

    /// <summary>
    /// Five ways for a value to be unusable: text, a fraction, a number beyond the 32-bit limit of
    /// 2147483647, null and a boolean. In each case Mina herself stays and loses just that entry.
    /// </summary>
    [Theory]
    [InlineData("\"bests\": {\"b\": \"abc\"}")]
    [InlineData("\"bests\": {\"b\": 5.5}")]
    [InlineData("\"steps\": {\"a\": 3000000000}")]
    [InlineData("\"steps\": {\"a\": null}")]
    [InlineData("\"steps\": {\"a\": true}")]
    public void One_bad_score_or_step_drops_only_that_value(string bad)
    {
        using var dir = new TempDir();
        var json = "{\"remembered\": \"Mina\", \"players\": [" +
                   "{\"name\": \"Sora\", \"bests\": {\"b\": 120}, \"steps\": {\"a\": 4}}," +
                   "{\"name\": \"Mina\", " + bad + "}," +
                   "{\"bests\": {\"b\": 1}}," +                                  // no name: left out alone
                   "{\"name\": \"  \\u200b \"}]}";                             // nothing but invisible marks
        // The bytes start with a UTF-8 byte order mark, as some editors write it, and reading must
        // get past it.
        File.WriteAllBytes(dir.File(PlayerAccounts.FileName), new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(json)).ToArray());
        var log = new EngineLog(null, false, capture: true);

        var accounts = new PlayerAccounts(dir.path, log);

        Assert.Equal(new[] { "Sora", "Mina" }, accounts.players.Select(p => p.name));
        Assert.Equal(120, accounts.Find("Sora").bests["b"]);
        Assert.Equal(4, accounts.Find("Sora").steps["a"]);
        // The step counts are widened to long so that both tables can be joined and checked as
        // one; neither may hold anything, since the bad entry was the sole one.
        Assert.Empty(accounts.Find("Mina").bests.Concat(accounts.Find("Mina").steps.Select(kv => new KeyValuePair<string, long>(kv.Key, kv.Value))));
        Assert.Equal("Mina", accounts.rememberedPlayer);
        // Three things are dropped with a line each: Mina's bad value, the player without a name,
        // and the one whose name is empty once cleaned.
        Assert.True(log.lines.Count(l => l.Contains("left out")) >= 3);
        Assert.Single(Directory.GetFiles(dir.path, PlayerAccounts.FileName + ".unreadable-*"));   // the file as it was
    }

    /// <summary>
    /// Letters are counted as a reader sees them, not as UTF-16 units: two skin-toned thumbs are 2
    /// letters but 8 units. Text already within the limit comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("abc", 3, "abc")]
    [InlineData("abcd", 3, "abc")]
    [InlineData("👍🏽👍🏽👍🏽", 2, "👍🏽👍🏽")]          // an emoji with its skin tone is one letter (four units)
    [InlineData("e\u0301e\u0301e\u0301", 2, "e\u0301e\u0301")]   // a letter with its accent mark
    [InlineData("하늘을나는", 3, "하늘을")]
    [InlineData("😀😀", 2, "😀😀")]
    [InlineData("", 3, "")]
    public void A_name_is_cut_between_letters_as_a_person_counts_them(string text, int letters, string expected) =>
        Assert.Equal(expected, PlayerAccounts.CutToLetters(text, letters));

    [Fact]
    public void A_second_player_of_the_same_name_is_left_out_and_the_first_kept()
    {
        using var dir = new TempDir();
        // "Sora " cleans to "Sora": the same player a second time, however it was written.
        var json = "{\"remembered\": \"Mina\", \"players\": [" +
                   "{\"name\": \"Sora\", \"bests\": {\"b\": 120}}," +
                   "{\"name\": \"Mina\", \"bests\": {\"b\": 7}}," +
                   "{\"name\": \"Sora \", \"bests\": {\"b\": 999}}]}";
        File.WriteAllText(dir.File(PlayerAccounts.FileName), json);
        var log = new EngineLog(null, false, capture: true);

        var accounts = new PlayerAccounts(dir.path, log);

        Assert.Equal(new[] { "Sora", "Mina" }, accounts.players.Select(p => p.name));
        // The first entry's 120 stands; the second one's 999 is neither merged in nor allowed to
        // replace it.
        Assert.Equal(120, accounts.Find("Sora").bests["b"]);
        // The log counts from 1 in file order, so the repeated entry is player 3.
        Assert.Contains(log.lines, l => l.Contains("player 3") && l.Contains("a second Sora"));
        // A player added later is found by name, and a name asked twice is the same player.
        Assert.Same(accounts.GetOrAdd("Hana"), accounts.Find("Hana"));
        Assert.Same(accounts.Find("Mina"), accounts.GetOrAdd("Mina"));
        // Two players from the file plus Hana. Asking for Mina again added nobody.
        Assert.Equal(3, accounts.players.Count);
        Assert.Null(accounts.Find("Nobody"));
        Assert.Null(accounts.Find(null));
    }

    [Fact]
    public void Names_read_back_from_the_file_are_cleaned_and_the_log_cannot_carry_terminal_codes()
    {
        using var dir = new TempDir();
        // The name carries an escape character in front and a direction mark at the end. Both are
        // removed, while the printable rest "[31m" stays, because cleaning drops characters and
        // does not interpret terminal sequences.
        var json = "{\"remembered\": \"\\u001b[31mEvil\", \"players\": [{\"name\": \"\\u001b[31mEvil\\u202e\"}]}";
        File.WriteAllText(dir.File(PlayerAccounts.FileName), json);
        var output = new StringWriter();
        // The console is replaced by a StringWriter with every line echoed, so that what would
        // reach a terminal can be examined as well as the captured lines.
        var log = new EngineLog(null, ConsoleEcho.All, capture: true, console: output);
        var accounts = new PlayerAccounts(dir.path, log);
        Assert.Equal("[31mEvil", accounts.players.Single().name);
        Assert.Equal("[31mEvil", accounts.rememberedPlayer);
        Assert.Equal("Sora", PlayerAccounts.CleanName("Sora" + (char)0xD800));   // half a pair is no letter
        Assert.Equal("하늘", PlayerAccounts.WithoutLastLetter("하늘👍🏽"));          // Backspace takes a whole letter
        Assert.Equal("", PlayerAccounts.WithoutLastLetter("😀"));
        Assert.Equal(2, PlayerAccounts.LetterCount("가😀"));

        log.Log("player \u001b[2J\u009b1m\u202eevil\nnext");
        Assert.Equal("player \\u001b[2J\\u009b1m\\u202eevil\\u000anext", log.lines[^1]);
        Assert.DoesNotContain('\u001b', output.ToString());
        Assert.DoesNotContain('\u202e', output.ToString());
    }

    /// <summary>
    /// Cleaning trims the ends, makes one space of a run of blanks or a tab, drops control and
    /// invisible characters, joins separate Hangul letters and cuts to 16 visible letters. The
    /// 26-letter alphabet therefore ends at "p", and 17 thumbs become 16. In the last case 34
    /// separate Hangul letters are 17 syllables, cut to 16, so joining has to come before counting.
    /// </summary>
    [Theory]
    [InlineData("  Mina   Kim  ", "Mina Kim")]
    [InlineData("하늘\t반", "하늘 반")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]
    [InlineData("   ", "")]
    [InlineData("가나다라마바사아자차카타파하가나다", "가나다라마바사아자차카타파하가나")]
    [InlineData("abcdefghijklmno😀😀", "abcdefghijklmno😀")]                  // never half an emoji
    [InlineData("👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽", "👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽")]
    [InlineData("Mi\u200bna\u202e\u2066", "Mina")]                              // zero-width and direction marks
    [InlineData("\ufeffSora\u0007", "Sora")]
    [InlineData("\u1106\u1175\u11ab\u1109\u116e", "민수")]                   // Hangul as a Mac spells it (letters apart): one name
    [InlineData("\u1112\u1161\u11ab\u1100\u1173\u11af \u1100\u1161\u1102\u1161", "한글 가나")]   // with trailing consonants
    [InlineData("\u1100\u1161\u1102\u1161\u1103\u1161\u1105\u1161\u1106\u1161\u1107\u1161\u1109\u1161\u110b\u1161\u110c\u1161\u110e\u1161\u110f\u1161\u1110\u1161\u1111\u1161\u1112\u1161\u1100\u1161\u1102\u1161\u1103\u1161", "가나다라마바사아자차카타파하가나")]
    public void Typed_names_are_tidied(string typed, string name) => Assert.Equal(name, PlayerAccounts.CleanName(typed));

    /// <summary>
    /// Unicode lays the syllables out by arithmetic: 0xAC00 + (lead * 21 + vowel) * 28 + trail. For
    /// 민 the lead is 6, the vowel 20 and the trail 4, giving 0xAC00 + 4092 = 0xBBFC. A second
    /// trailing consonant has no place in that sum and stays as it is, as does text without Hangul.
    /// </summary>
    [Theory]
    [InlineData("\u1106\u1175\u11ab\u1109\u116e", "민수")]
    [InlineData("\u1112\u1161\u11ab\u1100\u1173\u11af", "한글")]
    [InlineData("\u1100\u1161\u11a8\u11a8", "각\u11a8")]           // one trailing consonant a syllable
    [InlineData("\u1161\u1100", "\u1161\u1100")]                     // a vowel before its consonant stays apart
    [InlineData("Mina", "Mina")]
    public void Hangul_letters_apart_join_into_syllables_without_the_systems_language_data(string apart, string joined) =>
        // The game runs with invariant globalization, where the runtime's normalisation changes nothing.
        Assert.Equal(joined, ComposedText.ComposeHangul(apart));
}
