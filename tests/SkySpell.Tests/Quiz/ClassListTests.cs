/*
 * Checks the word lists a class brings along: importing dropped files, showing them page by page
 * in the popup, playing them, and keeping their records apart from those of the shipped kinds.
 * Tests write list files into a temporary folder, build the menu on that folder, open a mode's
 * popup and start a list by button or key. Because the lists are read without a background thread,
 * a file written after the menu is built shows up only after Refresh and a frame. Several tests
 * delete or change a file between two steps, to show that a game never starts on a list that can't
 * be played. Sharing one folder and one PlayerPrefs between two games stands for a restart.
 */
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Menu;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.Quiz;

/// <summary>The class's own lists: taken in by a drop, shown in the word-list popup, played with
/// their own words and records, and a list gone missing breaks nothing.</summary>
public class ClassListTests
{
    /// <summary>
    /// The fixed date given to the games here, so nothing that depends on the clock changes with
    /// the day the tests run.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 23, 15, 0, 0);

    /// <summary>The real menu on a data folder of the test's own. Its lists are read and checked at
    /// once on the game's thread (the background reading has tests of its own), from the pupil's
    /// folder and the folders given.</summary>
    public static HeadlessGame Menu(TempDir dir, PlayerPrefs prefs = null, int seed = 1, params ListFolder[] shared) =>
        MenuWith(dir, w => new ClassLists(Path.Combine(dir.path, ClassLists.FolderName), shared, w.log, background: false), prefs, seed);

