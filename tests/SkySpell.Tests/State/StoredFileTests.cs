/*
 * Runs the code that opens each stored file against real folders on disk. A Kind pairs a file name
 * with a function that opens the file and returns a second function, the change to make
 * afterwards, so one theory can put all five files through each case in Specials. The other theory
 * uses a whole running game: it replaces the data folder with a file, makes a change through
 * Change, then restores the folder and waits for the game to save unprompted.
 */
#nullable enable
using SkyEngine;
using SkySpell.Quiz;
using SkySpell.Services;
using SkySpell.Services.Platform;
using SkySpell.State;

namespace SkySpell.Tests.State;

/// <summary>The five files the game keeps in its data folder, each faced with what a real folder may
/// hold under its name, and with a disk that refuses saves for a while.</summary>
public class StoredFileTests
{
    /// <summary>One stored file: its name, how the game opens it, and a change that saves it.</summary>
    public sealed record Kind(string name, Func<string, EngineLog, Action> open)
    {
        /// <summary>
        /// This text stands for the record in the test's name; the generated one would add the
        /// delegate's type.
        /// </summary>
        public override string ToString() => name;
    }

    static readonly Kind Prefs = new("prefs.json", (folder, log) =>
    {
        // The file is opened here, inside the part that the test times, while the change waits in
        // the returned action.
        var p = PlayerPrefs.Open(Path.Combine(folder, "prefs.json"), log);
        return () => { p.SetInt("moneyValue", 7); p.Save(); };
    });
    static readonly Kind Records = new(ListRecords.FileName, (folder, log) =>
    {
        var r = new ListRecords(folder, log, null);
        // No separate Save follows, unlike for prefs.json, yet the test looks for the written file
        // right after this call.
        return () => r.AddStudyPass("class.txt");
    });
    static readonly Kind Review = new(MissedWords.FileName, (folder, log) =>
    {
        var m = new MissedWords(folder, log, null);
        return () => m.Missed("apple", "사과");
    });
    static readonly Kind Players = new(PlayerAccounts.FileName, (folder, log) =>
    {
        var a = new PlayerAccounts(folder, log);
        return () => { a.GetOrAdd("민수"); a.Save(); };
    });
    static readonly Kind Settings = new(GameSettings.FileName, (folder, log) =>
    {
        GameSettings.Load(folder, log);
        // There is nothing to change, so Load itself must already have written the new plain file
        // that the test looks for.
        return () => { };
    });

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array must stay below
    /// the five kinds; above them it would be filled with nulls.
    /// </summary>
    static readonly Kind[] Kinds = { Prefs, Records, Review, Players, Settings };
    /// <summary>
    /// The switch in the test matches these texts exactly and has no default, so a new entry
    /// without its own case would put nothing in the folder.
    /// </summary>
    static readonly string[] Specials = { "a pipe", "a link to /dev/zero", "a link to a file elsewhere", "a dangling link", "a file of 5 MB" };

    public static TheoryData<Kind, string> KindsAndSpecials()
    {
        var data = new TheoryData<Kind, string>();
        foreach (var k in Kinds) foreach (var s in Specials) data.Add(k, s);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndSpecials))]
    public void Anything_but_a_plain_file_is_set_aside_at_once_and_the_game_goes_on_saving(Kind kind, string special)
    {
        // Pipes made by mkfifo and /dev/zero belong to Unix-like systems; on Windows the test
        // returns without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        // The link targets live in a second folder, where a write that followed a link would show
        // up.
        using var elsewhere = new TempDir();
        var target = elsewhere.File("precious.json");
        File.WriteAllText(target, "{\"keep\": \"me\"}");
        var file = dir.File(kind.name);
        switch (special)
        {
            case "a pipe": System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExit(); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "a link to a file elsewhere": File.CreateSymbolicLink(file, target); break;
            case "a dangling link": File.CreateSymbolicLink(file, elsewhere.File("nothing-yet.json")); break;
            case "a file of 5 MB": File.WriteAllText(file, "{\"x\": \"" + new string('a', 5 * 1024 * 1024) + "\"}"); break;
        }
        var log = new EngineLog(null, ConsoleEcho.None, capture: true);
        // Reading a pipe that has no writer blocks, and /dev/zero has no end. Opening on another
        // task lets the test fail after ten seconds instead of hanging.
        var opened = Task.Run(() => kind.open(dir.path, log));
        Assert.True(opened.Wait(TimeSpan.FromSeconds(10)), "reading a stored file must never wait");
        // Result is the change returned by the opening; calling it must leave a fresh file under
        // the old name.
        opened.Result();

        Assert.Equal("{\"keep\": \"me\"}", File.ReadAllText(target));
        // Writing through the dangling link would have created this file.
        Assert.False(File.Exists(elsewhere.File("nothing-yet.json")));
        Assert.Single(log.warnings, w => w.Contains(kind.name));
        // What stood there is kept aside, and the game's own plain file is written in its place.
        Assert.Single(Directory.GetFileSystemEntries(dir.path, kind.name + ".unreadable-*"));
        var now = new FileInfo(file);
        // A link to an existing file would pass Exists and Length too, so LinkTarget is what
        // proves the file is plain.
        Assert.True(now.Exists && now.LinkTarget == null && now.Length > 0, $"{kind.name} is written again as a plain file");
    }

    public static TheoryData<string> SavedKinds() => new() { ListRecords.FileName, MissedWords.FileName, PlayerAccounts.FileName };

    /// <summary>
    /// The change goes through the running game's own objects, because the later save has to come
    /// from them. Any name without its own arm gets the accounts change.
    /// </summary>
    static Action Change(World w, string name) => name switch
    {
        ListRecords.FileName => () => ListRecords.For(w).AddStudyPass("class.txt"),
        MissedWords.FileName => () => MissedWords.For(w).Missed("apple", "사과"),
        _ => () =>
        {
            var accounts = ((LocalGameServices)w.services.Get<IGameServices>()).accounts;
            accounts.GetOrAdd("민수");
            accounts.Save();
        },
    };

    [Theory]
    [MemberData(nameof(SavedKinds))]
    public void A_save_refused_by_a_full_disk_is_written_once_the_disk_takes_it_again(string name)
    {
        using var dir = new TempDir();
        var folder = dir.File("data");
        Directory.CreateDirectory(folder);
        using var game = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, dataFolder: folder,
            configure: w => { w.services.Set<IAdvertising>(new SkySpell.Testing.ScriptedAdvertising(w)); GameBoot.Configure(w); });
        game.LoadScene("1Menu");
        game.Step();
        Directory.Delete(folder, true);
        File.WriteAllText(folder, "nothing can be written here");   // a full disk, as the game sees it
        Change(game.world, name)();
        // However many attempts fail during these 2.5 s, the log may hold one line about it.
        game.Run(2.5f);
        Assert.Single(game.log, l => l.Contains("could not save") && l.Contains(name));
        Assert.False(File.Exists(Path.Combine(folder, name)));

        File.Delete(folder);                                         // space again
        Directory.CreateDirectory(folder);
        // Nothing is changed after the folder returns, so the file can come only from the game
        // trying again, and it has 1.5 s to do so.
        game.Run(1.5f);
        Assert.True(File.Exists(Path.Combine(folder, name)), $"{name} is saved again without a new change");
        Assert.Contains(game.log, l => l.Contains(name + " saved again"));
    }
}
