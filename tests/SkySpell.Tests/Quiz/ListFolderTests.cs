#nullable enable
using System.Text;
using SkyEngine;
using SkySpell.Menu;
using SkySpell.Quiz;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.Quiz;

/// <summary>Lists as a school has them: the machine's folder and a share beside the pupil's own,
/// what each button says about its list, a share that does not answer, a big list, a big drop.</summary>
public class ListFolderTests
{
    static string Child(HeadlessGame g, string button, string child) => g.world.Find(button).transform.Find(child).gameObject.GetComponent<Text>().text;
    static BTN_Class_List Slot(HeadlessGame g, int n) => g.world.Find("BTN_List_" + n).GetComponent<BTN_Class_List>();
    static string NoticeText(HeadlessGame g) => g.Find(Notice.ObjectName).GetComponent<Notice>().message.text.Replace("\n", " ");

    static string Folder(TempDir dir, string name, params (string file, string text)[] lists)
    {
        var path = dir.File(name);
        Directory.CreateDirectory(path);
        foreach (var (file, text) in lists) File.WriteAllText(Path.Combine(path, file), text);
        return path;
    }

    /// <summary>How long a test waits for the lists' work off the main thread. The test host runs many
    /// tests side by side on the thread pool that work waits for: on a loaded machine it may start
    /// seconds late, so the wait is long, and it ends as soon as the work is done.</summary>
    static readonly TimeSpan BackgroundPatience = TimeSpan.FromSeconds(60);