    /// <summary>The real menu with the class lists <paramref name="lists"/> makes.</summary>
    public static HeadlessGame MenuWith(TempDir dir, Func<World, ClassLists> lists, PlayerPrefs prefs = null, int seed = 1)
    {
        // The normal pace, the flight these tests describe, unless the store chose one.
        var g = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, seed, Games.NormalPace(prefs ?? PlayerPrefs.InMemory(null)), Now, w =>
        {
            // The scripted services and the class lists go in before GameBoot.Configure runs, so
            // the game's own set-up begins with them already present. The tests later read what
            // was reported from these scripted services.
            w.services.Set<IAdvertising>(new ScriptedAdvertising(w));
            w.services.Set<IGameServices>(new ScriptedGameServices(w));
            w.services.Set(lists(w));
            GameBoot.Configure(w);
        }, dir.path);
        // Unties the clock from game time: Run then advances frames and delays while the date
        // stays at Now.
        g.clock.followsGameTime = false;
        g.LoadScene("1Menu");
        g.Step();
        return g;
    }

    internal static void WriteList(TempDir dir, string name, string text)
    {
        // Creating a folder that exists does nothing, so this can be called for each file in turn.
        // A file of the same name is overwritten. Once the menu is up, call Refresh as well to
        // make the lists notice the change.
        Directory.CreateDirectory(Path.Combine(dir.path, ClassLists.FolderName));
        File.WriteAllText(Path.Combine(dir.path, ClassLists.FolderName, name), text);
    }

    /// <summary>Opens the word-list popup of a mode and waits for it.</summary>
    internal static void OpenPopup(HeadlessGame g, string mode = "BTN_1STUDY")
    {
        // Half a second outlasts the popup's delay, so callers can press a list button as soon as
        // this returns.
        g.Press(mode);
        g.Run(0.5f);
    }

    [Fact]
    public void A_dropped_file_is_copied_only_when_it_has_a_usable_line()
    {
        using var dir = new TempDir();
        using var g = Menu(dir);
        var lists = ClassLists.For(g.world);
        var bad = dir.File("broken.txt");
        // Neither line is usable: the first has a word of a single letter and the second has no
        // meaning after the tab. A file with nothing to ask must be refused as a whole.
        File.WriteAllText(bad, "a\t하나\nno meaning\t\n");
        var check = lists.Import(bad, out var saved);
        Assert.Null(saved);
        Assert.False(check.usable);
        Assert.Empty(lists.Names());
        // Holds whether the lists folder was never made or was made and left empty; what counts is
        // that the refused file left nothing behind.
        Assert.False(Directory.Exists(Path.Combine(dir.path, "lists")) && Directory.EnumerateFiles(Path.Combine(dir.path, "lists")).Any());

        var good = dir.File("3주차 단어.csv");
        // The heading line has a comma like the others and is counted as a word, which is why the
        // notice below speaks of 3 words and not 2.
        File.WriteAllText(good, "word,meaning?\nrabbit,토끼\nturtle,거북\n");
        // One good path and one that doesn't exist are dropped together. The failure must not stop
        // the good file, and a single notice reports both results.
        ClassLists.TakeDropped(g.world, new[] { good, dir.File("nothing-here.txt") });
        Assert.Equal(new[] { "3주차 단어.csv" }, lists.Names());
        // Compared byte by byte: the import copies the file as it is and doesn't write it out
        // again from the parsed words.
        Assert.Equal(File.ReadAllBytes(good), File.ReadAllBytes(Path.Combine(dir.path, "lists", "3주차 단어.csv")));
        var notice = g.Find(Notice.ObjectName).GetComponent<Notice>();
        // Notices wrap their text, so line breaks are turned into spaces before a sentence is
        // looked for.
        Assert.Contains("'3주차 단어': 단어 3개를 넣었어요", notice.message.text.Replace("\n", " "));
        Assert.Contains("파일을 읽을 수 없어요", notice.message.text.Replace("\n", " "));
        Assert.False(File.Exists(Path.Combine(dir.path, "lists", "nothing-here.txt")));
        // The same name dropped again is this week's update: it replaces the list, and says so.
        File.WriteAllText(good, "rabbit,토끼\n");
        ClassLists.TakeDropped(g.world, new[] { good });
        Assert.Equal("rabbit,토끼\n", File.ReadAllText(Path.Combine(dir.path, "lists", "3주차 단어.csv")));
        Assert.Contains("같은 이름의 단어장을 새 파일로 바꿨어요", g.Find(Notice.ObjectName).GetComponent<Notice>().message.text.Replace("\n", " "));
        // A title loses its extension and also invisible characters, here a text-direction mark
        // and a control character, which could make a name read differently from what it is.
        Assert.Equal("week1", ClassLists.Title("week\u202E1\u0007.txt"));
        // A name made only of dots would point to a parent folder, so it is replaced by a plain
        // one.
        Assert.Equal("list.txt", ClassLists.SafeName(".."));
        // The direction mark and the angle brackets are dropped, leaving "ab.exe", and since that
        // isn't a list extension ".txt" is added. A known extension is kept but put in lower case,
        // as the next check shows.
        Assert.Equal("ab.exe.txt", ClassLists.SafeName("a\u202E<b>.exe"));
        Assert.Equal("week.csv", ClassLists.SafeName("week.CSV"));
        Assert.Empty(g.world.errors);
    }

    /// <summary>
    /// Only ids under "class/" lose a trailing part in brackets, and only the last one, if it is
    /// made of letters and digits alone. So "(Ab3)" goes but "(2반)" before it stays, and "(a b)"
    /// stays because of its space. Under "machine/" the folder is cut off but the brackets are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("class/동물 (SNjKJSCL).txt", "동물")]
    [InlineData("class/3학년 (2반) (Ab3).txt", "3학년 (2반)")]
    [InlineData("class/week 1 (a b).txt", "week 1 (a b)")]
    [InlineData("동물 (SNjKJSCL).txt", "동물 (SNjKJSCL)")]
    [InlineData("machine/week (2).txt", "week (2)")]
    public void A_class_servers_list_is_titled_by_the_teachers_name_without_the_servers_id(string id, string title) =>
        Assert.Equal(title, ClassLists.Title(id));

    [Fact]
    public void The_popup_shows_the_lists_in_name_order_with_the_review_and_pages_beyond_eight()
    {
        using var dir = new TempDir();
        // Written from 10 down to 1, so the order in which the files were made can't pass for the
        // name order expected below.
        for (int i = 10; i >= 1; i--) WriteList(dir, $"week{i:00}.txt", "lion\t사자\ntiger\t호랑이");
        WriteList(dir, "notes.doc", "lion\t사자");      // not a list file
        using var g = Menu(dir);
        OpenPopup(g);
        // With no missed word stored there is nothing to review, so the button doesn't exist yet.
        Assert.False(g.world.Find("BTN_Review") != null);
        for (int i = 1; i <= 8; i++)
            Assert.Equal($"week{i:00}.txt", g.world.Find("BTN_List_" + i).GetComponent<BTN_Class_List>().list_name);
        Assert.Null(g.world.Find("BTN_List_9"));
        Assert.Equal("week01", g.world.Find("BTN_List_1").GetComponentInChildren<Text>().text);
        // The lists' panel hangs from the kinds' panel: no strip of the menu shows between them.
        static (float top, float bottom) Edges(GameObject go)
        {
            // The position is the panel's middle, so its edges lie half a height away: a middle at
            // 100 with a height of 40 gives a top of 120 and a bottom of 80.
            float y = go.transform.localPosition.Y, h = go.GetComponent<RectTransform>().sizeDelta.Y;
            return (y + h / 2, y - h / 2);
        }
        var kinds = Edges(g.world.Find("Popup_GameMode_panel"));
        var lists = Edges(g.world.Find("Popup_GameMode_lists"));
        // The top of the lower panel must reach the bottom of the upper one and may overlap it by
        // up to 12 units. A negative difference would be a gap.
        Assert.InRange(lists.top - kinds.bottom, 0f, 12f);

        g.Press("BTN_List_Next");
        g.Run(0.3f);
        // Button numbers run on across pages: the first button of page two is 9, not 1, and the
        // buttons of page one are gone.
        Assert.Equal("week09.txt", g.world.Find("BTN_List_9").GetComponent<BTN_Class_List>().list_name);
        Assert.Equal("week10.txt", g.world.Find("BTN_List_10").GetComponent<BTN_Class_List>().list_name);
        Assert.Null(g.world.Find("BTN_List_1"));

        // The word is recorded while the popup is open, and one frame is enough for the review
        // button to appear with its count; the popup needn't be opened again.
        MissedWords.For(g.world).Missed("lion", "사자");
        g.Step();
        var review = g.world.Find("BTN_Review");
        Assert.NotNull(review);
        Assert.Equal("틀린 단어 복습 (1)", review.GetComponentInChildren<Text>().text);
        Assert.Empty(g.world.errors);
    }

    /// <summary>
    /// Gives the names in reading order. LINQ sorts are stable, so sorting by X first and then by
    /// falling Y puts upper rows first and keeps left to right within a row.
    /// </summary>
    static string[] Shown(HeadlessGame g) => g.world.FindObjectsOfType<BTN_Class_List>()
        .Where(b => b.isActiveAndEnabled).OrderBy(b => b.transform.localPosition.X).OrderByDescending(b => b.transform.localPosition.Y)
        .Select(b => b.list_name).ToArray();

    [Fact]
    public void Lists_that_come_while_the_popup_is_open_keep_the_page_the_pupil_is_on_and_the_list_pressed()
    {
        using var dir = new TempDir();
        // The second word differs from file to file and so tells later which list was really
        // loaded: i = 2 gives 'a' + 2 = 'c', so week02 holds "wordcx".
        for (int i = 1; i <= 10; i++) WriteList(dir, $"week{i:00}.txt", $"lion\t사자\nword{(char)('a' + i)}x\t뜻");
        using var g = Menu(dir);
        OpenPopup(g);
        g.Press("BTN_List_Next");
        g.Run(0.3f);
        Assert.Equal(new[] { "week09.txt", "week10.txt" }, Shown(g));
        // Eight lists come before them (the class server's look, or a share): the pupil still sees theirs.
        for (int i = 1; i <= 8; i++) WriteList(dir, $"a{i}.txt", "owl\t부엉이\nfox\t여우");
        // The eight new names sort before "week", so week09 moves from place 9 to place 17 of 18.
        // Staying on page number two would now show other lists; the popup must follow the lists
        // themselves.
        ClassLists.For(g.world).Refresh();
        g.Step();
        Assert.Equal(new[] { "week09.txt", "week10.txt" }, Shown(g));

        // A press, and before the game starts the list under that button changes (to one with no word
        // to ask): the list pressed is the one checked and played.
        g.Press("BTN_List_Prev");
        g.Run(0.3f);
        // One page back from places 17 and 18 are places 9 to 16, week01 to week08, so the second
        // shown is week02.
        var pressed = Shown(g)[1];
        Assert.Equal("week02.txt", pressed);
        var button = g.world.FindObjectsOfType<BTN_Class_List>().Single(b => b.isActiveAndEnabled && b.list_name == pressed);
        g.Press(button.gameObject.name);
        // "week01a.txt" sorts between week01 and week02 and so takes over the place of the button
        // just pressed, while the game is still waiting to start.
        WriteList(dir, "week01a.txt", "no tab on this line\n");
        ClassLists.For(g.world).Refresh();
        g.Step();
        // Proves the trap is set: the same button object now carries another list, so a start that
        // read the name from the button late would pick the wrong one.
        Assert.Equal("week01a.txt", button.list_name);
        g.Run(0.5f);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        Assert.Equal(pressed, WordChoice.For(g.world).class_list);
        // Only week02 holds this word, so it confirms the words loaded, not merely the name stored
        // in WordChoice.
        Assert.Contains("wordcx\t뜻", g.Find<quiz_maker>().DicDatas.Values);
        Assert.Empty(g.world.errors);
    }

    [Theory]
    [InlineData("BTN_1STUDY", "3Game")]
    [InlineData("BTN_4BATTLE", "4Battle")]
    public void A_game_on_a_class_list_draws_only_its_words(string mode, string scene)
    {
        using var dir = new TempDir();
        // One line uses a tab and the other a semicolon. Both are accepted, and the loaded entries
        // below have the tab form in either case.
        WriteList(dir, "a.txt", "zebra\t얼룩말\nkoala;코알라\n");
        using var g = Menu(dir);
        OpenPopup(g, mode);
        g.Press("BTN_List_1");
        g.Run(0.5f);
        Assert.Equal(scene, g.world.scenes.GetActiveScene().name);
        var q = g.Find<quiz_maker>();
        // Sorted by key so that the comparison follows the order of the lines in the file. The
        // exact match also proves that no shipped word was mixed in.
        Assert.Equal(new[] { "zebra\t얼룩말", "koala\t코알라" }, q.DicDatas.OrderBy(kv => kv.Key).Select(kv => kv.Value));
        g.Run(4f);
        Assert.Contains(q.answer_origin, new[] { "zebra", "koala" });
        if (scene == "4Battle")
        {
            // A wrong letter of either player is remembered for the review, once per battle.
            for (int i = 0; i < 2; i++)
            {
                // Picks a letter button of the second player that isn't right. Not all six buttons
                // need exist at a given moment, hence the null check. Two wrong presses on the
                // same word must still count as one miss.
                var button = Enumerable.Range(1, 6).Select(n => g.world.Find("answer2p_" + n))
                    .FirstOrDefault(o => o != null && o.GetComponent<SkySpell.Battle.battle_answer_button>().is_right == 0);
                Assert.NotNull(button);
                g.Press(button.name);
                g.Run(0.3f);
            }
            Assert.Equal(1, MissedWords.For(g.world).Find(q.answer_origin)?.misses);
        }
        Assert.Empty(g.world.errors);
    }

    [Fact]
    public void Records_of_a_list_are_its_own_survive_a_restart_and_a_deleted_list_breaks_nothing()
    {
        using var dir = new TempDir();
        WriteList(dir, "mine.txt", "owl\t부엉이\nfox\t여우");
        var prefs = PlayerPrefs.InMemory(null);
        // Closing this game before the next one opens on the same folder and store acts as a
        // restart: what the second game knows can only have come from what the first one saved.
        using (var g = Menu(dir, prefs))
        {
            OpenPopup(g, "BTN_2LEVELUP");
            g.Press("BTN_List_1");
            g.Run(3.5f);
            var b = g.Find<bird>();
            // A list's results belong to no online board, so the id must be empty even in level
            // up, where a kind would have set one.
            Assert.Equal("", b.leaderboard_ID);
            // Pass the level-up game at once: every balloon collected.
            g.Find<item_maker>().SetItemNumber("balloon", 0);
            g.Run(0.5f);
            Assert.True(b.is_game_pass);
            Assert.Equal(1, ListRecords.For(g.world).Of("mine.txt").level);
            // The pass above counts for the list alone; the level-up records of the kinds must
            // still read 0.
            Assert.Equal(0, prefs.GetInt("LV_PL"));
            Assert.Equal(0, prefs.GetInt("LV_RD"));
            // The retry screen shows the list's own name and record, not the kind's.
            g.Run(1.2f);
            Assert.Equal("Level\n1", g.Get<Text>("retry_Contents").text);
            // The usual title is left blank and the list's name is shown in a text of its own,
            // list_name.
            Assert.Equal("", g.Get<Text>("retry_Title").text);
            Assert.Equal("mine", g.Find<retry_Title>().list_name.text);
        }
        using (var g = Menu(dir, prefs))
        {
            Assert.Equal(1, ListRecords.For(g.world).Of("mine.txt").level);
            OpenPopup(g, "BTN_2LEVELUP");
            Assert.Equal("Lv 1", g.world.Find("BTN_List_1").transform.Find("BTN_List_record").gameObject.GetComponent<Text>().text);
            // Deleted while its button is still on the screen. The popup has no news of it yet, so
            // it is the press that has to find the file gone.
            File.Delete(Path.Combine(dir.path, "lists", "mine.txt"));
            g.Press("BTN_List_1");
            g.Run(0.5f);
            Assert.Equal("1Menu", g.world.scenes.GetActiveScene().name);   // refused: no such list
            Assert.NotNull(g.Find(Notice.ObjectName));
            g.Press("BTN_Notice_OK");
            g.Run(UiSystem.ClosedLayerShieldSeconds);   // a press right after the notice closed reaches nothing under it
            g.Press("Popup_GameMode_close");
            g.Run(0.5f);
            // Opening the popup again drops the button of the deleted list; its stored record
            // causes no error.
            OpenPopup(g, "BTN_2LEVELUP");
            Assert.Null(g.world.Find("BTN_List_1"));
            Assert.Empty(g.world.errors);
        }
    }

    [Fact]
    public void A_list_with_no_usable_word_keeps_the_player_in_the_menu_with_a_message()
    {
        using var dir = new TempDir();
        // The only line with text has a word of one letter and the rest is blank. The notice must
        // name the list, the line number and the reason, so that a teacher can mend the file.
        WriteList(dir, "empty.txt", "x\t엑스\n\n");
        using var g = Menu(dir);
        OpenPopup(g);
        g.Press("BTN_List_1");
        g.Run(1f);
        Assert.Equal("1Menu", g.world.scenes.GetActiveScene().name);
        var text = g.Find(Notice.ObjectName).GetComponent<Notice>().message.text.Replace("\n", " ");
        Assert.Contains("'empty' 단어장으로는 게임을 할 수 없어요", text);
        Assert.Contains("1번째 줄 단어가 한 글자", text);
        g.Press("BTN_Notice_OK");
        g.Step(2);
        Assert.Null(g.world.Find(Notice.ObjectName));
    }

    [Fact]
    public void A_kind_chosen_after_a_class_list_plays_the_shipped_words_again()
    {
        using var dir = new TempDir();
        WriteList(dir, "a.txt", "zebra\t얼룩말");
        using var g = Menu(dir);
        OpenPopup(g);
        g.Press("BTN_List_1");
        g.Run(0.5f);
        // One word proves that the list was in play, so the later count shows a real change back
        // and not a choice that never took effect.
        Assert.Equal(1, g.Find<quiz_maker>().number_of_word);
        g.LoadScene("1Menu");
        g.Step();
        OpenPopup(g);
        g.Press("BTN_1Plus");
        g.Run(0.5f);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        // The limit of 100 only separates the shipped words from the one-word list; it isn't their
        // exact number.
        Assert.True(g.Find<quiz_maker>().number_of_word > 100);
        Assert.True(WordChoice.For(g.world).is_shipped);
    }

    [Theory]
    [InlineData("BTN_1STUDY", false)]
    [InlineData("BTN_1STUDY", true)]
    [InlineData("BTN_3SPEED", true)]
    public void A_pass_on_a_class_list_leaves_the_kinds_records_and_online_reports_alone(string mode, bool signedIn)
    {
        using var dir = new TempDir();
        WriteList(dir, "mine.txt", "owl\t부엉이\nfox\t여우");
        var prefs = PlayerPrefs.InMemory(null);
        using var g = Menu(dir, prefs);
        // Signing in finishes on a later frame. The signed-in rows matter most here, because
        // without a player there would be no reports to hold back.
        if (signedIn) { g.Services().Authenticate(_ => { }); g.Step(); }
        // Puts the kinds' records into one string, with 0 or "-" where nothing is stored, so that
        // a single comparison before and after the game shows a change in any of them.
        string Stored() => string.Join(",", new[] { "ST_PL", "ST_RD", "accumulate_step_plus", "accumulate_step_random" }.Select(k => prefs.GetInt(k).ToString())
            .Concat(new[] { "SP_PL", "SP_RD" }.Select(k => prefs.GetString(k, "-"))));
        var before = Stored();
        OpenPopup(g, mode);
        g.Press("BTN_List_1");
        g.Run(3.5f);
        g.Run(1f);
        var items = g.Find<item_maker>();
        // The keys are copied first because SetItemNumber changes the collection being walked
        // through. With nothing left to collect, the game counts as passed.
        foreach (var key in items.itemList.Keys.ToList()) items.SetItemNumber(key, 0);
        g.Run(0.5f);
        Assert.True(g.Find<bird>().is_game_pass);
        var record = ListRecords.For(g.world).Of("mine.txt");
        if (mode == "BTN_1STUDY") Assert.Equal(1, record.study);
        else Assert.Matches(@"^\d+\.\d\d$", record.speed);
        Assert.Equal(before, Stored());
        Assert.Empty(g.Services().scores);
        Assert.Empty(g.Services().increments);
        Assert.Contains("list_records.json", Directory.GetFiles(dir.path).Select(Path.GetFileName));
    }

    [Fact]
    public void Keys_reach_the_class_lists_the_review_and_the_pages()
    {
        using var dir = new TempDir();
        // Nine lists make two pages, eight and one, so two presses of the right arrow are enough
        // to come round to the first page.
        for (int i = 1; i <= 9; i++) WriteList(dir, $"w{i}.txt", "lion\t사자");
        using var g = Menu(dir);
        MissedWords.For(g.world).Missed("lion", "사자");
        g.Key(KeyCode.Alpha1);
        g.Run(0.5f);
        g.Key(KeyCode.RightArrow);
        g.Run(0.3f);
        Assert.NotNull(g.world.Find("BTN_List_9"));
        g.Key(KeyCode.RightArrow);                   // past the last page: the first again
        g.Run(0.3f);
        Assert.NotNull(g.world.Find("BTN_List_1"));
        // Keys 1 to 4 belong to the kinds, so lists start at 5 and the key less 4 is the place on
        // the page: 6 plays the second.
        g.Key(KeyCode.Alpha6);                       // the second list shown
        g.Run(0.5f);
        Assert.Equal("w2.txt", WordChoice.For(g.world).class_list);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Each_list_button_shows_its_whole_name_and_the_key_that_plays_it(int place)
    {
        using var dir = new TempDir();
        // Eight names fill exactly one page, so every button can be checked without turning it.
        var names = new[] { "3학년 2반 1주차 단어", "colours-week3", "c", "d", "e", "f", "g", "h" };
        foreach (var n in names) WriteList(dir, n + ".txt", "lion\t사자");
        using var g = Menu(dir);
        MissedWords.For(g.world).Missed("lion", "사자");
        OpenPopup(g);
        // Sorts with the extension and without regard to case, as the popup does. The extension
        // counts: "c.txt" comes before "colours-week3.txt" because the point sorts before the
        // letter o.
        var shown = names.OrderBy(n => n + ".txt", StringComparer.OrdinalIgnoreCase).ToArray();
        string Child(string button, string child) => g.world.Find(button).transform.Find(child).gameObject.GetComponent<Text>().text;
        for (int i = 1; i <= names.Length; i++)
        {
            Assert.Equal(shown[i - 1], Child("BTN_List_" + i, "BTN_List_title"));
            // The first five carry the keys 5 to 9; the rest of the page have none to show.
            Assert.Equal(i <= 5 ? (4 + i).ToString() : "", Child("BTN_List_" + i, "BTN_List_key"));
        }
        Assert.Equal("R", Child("BTN_Review", "BTN_Review_key"));

        // Presses the key that the button itself shows, so label and effect are tested against
        // each other. For place 3 the label is "7", and adding 7 to Alpha0 gives Alpha7.
        var label = Child("BTN_List_" + place, "BTN_List_key");
        g.Key(KeyCode.Alpha0 + int.Parse(label));
        g.Run(0.5f);
        Assert.Equal(shown[place - 1] + ".txt", WordChoice.For(g.world).class_list);
    }

    [Fact]
    public void Without_usable_shipped_lists_a_kind_starts_nothing_and_says_so()
    {
        // An empty assets folder leaves the kinds without words. The press must then end in a
        // notice in the menu and not in a game with nothing to ask.
        using var assets = new TempDir();          // no word lists, no pictures: the menu still builds
        using var g = new HeadlessGame(GameBoot.Scenes, assets.path, 1, PlayerPrefs.InMemory(null), Now, w =>
        {
            w.services.Set<IAdvertising>(new ScriptedAdvertising(w));
            w.services.Set<IGameServices>(new ScriptedGameServices(w));
            GameBoot.Configure(w);
        });
        g.LoadScene("1Menu");
        g.Step();
        OpenPopup(g);
        g.Press("BTN_1Plus");
        g.Run(1f);
        Assert.Equal("1Menu", g.world.scenes.GetActiveScene().name);
        Assert.Contains("쓸 수 있는 단어가 없어요", g.Find(Notice.ObjectName).GetComponent<Notice>().message.text.Replace("\n", " "));
        // Return closes the notice as its button would, so a player using only the keyboard isn't
        // held up by it.
        g.Key(KeyCode.Return);
        g.Step();
        Assert.Null(g.Find(Notice.ObjectName));
        Assert.Empty(g.world.errors);
    }

    [Fact]
    public void A_list_gone_between_the_press_and_the_game_keeps_the_player_in_the_menu()
    {
        using var dir = new TempDir();
        WriteList(dir, "soon-gone.txt", "owl\t부엉이");
        using var g = Menu(dir);
        OpenPopup(g, "BTN_2LEVELUP");
        g.Press("BTN_List_1");
        File.Delete(Path.Combine(dir.path, "lists", "soon-gone.txt"));   // the 0.3 s before the scene loads
        g.Run(1f);
        // The list is checked once more before the game's scene: the game never starts on nothing.
        Assert.Equal("1Menu", g.world.scenes.GetActiveScene().name);
        Assert.Contains("단어장이 없어요", g.Find(Notice.ObjectName).GetComponent<Notice>().message.text);
        // The refused start costs no life: the count is the same as in a new store.
        Assert.Equal(5, g.world.prefs.GetInt("lifeNumber"));
        // The menu takes presses again: a kind starts its game.
        g.Press("BTN_Notice_OK");
        g.Run(0.5f);                                   // a closed popup holds presses back a moment
        g.Press("BTN_1Plus");
        g.Run(0.5f);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        Assert.Empty(g.world.errors);
    }
}
