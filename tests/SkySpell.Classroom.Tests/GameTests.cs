#nullable enable
using SkyEngine;
using SkySpell.Services.Classroom;
using SkySpell.Services.Platform;
using SkySpell.State;
using SkySpell.Testing;

namespace SkySpell.Classroom.Tests;

/// <summary>The real game, headless, against a class server on the test host: a pupil signs in
/// with the code the teacher gave them, plays, and the server keeps the profile and the reports;
/// with the server away the game plays on and sends later, each change once.</summary>
public class GameTests
{
    static readonly DateTime Now = new(2026, 12, 25, 9, 5, 0);

    sealed class Room : IAsyncDisposable
    {
        public readonly TestServer server;
        public readonly string dataDir = Path.Combine(Path.GetTempPath(), "skyspell-game-test-" + Guid.NewGuid().ToString("N"));
        public SwitchableHandler net = null!;
        public Api api = null!;
        public Api.ClassMade cls = null!;
        public string pupilToken = null!, teacherToken = null!;
        public HeadlessGame? game;

        public Room(string db, IDictionary<string, string?>? settings = null) { server = new TestServer(db, settings); Directory.CreateDirectory(dataDir); }

        public async Task Start()
        {
            api = new Api(server.NewClient());
            (teacherToken, cls, var tokens) = await api.ClassWithPupils("민수");
            pupilToken = tokens[0];
            net = new SwitchableHandler(server.factory.Server.CreateHandler());
        }

        /// <summary>The game starts on this PC's data folder, as the desktop opens it.</summary>
        public HeadlessGame Open()
        {
            Close();
            var prefs = PlayerPrefs.Open(Path.Combine(dataDir, "prefs.json"), null);
            game = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, 1, prefs, Now, w =>
            {
                w.services.Set<IAdvertising>(new ScriptedAdvertising(w));
                w.services.Set<IGameServices>(new ClassroomGameServices(w, "http://localhost/", cls.code, null, net));
                var settings = SkySpell.Services.GameSettings.For(w);
                settings.class_server = "http://localhost/";
                settings.class_code = cls.code;
                GameBoot.Configure(w);
            }, dataFolder: dataDir);
            game.platform.networkReachable = true;
            game.LoadScene("1Menu");
            game.Step();
            return game;
        }

        /// <summary>The game quits: its clients stop, what they had not sent stays in their journals.</summary>
        public void Close()
        {
            if (game == null) return;
            (game.world.services.Get<IGameServices>() as IDisposable)?.Dispose();
            game.Dispose();
            game = null;
        }

        /// <summary>The pupil presses 로그인 in the menu and types the code on the sign-in screen.</summary>
        public void TypeCode(string code)
        {
            game!.Press("LOGIN");
            game.Run(0.5f);
            var screen = game.world.FindObjectOfType<SignInScreen>()!;
            foreach (var c in code) screen.OnTextInput(c);
            screen.Confirm();
        }

        public ClassroomGameServices services => (ClassroomGameServices)game!.world.services.Get<IGameServices>();

        /// <summary>Frames go on (the network answers arrive between them) until <paramref name="done"/>.</summary>
        public async Task<bool> Until(Func<bool> done, int milliseconds = 10_000)
        {
            var end = Environment.TickCount64 + milliseconds;
            while (Environment.TickCount64 < end)
            {
                game!.Step();
                if (done()) return true;
                await Task.Delay(5);
            }
            return done();
        }

        public async Task<Dictionary<string, string>> ServerProfile()
        {
            var values = (await api.Get("/pupil/profile", pupilToken)).GetProperty("values");
            return values.EnumerateObject().ToDictionary(v => v.Name, v => v.Value.ToString());
        }