    static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder).ToDictionary(f => Path.GetFileName(f)!, f => File.ReadAllText(f));

    [Fact]
    public void The_machine_folder_and_the_share_are_read_both_same_names_show_and_each_button_says_what_its_list_is()
    {
        using var dir = new TempDir();
        ClassListTests.WriteList(dir, "week1.txt", "apple\t사과\nx\t엑스\n");
        ClassListTests.WriteList(dir, "broken.txt", "x\t엑스\n");
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        File.WriteAllBytes(Path.Combine(dir.path, "lists", "excel.csv"), Encoding.GetEncoding(949).GetBytes("단어,뜻\r\nrabbit,토끼\r\n"));
        var machine = Folder(dir, "machine", ("week1.txt", "lion\t사자"));
        var share = Folder(dir, "share", ("shared.txt", "tiger\t호랑이"));
        var machineBefore = Snapshot(machine);
        var shareBefore = Snapshot(share);
        using var g = ClassListTests.Menu(dir, null, 1, new ListFolder(ListFolder.Kind.Machine, machine), new ListFolder(ListFolder.Kind.Share, share));
        ClassListTests.OpenPopup(g);

        var ids = Enumerable.Range(1, 5).Select(n => Slot(g, n).list_name).ToArray();
        Assert.Equal(new[] { "broken.txt", "excel.csv", "share/shared.txt", "week1.txt", "machine/week1.txt" }, ids);
        Assert.Equal(new[] { "broken", "excel", "shared", "week1", "week1" }, Enumerable.Range(1, 5).Select(n => Child(g, "BTN_List_" + n, "BTN_List_title")));
        Assert.Equal(new[] { "쓸 수 있는 줄 없음", "", "공유 폴더", "1줄 건너뜀", "공용" }, Enumerable.Range(1, 5).Select(n => Child(g, "BTN_List_" + n, "BTN_List_badge")));
        Assert.True(Slot(g, 1).dimmed);
        Assert.Equal(class_list_buttons.DimColour, g.world.Find("BTN_List_1").GetComponent<Image>().color);
        Assert.False(Slot(g, 2).dimmed);
        Assert.Equal(class_list_buttons.ListColour, g.world.Find("BTN_List_2").GetComponent<Image>().color);
        // Every button shows its key, the kinds' too.
        Assert.Equal(new[] { "5", "6", "7", "8", "9" }, Enumerable.Range(1, 5).Select(n => Child(g, "BTN_List_" + n, "BTN_List_key")));
        Assert.Equal("1", g.Get<Text>("BTN_1Plus_key").text);
        Assert.Equal("4", g.Get<Text>("BTN_4Random_key").text);

        // A dimmed list says why and what to do, and starts nothing.
        g.Press("BTN_List_1");
        g.Run(0.5f);
        Assert.Equal("1Menu", g.world.scenes.GetActiveScene().name);
        Assert.Contains("'broken' 단어장으로는 게임을 할 수 없어요: 쓸 수 있는 줄이 없어요 (1번째 줄 단어가 한 글자)", NoticeText(g));
        Assert.Contains("예: apple,사과", NoticeText(g));
        g.Press("BTN_Notice_OK");
        g.Run(0.5f);                                   // a closed popup holds presses back a moment

        // The machine's list plays its own words and keeps its records apart from the pupil's list of the name.
        g.Press("BTN_List_5");
        g.Run(0.5f);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        Assert.Equal(new[] { "lion\t사자" }, g.Find<quiz_maker>().DicDatas.Values);
        Assert.Equal("machine/week1.txt", WordChoice.For(g.world).class_list);

        // A drop of the same name goes to the pupil's folder; the machine's and the share's are never written.
        var drop = dir.File("week1.txt");
        File.WriteAllText(drop, "owl\t부엉이");
        ClassLists.TakeDropped(g.world, new[] { drop });
        Assert.Equal("owl\t부엉이", File.ReadAllText(Path.Combine(dir.path, "lists", "week1.txt")));
        Assert.Equal(machineBefore, Snapshot(machine));
        Assert.Equal(shareBefore, Snapshot(share));
        Assert.Empty(g.world.errors);
    }

    [Fact]
    public void The_machine_folders_follow_the_system()
    {
        Assert.Equal(new[] { "/usr/local/share/skyspell/lists", "/usr/share/skyspell/lists" }, ClassLists.XdgFolders(null!));
        Assert.Equal(new[] { "/opt/lab/skyspell/lists", "/srv/skyspell/lists" }, ClassLists.XdgFolders("/opt/lab:relative/dir::/srv/"));
        if (OperatingSystem.IsLinux())
            Assert.Equal(new[] { "/opt/lab/skyspell/lists" }, ClassLists.MachineFolders(v => v == "XDG_DATA_DIRS" ? "/opt/lab" : null!));
    }

    [Fact]
    public void The_shared_folder_is_a_setting_and_the_file_keeps_the_keys_it_does_not_know()
    {
        using var dir = new TempDir();
        var file = dir.File(GameSettings.FileName);
        File.WriteAllText(file, "{\"store_url\": \"https://school.example/app\", \"shared_lists_folder\": \"/mnt/lab/lists\", \"school_note\": {\"room\": 3}}");
        var s = GameSettings.Load(dir.path, null);
        Assert.Equal("/mnt/lab/lists", s.shared_lists_folder);
        s.window_width = 400;
        s.window_height = 700;
        Assert.True(s.Save(file, null));
        var again = File.ReadAllText(file);
        Assert.Contains("\"school_note\"", again);
        Assert.Contains("\"room\": 3", again);
        Assert.Equal("/mnt/lab/lists", GameSettings.Load(dir.path, null).shared_lists_folder);
        Assert.Equal("https://school.example/app", GameSettings.Load(dir.path, null).store_url);
    }

    [Fact]
    public void The_game_reads_the_shared_folder_named_in_its_settings()
    {
        using var dir = new TempDir();
        var share = Folder(dir, "school share", ("unit 3.txt", "zebra\t얼룩말"));
        File.WriteAllText(dir.File(GameSettings.FileName), "{\"shared_lists_folder\": " + System.Text.Json.JsonSerializer.Serialize(share) + "}");
        // The game's own way to its lists: nothing put in by the test.
        using var g = ClassListTests.MenuWith(dir, w => ClassLists.For(w));
        var lists = ClassLists.For(g.world);
        Assert.Contains(lists.folders, f => f.kind == ListFolder.Kind.Share && f.path == share);
        ClassListTests.OpenPopup(g);
        Assert.True(lists.WaitIdle(BackgroundPatience), "the share's lists were not read in time");
        g.Step();
        Assert.Equal("share/unit 3.txt", Slot(g, 1).list_name);
        Assert.Equal("공유 폴더", Child(g, "BTN_List_1", "BTN_List_badge"));
    }

    [Fact]
    public void A_share_that_does_not_answer_holds_up_nothing_is_given_up_once_and_says_so()
    {
        using var dir = new TempDir();
        ClassListTests.WriteList(dir, "mine.txt", "owl\t부엉이");
        var share = dir.File("share-that-hangs");
        using var answer = new ManualResetEventSlim(false);
        int asked = 0;
        bool askedOnPool = false;
        ClassLists? lists = null;
        using var g = ClassListTests.MenuWith(dir, w => lists = new ClassLists(Path.Combine(dir.path, ClassLists.FolderName),
            new[] { new ListFolder(ListFolder.Kind.Share, share) }, w.log, background: true)
        {
            share_wait = TimeSpan.FromMilliseconds(200),
            list_files = p =>
            {
                if (p != share) return Directory.EnumerateFiles(p);
                Interlocked.Increment(ref asked);
                askedOnPool = Thread.CurrentThread.IsThreadPoolThread;
                answer.Wait(TimeSpan.FromSeconds(30));          // a share that never answers in time
                return Array.Empty<string>();
            },
        });
        // The menu's frames go on while the share is asked: none of them waits for it. (They run on a
        // thread of their own, so the time they are given is theirs, not a wait for the pool.)
        var frames = Task.Factory.StartNew(() =>
        {
            ClassListTests.OpenPopup(g);
            g.Run(1f);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(frames.Wait(TimeSpan.FromSeconds(10)), "the menu waited for the share");
        Assert.True(lists!.WaitIdle(BackgroundPatience), "the share was not given up in time");
        g.Step();
        Assert.Equal("mine.txt", Slot(g, 1).list_name);
        Assert.Equal($"공유 폴더에 닿지 못했어요 ({share})", g.Get<Text>("Popup_GameMode_lists_note").text);
        Assert.Contains(g.log, l => l.Contains($"the shared folder {share} did not answer"));
        // The time was the share's own: not spent waiting in the pool's queue behind other work.
        Assert.False(askedOnPool, "the share was asked on a thread of the pool");

        // Opening the popup again does not ask the share again.
        g.Press("Popup_GameMode_close");
        g.Run(0.5f);
        ClassListTests.OpenPopup(g);
        Assert.True(lists.WaitIdle(BackgroundPatience), "the lists were not read again in time");
        Assert.Equal(1, Volatile.Read(ref asked));
        answer.Set();
        Assert.Empty(g.world.errors);
    }

    [Fact]
    public void A_list_in_the_popup_stays_and_plays_while_a_slow_folder_before_it_is_read_again()
    {
        using var dir = new TempDir();
        ClassListTests.WriteList(dir, "mine.txt", "owl\t부엉이");
        var share = Folder(dir, "share", ("unit 3.txt", "zebra\t얼룩말"));
        var classFolder = Folder(dir, "class-lists", ("동물 (abc123).txt", "lion\t사자"));
        using var slow = new ManualResetEventSlim(false);
        using var asked = new ManualResetEventSlim(false);
        using var answer = new ManualResetEventSlim(false);
        ClassLists? lists = null;
        using var g = ClassListTests.MenuWith(dir, w => lists = new ClassLists(Path.Combine(dir.path, ClassLists.FolderName),
            new[] { new ListFolder(ListFolder.Kind.Share, share), new ListFolder(ListFolder.Kind.Class, classFolder) }, w.log, background: true)
        {
            share_wait = TimeSpan.FromSeconds(30),
            list_files = p =>
            {
                if (p == share && slow.IsSet)
                {
                    asked.Set();
                    answer.Wait(TimeSpan.FromSeconds(30));      // a share slow to answer this time
                }
                return Directory.EnumerateFiles(p);
            },
        });
        ClassListTests.OpenPopup(g);
        Assert.True(lists!.WaitIdle(BackgroundPatience), "the popup's lists were not read in time");
        g.Step();
        string[] Shown() => g.world.FindObjectsOfType<BTN_Class_List>().Where(b => b.isActiveAndEnabled)
            .OrderBy(b => b.gameObject.name, StringComparer.Ordinal).Select(b => b.list_name).ToArray();
        var all = new[] { "mine.txt", "share/unit 3.txt", "class/동물 (abc123).txt" };
        Assert.Equal(all, Shown());

        // The popup opens again: the folders are read again, and the share takes its time.
        slow.Set();
        g.Press("Popup_GameMode_close");
        g.Run(0.5f);
        ClassListTests.OpenPopup(g);
        // The share is asked only once the pupil's own folder was read and shown, in the same scan.
        Assert.True(asked.Wait(BackgroundPatience), "the share was not asked again");
        g.Step(2);
        Assert.Equal(all, Shown());
        Assert.NotNull(lists.Find("class/동물 (abc123).txt"));
        g.Press("BTN_List_3");
        // The scan still waits for the share, so only the game's coming is waited for.
        for (var until = DateTime.UtcNow + BackgroundPatience; DateTime.UtcNow < until && g.world.scenes.GetActiveScene().name == "1Menu"; ) { g.Step(); Thread.Sleep(1); }
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        g.Step();
        Assert.Equal(new[] { "lion\t사자" }, g.Find<quiz_maker>().DicDatas.Values);
        answer.Set();
        Assert.True(lists.WaitIdle(BackgroundPatience), "the slow share's scan did not end in time");
        Assert.Equal(all, lists.Names());
        Assert.Empty(g.world.errors);
    }

    [Fact]
    public void Lists_are_checked_off_the_main_thread_and_the_popup_follows_as_they_come()
    {
        using var dir = new TempDir();
        ClassListTests.WriteList(dir, "a.txt", "owl\t부엉이\nbad\n");
        ClassLists? lists = null;
        using var g = ClassListTests.MenuWith(dir, w => lists = new ClassLists(Path.Combine(dir.path, ClassLists.FolderName), Array.Empty<ListFolder>(), w.log, background: true));
        ClassListTests.OpenPopup(g);
        Assert.True(lists!.WaitIdle(BackgroundPatience), "the popup's lists were not checked in time");
        g.Step();
        Assert.Equal("1줄 건너뜀", Child(g, "BTN_List_1", "BTN_List_badge"));
        g.Press("BTN_List_1");
        // After the press's feedback the list is checked once more, off the main thread; the menu
        // looks for the check every few frames and the game comes once it is in.
        g.Run(0.5f);
        Assert.True(lists.WaitIdle(BackgroundPatience), "the pressed list was not checked again in time");
        g.Run(0.5f);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        Assert.Equal(new[] { "owl\t부엉이" }, g.Find<quiz_maker>().DicDatas.Values);
        // Dropped files are taken in off the main thread too; the notice comes on it, in the frame
        // after the drop was taken in (it is posted before the drop counts as done).
        var drop = dir.File("b.txt");
        File.WriteAllText(drop, "cat\t고양이");
        ClassLists.TakeDropped(g.world, new[] { drop });
        Assert.True(lists.WaitIdle(BackgroundPatience), "the dropped file was not taken in in time");
        Assert.Null(g.Find(Notice.ObjectName));
        g.Step();
        Assert.NotNull(g.Find(Notice.ObjectName));
        Assert.Contains("'b': 단어 1개를 넣었어요", NoticeText(g));
        Assert.Empty(g.world.errors);
    }

    [Fact]
    public void A_big_list_is_checked_once_from_the_popup_to_the_game()
    {
        using var dir = new TempDir();
        var sb = new StringBuilder("apple\t사과\nbad line\n");
        for (int i = 0; sb.Length < WordList.MaxFileBytes - 64; i++) sb.Append(Word(i)).Append("\tmeaning\n");
        ClassListTests.WriteList(dir, "big.txt", sb.ToString());
        using var g = ClassListTests.Menu(dir);
        ClassListTests.OpenPopup(g);
        g.Press("BTN_List_1");
        g.Run(0.5f);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        Assert.True(g.Find<quiz_maker>().number_of_word > 50_000);
        Assert.Single(g.log, l => l.Contains("lists/big.txt line 2 skipped"));
    }

    static string Word(int i)
    {
        var s = new StringBuilder();
        do { s.Append((char)('a' + i % 26)); i /= 26; } while (i > 0);
        return s.Length < 2 ? s.Append('z').ToString() : s.ToString();
    }

    [Fact]
    public void A_drop_of_many_files_takes_them_all_and_says_so_in_a_notice_that_fits()
    {
        using var dir = new TempDir();
        using var g = ClassListTests.Menu(dir);
        var files = new List<string>();
        for (int i = 1; i <= 15; i++)
        {
            var f = dir.File($"week{i:00}.txt");
            File.WriteAllText(f, i == 15 ? "x\t엑스" : "owl\t부엉이 🦉");
            files.Add(f);
        }
        // A name as long as a file system allows, and Hangul as a Mac writes it.
        var longName = dir.File(new string('가', 80) + ".txt");          // 240 bytes of Hangul
        File.WriteAllText(longName, "sun\t해");
        files.Add(longName);
        var mac = dir.File("\u1100\u1161\u1102\u1161.txt");                  // 가나, decomposed
        File.WriteAllText(mac, "moon\t달");
        files.Add(mac);
        ClassLists.TakeDropped(g.world, files);

        var names = ClassLists.For(g.world).Names();
        Assert.Equal(16, names.Count);
        Assert.Contains("가나.txt", names);
        var saved = names.Single(n => n.StartsWith("가가"));
        Assert.InRange(Encoding.UTF8.GetByteCount(saved), 100, ClassLists.MaxNameBytes);
        Assert.True(File.Exists(Path.Combine(dir.path, "lists", saved)));
        var text = NoticeText(g);
        Assert.StartsWith("파일 17개 중 16개를 넣었어요, 1개는 넣지 못했어요", text);
        Assert.Contains("나머지 12개는 log.txt에 있어요", text);
        // The notice's lines fit its box.
        var label = g.Find(Notice.ObjectName + "_text");
        var size = label.GetComponent<RectTransform>().sizeDelta;
        var t = label.GetComponent<Text>();
        Assert.True(t.text.Split('\n').Length * t.fontSize * 1.3f <= size.Y, $"{t.text.Split('\n').Length} lines at {t.fontSize}");
        Assert.All(t.text.Split('\n'), line => Assert.True(line.Sum(c => c >= '\u1100' ? t.fontSize : t.fontSize * 0.55f) <= size.X + t.fontSize, line));

        // A folder dropped whole brings its list files.
        var folder = Folder(dir, "term 2", ("unit1.txt", "cat\t고양이"), ("unit2.csv", "dog,개"), ("notes.doc", "x"));
        ClassLists.TakeDropped(g.world, new[] { folder });
        Assert.Contains("unit1.txt", ClassLists.For(g.world).Names());
        Assert.Contains("unit2.csv", ClassLists.For(g.world).Names());
        Assert.DoesNotContain("notes.doc", ClassLists.For(g.world).Names());
        Assert.Empty(g.world.errors);
    }

    [Fact]
    public void Lists_beyond_the_limit_of_a_folder_are_counted_on_the_popup()
    {
        using var dir = new TempDir();
        for (int i = 0; i < ClassLists.MaxLists + 3; i++) ClassListTests.WriteList(dir, $"l{i:0000}.txt", "owl\t부엉이");
        using var g = ClassListTests.Menu(dir);
        ClassListTests.OpenPopup(g);
        Assert.Equal($"단어장이 너무 많아 3개는 보이지 않아요 (폴더마다 {ClassLists.MaxLists}개까지)", g.Get<Text>("Popup_GameMode_lists_note").text);
        Assert.Equal($"우리 반 단어장  1/{ClassLists.MaxLists / class_list_buttons.PerPage + 1}", g.Get<Text>("Popup_GameMode_lists_caption").text);
    }
}