        public async ValueTask DisposeAsync()
        {
            Close();
            await server.DisposeAsync();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    static void LoseALevelUpGame(HeadlessGame game)
    {
        var gp = GamePreference.Of(game.world);
        gp.play_mode = gp.origin_mode = gp.levelup_mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        game.LoadScene("3Game");
        game.Run(3.5f);
        // One wrong letter (the word is then a missed word), and no more: the bird falls.
        var q = game.world.FindObjectOfType<SkySpell.Quiz.quiz_maker>();
        int wrong = Array.IndexOf(q.is_right, 0) + 1;
        Assert.True(wrong > 0);
        game.Press("answer" + wrong);
        game.Run(15f);
        game.LoadScene("1Menu");
        game.Step(2);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_pupil_signs_in_with_their_code_plays_and_the_server_keeps_their_profile(string db)
    {
        await using var room = new Room(db);
        await room.Start();
        await room.api.Post($"/classes/{room.cls.id}/lists", new { name = "12주차 과일", text = "apple\t사과\nice cream\t아이스크림\n" }, room.teacherToken);
        var game = room.Open();
        game.Press("LOGIN");
        game.Run(0.5f);
        var screen = game.world.FindObjectOfType<SignInScreen>();
        Assert.NotNull(screen);
        Assert.Equal(ClassroomGameServices.Title, game.Get<Text>("SignIn_title").text);
        foreach (var c in room.cls.pupils[0].code) screen.OnTextInput(c);
        screen.Confirm();
        Assert.True(await room.Until(() => Profiles.Current(game.world).pupil == "민수"), "not signed in");
        game.Step();
        Assert.Equal("민수", game.Get<Text>("NAME").text);
        // The teacher's list is in the word-list popup, marked as the class's, its name kept inside its folder.
        var lists = SkySpell.Quiz.ClassLists.For(game.world);
        Assert.True(lists.WaitIdle(TimeSpan.FromSeconds(10)));
        var list = Assert.Single(lists.Lists(), l => l.id.StartsWith("class/"));
        Assert.Equal(2, list.check!.entries.Count);
        Assert.Single(Directory.GetFiles(Path.Combine(room.dataDir, SkySpell.Quiz.ClassLists.ClassServerFolder)));

        LoseALevelUpGame(game);                            // the game's own writes: a life, a loss in a row
        var p = Profiles.Current(game.world);
        Assert.Equal(4, p.lives);
        p.money += 30;
        p.Save();
        Assert.True(await room.Until(() => room.services.pending == 0), "changes not sent");
        var server = await room.ServerProfile();
        Assert.Equal("4", server["lifeNumber"]);
        Assert.Equal("30", server["moneyValue"]);
        Assert.Equal("1", server["failCombo"]);
        // The lost game reached the teacher's results, once, with the word of the wrong letter.
        var database = new Data.Database(room.server.Settings());
        var game1 = await database.With(c => Dapper.SqlMapper.QuerySingleAsync<(string mode, string list, long passed)>(c, "SELECT mode, list, passed FROM game_results"));
        Assert.Equal(("levelup_gentle", "elementary", 0L), game1);       // a new pupil flies at the gentle pace
        Assert.True(await database.With(c => Dapper.SqlMapper.QuerySingleAsync<long>(c, "SELECT COUNT(*) FROM game_missed")) >= 1);
        Assert.False(server.ContainsKey("SOUND_OnOff"));   // the computer's switches stay on the computer

        // Another PC (or this one wiped): the pupil signs in again and finds it all.
        Directory.Delete(room.dataDir, true);
        Directory.CreateDirectory(room.dataDir);
        game = room.Open();
        room.TypeCode(room.cls.pupils[0].code);
        Assert.True(await room.Until(() => Profiles.Current(game.world).pupil == "민수"));
        Assert.Equal(4, Profiles.Current(game.world).lives);
        Assert.Equal(30, Profiles.Current(game.world).money);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task With_the_server_away_the_game_plays_on_and_every_change_arrives_once(string db)
    {
        await using var room = new Room(db);
        await room.Start();
        var game = room.Open();
        room.TypeCode(room.cls.pupils[0].code);
        Assert.True(await room.Until(() => Profiles.Current(game.world).pupil == "민수"));

        room.net.state = SwitchableHandler.State.Down;     // the server stops mid-game
        LoseALevelUpGame(game);
        var p = Profiles.Current(game.world);
        p.Add(StoredValues.Jewels, 2);
        p.Save();
        game.world.services.Get<IGameServices>().IncrementAchievement(GPGSIdsOf.Study, 3, _ => { });
        Assert.True(room.services.pending > 0);
        game.Step(2);
        Assert.StartsWith("보낼 기록", game.Get<Text>("class_sync_sign").text);   // the menu says something waits

        game = room.Open();                                // the game closed and started again, still offline
        Assert.True(await room.Until(() => Profiles.Current(game.world).pupil == "민수"), "no offline sign-in");
        Assert.Equal(4, Profiles.Current(game.world).lives);

        room.net.state = SwitchableHandler.State.LoseAnswers;   // back, but the first answers get lost
        await room.Until(() => room.net.requests > 3, 3000);
        room.net.state = SwitchableHandler.State.Up;
        Assert.True(await room.Until(() => room.services.pending == 0), "not sent once the server was back");
        game.Step();
        Assert.Equal("", game.Get<Text>("class_sync_sign").text);
        var server = await room.ServerProfile();
        Assert.Equal("4", server["lifeNumber"]);
        Assert.Equal("2", server["jewelValue"]);
        var steps = (await room.api.Get("/pupil/achievements", room.pupilToken)).EnumerateArray()
            .Single(a => a.GetProperty("id").GetString() == GPGSIdsOf.Study).GetProperty("steps").GetInt64();
        Assert.Equal(3, steps);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_wrong_code_says_so_and_signs_nobody_in(string db)
    {
        await using var room = new Room(db);
        await room.Start();
        var game = room.Open();
        room.TypeCode("NOT-A-CODE");
        Assert.True(await room.Until(() => game.world.FindIncludingInactive(Notice.ObjectName) != null));
        Assert.True(Profiles.Current(game.world).isGuest);
        Assert.False(GamePreference.Of(game.world).is_loggined);
        Assert.Contains("코드가 맞지 않아요", game.world.FindIncludingInactive(Notice.ObjectName)!.GetComponent<Notice>()!.message.text);
    }

    /// <summary>The class lists the word-list popup shows now, by title.</summary>
    static List<string> ClassButtons(HeadlessGame game) =>
        game.world.FindObjectsOfType<SkySpell.Menu.BTN_Class_List>()
            .Where(b => b.isActiveAndEnabled && b.list_name?.StartsWith("class/") == true)
            .Select(b => System.Text.RegularExpressions.Regex.Replace(SkySpell.Quiz.ClassLists.Title(b.list_name), @" \([A-Za-z0-9]+\)$", ""))
            .OrderBy(t => t, StringComparer.Ordinal).ToList();

    static string Folder(Room room, string sub = "") => Path.Combine(room.dataDir, SkySpell.Quiz.ClassLists.ClassServerFolder, sub);

    /// <summary>From the menu: the study mode, then the class's list of <paramref name="title"/>, until its first question shows.</summary>
    static async Task<SkySpell.Quiz.quiz_maker> PlayClassList(Room room, string title)
    {
        var game = room.game!;
        game.Press("BTN_1STUDY");
        game.Run(0.5f);
        Assert.True(await room.Until(() => ClassButtons(game).Contains(title)), $"{title} is not in the popup: {string.Join(", ", ClassButtons(game))}");
        var button = game.world.FindObjectsOfType<SkySpell.Menu.BTN_Class_List>().First(b => b.isActiveAndEnabled && b.list_name.StartsWith("class/" + title + " ("));
        game.Press(button.gameObject.name);
        Assert.True(await room.Until(() => game.world.scenes.GetActiveScene().name == "3Game"),
            "the game did not start: " + string.Join(" | ", game.log.Where(l => l.StartsWith("Notice:", StringComparison.Ordinal))));
        game.Run(4f);
        var q = game.Find<SkySpell.Quiz.quiz_maker>();
        Assert.True(q.show_QA);
        return q;
    }

    [FliteTheory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_class_lists_words_are_spoken_from_the_servers_clips_kept_for_play_without_the_server(string db)
    {
        await using var room = new Room(db);
        await room.Start();
        await room.api.Post($"/classes/{room.cls.id}/lists", new { name = "동물", text = "quokka\t쿼카\nwombat\t웜뱃\napple\t사과\n" }, room.teacherToken);
        var end = Environment.TickCount64 + 20_000;
        while (Environment.TickCount64 < end && (await room.api.Get("/pupil/lists", room.pupilToken))[0].GetProperty("words").EnumerateArray().Any(w => !w.GetProperty("clip").GetBoolean()))
            await Task.Delay(50);
        var game = room.Open();
        room.TypeCode(room.cls.pupils[0].code);
        Assert.True(await room.Until(() => Profiles.Current(game.world).pupil == "민수"));
        var clips = SkySpell.Quiz.ClassClips.For(game.world);
        Assert.True(await room.Until(() => clips.Has("quokka") && clips.Has("wombat")), "the clips did not come");
        Assert.True(File.Exists(Path.Combine(Folder(room, "clips"), "quokka.wav")));
        // The game ships its own clip of "apple": the server's is not fetched.
        Assert.False(File.Exists(Path.Combine(Folder(room, "clips"), "apple.wav")));

        async Task SpeakerSaysTheWord()
        {
            var q = await PlayClassList(room, "동물");
            room.game!.Step(2);
            Assert.Equal(1f, room.game.Get<Image>("speaker").color.a);
            room.game.audio.played.Clear();
            room.game.Press("speaker");
            var expected = q.answer_origin == "apple" ? "apple" : "class_" + q.answer_origin;
            Assert.Equal(new[] { expected }, room.game.audio.played.Where(c => c.Contains(q.answer_origin)));
            Assert.Empty(room.game.world.errors);
        }
        await SpeakerSaysTheWord();

        // The server goes away and the game starts again: the list and its clips are still there.
        room.net.state = SwitchableHandler.State.Down;
        game = room.Open();
        Assert.True(await room.Until(() => Profiles.Current(game.world).pupil == "민수"), "no offline sign-in");
        Assert.True(SkySpell.Quiz.ClassClips.For(game.world).WaitIdle(TimeSpan.FromSeconds(5)));
        Assert.True(SkySpell.Quiz.ClassClips.For(game.world).Has("quokka"));
        await SpeakerSaysTheWord();
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_class_list_word_without_a_clip_shows_its_speaker_dimmed_and_its_press_says_nothing(string db)
    {
        await using var room = new Room(db, new Dictionary<string, string?> { ["Flite"] = "/nonexistent/flite" });
        await room.Start();
        await room.api.Post($"/classes/{room.cls.id}/lists", new { name = "동물", text = "quokka\t쿼카\nwombat\t웜뱃\n" }, room.teacherToken);
        var game = room.Open();
        room.TypeCode(room.cls.pupils[0].code);
        Assert.True(await room.Until(() => Profiles.Current(game.world).pupil == "민수"));
        var q = await PlayClassList(room, "동물");
        game.Step(2);
        Assert.True(game.Get<Image>("speaker").color.a < 0.5f, "the speaker is not dimmed");
        game.audio.played.Clear();
        game.Press("speaker");
        game.Key(KeyCode.L);
        game.Step(2);
        Assert.DoesNotContain(game.audio.played, c => c.Contains(q.answer_origin));
        Assert.Empty(game.world.errors);
        Assert.False(Directory.Exists(Folder(room, "clips")) && Directory.EnumerateFiles(Folder(room, "clips")).Any());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task The_open_menu_picks_up_a_new_list_and_drops_a_removed_one_but_never_in_the_middle_of_a_game(string db)
    {
        await using var room = new Room(db, new Dictionary<string, string?> { ["Flite"] = "/nonexistent/flite" });
        await room.Start();
        async Task<string> Put(string name) =>
            (await room.api.Post($"/classes/{room.cls.id}/lists", new { name, text = "lion\t사자\ntiger\t호랑이\n" }, room.teacherToken)).GetProperty("id").GetString()!;
        string first = await Put("1주차");
        var game = room.Open();
        room.TypeCode(room.cls.pupils[0].code);
        Assert.True(await room.Until(() => Profiles.Current(game.world).pupil == "민수"));
        var gp = GamePreference.Of(game.world);
        game.Press("BTN_2LEVELUP");
        game.Run(0.5f);
        Assert.True(await room.Until(() => ClassButtons(game).SequenceEqual(new[] { "1주차" })));

        // Opening the popup looks at the server at once.
        await Put("2주차");
        game.Press("Popup_GameMode_close");
        game.Run(0.5f);
        game.Press("BTN_2LEVELUP");
        game.Run(0.5f);
        Assert.True(await room.Until(() => ClassButtons(game).Count == 2, 5000), "not seen when the popup opened");

        // While the popup stays open, the menu looks every so often: a new list comes, a removed one goes.
        string third = await Put("3주차");
        await room.api.Ok(HttpMethod.Delete, $"/classes/{room.cls.id}/lists/{first}", null, room.teacherToken);
        game.Run(ClassroomGameServices.ListPollSeconds + 1);
        Assert.True(await room.Until(() => ClassButtons(game).SequenceEqual(new[] { "2주차", "3주차" })),
            "the popup shows " + string.Join(", ", ClassButtons(game)));
        Assert.NotNull(game.world.Find("Popup_GameMode"));              // still open, on the mode the pupil chose
        Assert.Equal(gp.levelup_mode, gp.play_mode);
        Assert.Equal(2, Directory.GetFiles(Folder(room), "*.txt").Length);

        // A list taken away during a game stays until the game is over.
        var q = await PlayClassList(room, "3주차");
        await room.api.Ok(HttpMethod.Delete, $"/classes/{room.cls.id}/lists/{third}", null, room.teacherToken);
        for (int i = 0; i < 4; i++) { game.Run(ClassroomGameServices.ListPollSeconds / 2); await Task.Delay(100); }
        room.services.RefreshLists();                      // a look that was on its way as the game began
        await room.Until(() => false, 1000);
        Assert.Equal("3Game", game.world.scenes.GetActiveScene().name);
        Assert.Contains(Directory.GetFiles(Folder(room), "*.txt"), f => f.Contains("3주차"));
        game.LoadScene("1Menu");
        game.Step();
        Assert.True(await room.Until(() => !Directory.GetFiles(Folder(room), "*.txt").Any(f => f.Contains("3주차"))), "the removed list stayed");
        Assert.Empty(game.world.errors);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task The_popup_opened_while_a_look_is_on_its_way_still_finds_the_list_put_up_after_it(string db)
    {
        await using var room = new Room(db, new Dictionary<string, string?> { ["Flite"] = "/nonexistent/flite" });
        await room.Start();
        async Task Put(string name) =>
            await room.api.Post($"/classes/{room.cls.id}/lists", new { name, text = "lion\t사자\ntiger\t호랑이\n" }, room.teacherToken);
        await Put("1주차");
        var game = room.Open();
        room.TypeCode(room.cls.pupils[0].code);
        Assert.True(await room.Until(() => Profiles.Current(game.world).pupil == "민수"));

        // A look whose answer is slow on the school's network: the server answered it before the
        // teacher put up the next list.
        var answered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        room.net.slowAnswer = req =>
        {
            if (!req.RequestUri!.AbsolutePath.EndsWith("/pupil/lists", StringComparison.Ordinal)) return Task.CompletedTask;
            answered.TrySetResult();
            return release.Task;
        };
        room.services.RefreshLists();
        await answered.Task.WaitAsync(TimeSpan.FromSeconds(10));
        await Put("2주차");
        game.Press("BTN_2LEVELUP");                        // the pupil opens the popup to find it
        game.Run(0.5f);
        room.net.slowAnswer = null;
        release.SetResult();
        // Well before the menu's next look: the popup's own look was made once the slow one answered.
        Assert.True(await room.Until(() => ClassButtons(game).SequenceEqual(new[] { "1주차", "2주차" }), 5000),
            "the popup shows " + string.Join(", ", ClassButtons(game)));
        Assert.Empty(game.world.errors);
    }

    static class GPGSIdsOf
    {
        public const string Study = SkySpell.Services.GPGSIds.achievement_study;
    }
}
