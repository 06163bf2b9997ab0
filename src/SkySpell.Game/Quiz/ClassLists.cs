using System.Globalization;
using SkyEngine;
using SkySpell.Services;

namespace SkySpell.Quiz;

/// <summary>The class's own word lists: the list files of the pupil's "lists" folder in the data
/// folder, of the machine's folder (for every pupil of a lab whose PCs are restored at each start)
/// and of a folder named in settings.json (a network share). The folders are read and every list is
/// checked off the main thread, once per change of the file, so the menu never waits for a big list
/// or a share that does not answer; the popup shows what is known and follows as more comes in.
/// A file dropped onto the window is checked first and then copied into the pupil's folder; the
/// machine's and the share's lists are never written.</summary>
public sealed class ClassLists
{
    public const string FolderName = "lists";
    public static readonly string[] Extensions = { ".txt", ".csv", ".tsv" };
    /// <summary>The most lists read from one folder; the popup says how many more there are.</summary>
    public const int MaxLists = 500;
    const int MaxNameChars = 60;
    /// <summary>A file name's bytes as file systems count them (255 on most): room is left for the
    /// temporary name a save goes through.</summary>
    public const int MaxNameBytes = 200;
    /// <summary>The entries kept in memory for the lists shown; beyond it, a list keeps only its
    /// counts until it is chosen.</summary>
    const int KeptEntries = 300_000;

    /// <summary>The pupil's own folder (where drops are saved), or null without a data folder.</summary>
    public readonly string folder;
    public readonly IReadOnlyList<ListFolder> folders;
    readonly EngineLog _log;
    /// <summary>False in tests that want every scan and check done at once, on the caller's thread.</summary>
    readonly bool _background;

    /// <summary>How long a share may take to answer, once, before it is given up for this run.</summary>
    public TimeSpan share_wait = TimeSpan.FromSeconds(2);
    /// <summary>Lists a folder's files (a test puts in one that never answers).</summary>
    public Func<string, IEnumerable<string>> list_files = path => Directory.EnumerateFiles(path);

    readonly object _gate = new();
    volatile IReadOnlyList<ClassList> _lists = Array.Empty<ClassList>();
    readonly Dictionary<string, (long length, DateTime written, WordListCheck check)> _checked = new(StringComparer.Ordinal);
    readonly Dictionary<string, WordListCheck> _prepared = new(StringComparer.Ordinal);
    readonly HashSet<string> _preparing = new(StringComparer.Ordinal);
    readonly HashSet<string> _gaveUp = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _folderSaid = new(StringComparer.Ordinal);
    Task _scan = Task.CompletedTask;
    bool _scanning;
    int _dropping;
    bool _again;
    int _version, _scans;
    volatile string _shareProblem;
    volatile int _beyond;

    /// <summary>Grows whenever something the popup shows has changed: a list found, checked, taken in.</summary>
    public int version => Volatile.Read(ref _version);

    /// <summary>True once the folders have been read at least once.</summary>
    public bool scanned => Volatile.Read(ref _scans) > 0;

    /// <summary>What the player is told about the settings' shared folder, or null when all is well.</summary>
    public string share_problem => _shareProblem;

    /// <summary>Lists left out because a folder held more than <see cref="MaxLists"/>.</summary>
    public int beyond_limit => _beyond;

    public ClassLists(string folder, EngineLog log) : this(folder, Array.Empty<ListFolder>(), log, background: false) { }

    public ClassLists(string folder, IEnumerable<ListFolder> shared, EngineLog log, bool background = true)
    {
        this.folder = folder;
        _log = log;
        _background = background;
        var all = new List<ListFolder>();
        if (folder != null) all.Add(new ListFolder(ListFolder.Kind.Own, folder));
        all.AddRange(shared.Where(f => !string.IsNullOrWhiteSpace(f.path)));
        folders = all;
        // The folder is there from the first start, for a teacher to find.
        if (folder == null) return;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log?.LogWarning($"Class lists: {folder} cannot be made: {e.Message}"); }
    }

    /// <summary>Where the class server's lists are kept as list files, in the data folder.</summary>
    public const string ClassServerFolder = "class-lists";

    public static ClassLists For(World world) => world.services.Get<ClassLists>() ?? Make(world);

    // Apart, so that finding the lists every frame makes no closure.
    static ClassLists Make(World world) => world.services.SetDefault(() =>
    {
        var shared = MachineFolders(Environment.GetEnvironmentVariable).Select(p => new ListFolder(ListFolder.Kind.Machine, p)).ToList();
        var share = world.dataFolder == null ? null : GameSettings.For(world).shared_lists_folder;
        if (!string.IsNullOrWhiteSpace(share)) shared.Add(new ListFolder(ListFolder.Kind.Share, share));
        // The lists the class server gave at the last sign-in, kept for play without it.
        if (world.dataFolder != null && GameSettings.For(world).class_server.Length > 0)
            shared.Add(new ListFolder(ListFolder.Kind.Class, Path.Combine(world.dataFolder, ClassServerFolder)));
        return new ClassLists(world.dataFolder == null ? null : Path.Combine(world.dataFolder, FolderName), shared, world.log);
    });

    /// <summary>The machine's list folders: %ProgramData%\SkySpell\lists on Windows, the
    /// "skyspell/lists" folder under each of $XDG_DATA_DIRS on Linux (by default /usr/local/share and
    /// /usr/share), /Library/Application Support/SkySpell/lists on macOS.</summary>
    public static IReadOnlyList<string> MachineFolders(Func<string, string> env)
    {
        if (OperatingSystem.IsWindows())
        {
            var data = env("ProgramData");
            return string.IsNullOrEmpty(data) ? Array.Empty<string>() : new[] { Path.Combine(data, "SkySpell", FolderName) };
        }
        if (OperatingSystem.IsMacOS()) return new[] { "/Library/Application Support/SkySpell/lists" };
        return XdgFolders(env("XDG_DATA_DIRS"));
    }

    /// <summary>"skyspell/lists" under each absolute folder of an $XDG_DATA_DIRS value, in its order.</summary>
    public static IReadOnlyList<string> XdgFolders(string dataDirs)
    {
        if (string.IsNullOrWhiteSpace(dataDirs)) dataDirs = "/usr/local/share/:/usr/share/";
        return dataDirs.Split(':').Where(d => d.Length > 0 && Path.IsPathRooted(d))
            .Select(d => Path.Combine(d, "skyspell", FolderName)).Distinct().ToList();
    }

    /// <summary>Every list found, in the order of their names (a pupil's list beside the machine's
    /// list of the same name, both shown).</summary>
    public IReadOnlyList<ClassList> Lists()
    {
        if (!scanned && !_background) Refresh();
        return _lists;
    }

    /// <summary>The ids of the lists found (the file name for the pupil's own lists).</summary>
    public IReadOnlyList<string> Names() => Lists().Select(l => l.id).ToList();

    public ClassList Find(string id) => id == null ? null : Lists().FirstOrDefault(l => l.id == id);

    /// <summary>Reads the folders and checks what changed, off the main thread; a scan asked for
    /// while one runs makes it go round once more.</summary>
    public void Refresh()
    {
        if (!_background)
        {
            Scan();
            return;
        }
        lock (_gate)
        {
            if (_scanning) { _again = true; return; }
            _scanning = true;
            _scan = Task.Run(ScanUntilDone);
        }
    }

    /// <summary>Scans until no scan was asked for during the last one. Whether to go round again and
    /// the end of the scanning are decided under one lock, so a scan asked for as the last one ends
    /// (a list the class server just gave, written a moment ago) is never lost.</summary>
    void ScanUntilDone()
    {
        try
        {
            while (true)
            {
                lock (_gate) _again = false;
                Scan();
                lock (_gate)
                    if (!_again) { _scanning = false; return; }
            }
        }
        catch
        {
            lock (_gate) _scanning = false;
            throw;
        }
    }

    /// <summary>Waits for the scan and the checks under way (tests, and a quitting game).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            bool busy;
            lock (_gate) busy = _scanning || !_scan.IsCompleted || _preparing.Count > 0 || _dropping > 0;
            if (!busy) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    void Scan()
    {
        var found = new List<ClassList>();
        var before = _lists;
        int beyond = 0;
        for (int i = 0; i < folders.Count; i++)
        {
            var f = folders[i];
            var names = FolderNames(f, ref beyond);
            foreach (var name in names)
            {
                var path = Path.Combine(f.path, name);
                found.Add(new ClassList(f, name, Known(path, full: false)));
            }
            // Each folder's lists show as soon as it is read: a slow share holds up none of the others.
            // The folders not read again yet keep the lists they had, so a list the pupil sees (and
            // presses) does not go away and come back while the ones before it are read.
            found.Sort(ByName);
            _beyond = beyond;
            var shown = new List<ClassList>(found);
            foreach (var l in before)
                if (FolderIndex(l.folder) > i) shown.Add(l);
            shown.Sort(ByName);
            Publish(shown);
        }
        Publish(found);
        // What is new or changed is checked now, each list showing its state as soon as it is known.
        int kept = 0;
        foreach (var list in found)
        {
            var check = list.check;
            if (check == null)
            {
                var stamp = Stamp(list.path);
                check = WordList.ReadFile(list.path, list.folder.log_name + "/" + list.name, _log);
                if (check.refused == null)
                    _log?.Log($"Class lists: {list.folder.log_name}/{list.name} read as {check.encoding}, {check.taken} words, {check.skipped.Count} lines skipped");
                if (stamp is var (len, at))
                    lock (_gate) _checked[list.path] = (len, at, check);
            }
            // A lab's share may hold hundreds of big lists: only so many entries stay in memory.
            kept += check.taken;
            if (kept > KeptEntries && !check.light)
            {
                check = check.Light();
                lock (_gate) if (_checked.TryGetValue(list.path, out var c)) _checked[list.path] = (c.length, c.written, check);
            }
            if (!ReferenceEquals(list.check, check))
            {
                list.check = check;
                Interlocked.Increment(ref _version);
            }
        }
        Interlocked.Increment(ref _scans);
        Interlocked.Increment(ref _version);
    }

    int FolderIndex(ListFolder f)
    {
        for (int i = 0; i < folders.Count; i++)
            if (ReferenceEquals(folders[i], f)) return i;
        return -1;
    }

    /// <summary>The check made of a file as it is now, if there is one (with its entries, when
    /// <paramref name="full"/>). The file is looked at outside the lock: a share may be slow to answer,
    /// and the main thread takes the lock too.</summary>
    WordListCheck Known(string path, bool full)
    {
        var stamp = Stamp(path);
        if (stamp is not var (len, at)) return null;
        lock (_gate)
            return _checked.TryGetValue(path, out var c) && c.length == len && c.written == at && (!full || !c.check.light) ? c.check : null;
    }

    /// <summary>By file name (a pupil's "week1" beside the machine's "week1"), the pupil's own first.</summary>
    static int ByName(ClassList a, ClassList b)
    {
        int c = StringComparer.OrdinalIgnoreCase.Compare(a.name, b.name);
        if (c == 0) c = StringComparer.Ordinal.Compare(a.name, b.name);
        return c != 0 ? c : a.folder.kind.CompareTo(b.folder.kind);
    }

    void Publish(List<ClassList> found)
    {
        _lists = found;
        Interlocked.Increment(ref _version);
    }

    static (long, DateTime)? Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>The list files of one folder, by name; a share that does not answer in
    /// <see cref="share_wait"/> is given up for this run and said so.</summary>
    IReadOnlyList<string> FolderNames(ListFolder f, ref int beyond)
    {
        lock (_gate) if (_gaveUp.Contains(f.path)) return Array.Empty<string>();
        List<string> names;
        if (f.kind == ListFolder.Kind.Share)
        {
            // Asked on a thread of its own: the time given is the share's, never a wait for a free
            // thread of the pool, which a busy PC may keep from it for seconds.
            var read = Task.Factory.StartNew(() => ReadFolder(f), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            if (!read.Wait(share_wait))
            {
                lock (_gate) _gaveUp.Add(f.path);
                _shareProblem = $"공유 폴더에 닿지 못했어요 ({f.path})";
                _log?.LogWarning($"Class lists: the shared folder {f.path} did not answer in {share_wait.TotalSeconds:0.#} s; not tried again until the next start");
                return Array.Empty<string>();
            }
            names = read.Result;
            _shareProblem = names == null ? $"공유 폴더를 읽을 수 없어요 ({f.path})" : null;
        }
        else names = ReadFolder(f);
        if (names == null) return Array.Empty<string>();
        if (names.Count > MaxLists)
        {
            beyond += names.Count - MaxLists;
            names = names.Take(MaxLists).ToList();
        }
        return names;
    }

    /// <summary>The list names of a folder, or null when it cannot be read (logged once per change).</summary>
    List<string> ReadFolder(ListFolder f)
    {
        string said;
        List<string> names = null;
        try
        {
            names = list_files(f.path).Select(Path.GetFileName).Where(IsListName)
                .OrderBy(n => n, StringComparer.OrdinalIgnoreCase).ThenBy(n => n, StringComparer.Ordinal).ToList();
            said = $"{f.path}: {names.Count} lists";
        }
        catch (DirectoryNotFoundException)
        {
            // No machine folder is the usual case; a missing pupil's or shared folder is worth a line.
            said = f.kind is ListFolder.Kind.Machine or ListFolder.Kind.Class ? "" : $"{f.path} does not exist";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            said = $"{f.path} cannot be read: {e.Message}";
        }
        lock (_gate)
        {
            if (_folderSaid.TryGetValue(f.path, out var before) && before == said) return names;
            _folderSaid[f.path] = said;
        }
        if (said.Length > 0)
        {
            if (names == null) _log?.LogWarning("Class lists: " + said);
            else if (f.kind != ListFolder.Kind.Own) _log?.Log("Class lists: " + said);
        }
        return names;
    }

    static bool IsListName(string name) =>
        !string.IsNullOrEmpty(name) && name[0] != '.' && Extensions.Contains(Path.GetExtension(name).ToLowerInvariant());

    /// <summary>The title of a list on its button: the file name without its extension, Hangul
    /// composed (a Mac writes it decomposed), without the control and direction characters a file
    /// name put in by hand might hold. A class server's list shows the name the teacher gave it,
    /// without the server's id its file name carries ("class/동물 (SNjKJSCL).txt" is "동물").</summary>
    public static string Title(string id)
    {
        var name = Path.GetFileName(id ?? "");
        var title = ListText.Nfc(new string(Path.GetFileNameWithoutExtension(name).Where(Shown).ToArray()));
        if (id != null && id.StartsWith("class/", StringComparison.Ordinal))
        {
            int open = title.LastIndexOf(" (", StringComparison.Ordinal);
            if (open > 0 && title.EndsWith(')') && title[(open + 2)..^1].All(char.IsAsciiLetterOrDigit)) title = title[..open];
        }
        return title;
    }

    static bool Shown(char c) => !char.IsControl(c) && !(c >= '\u202A' && c <= '\u202E') && !(c >= '\u2066' && c <= '\u2069') && c != '\u200B' && c != '\u200E' && c != '\u200F';

    /// <summary>Reads and checks a list by its id, now, on the caller's thread; a name that is not a
    /// list of one of the folders reads as nothing.</summary>
    public WordListCheck Read(string id)
    {
        var list = Locate(id);
        if (list == null)
        {
            var none = new WordListCheck(id ?? "?") { refused = "no such class list", refused_ko = "단어장이 없어요" };
            _log?.LogWarning($"Class list {id}: not read, no such list");
            return none;
        }
        var check = WordList.ReadFile(list.Value.path, list.Value.folder.log_name + "/" + list.Value.name, _log);
        if (Stamp(list.Value.path) is var (len, at)) lock (_gate) _checked[list.Value.path] = (len, at, check);
        return check;
    }

    /// <summary>Where a list id points: its folder and file, whether or not a scan has seen it yet.</summary>
    (ListFolder folder, string name, string path)? Locate(string id)
    {
        if (id == null) return null;
        foreach (var f in folders)
        {
            if (f.prefix.Length > 0 ? !id.StartsWith(f.prefix, StringComparison.Ordinal) : id.Contains('/')) continue;
            var name = id.Substring(f.prefix.Length);
            if (!IsListName(name) || Path.GetFileName(name) != name || name.Contains('/') || name.Contains('\\')) continue;
            lock (_gate) if (_gaveUp.Contains(f.path)) continue;
            var path = Path.Combine(f.path, name);
            if (File.Exists(path)) return (f, name, path);
        }
        return null;
    }

    /// <summary>Gets a list ready for a game: checked again off the main thread when its file
    /// changed since the popup showed it, else the check the popup made. <see cref="Prepared"/> says
    /// when it is ready.</summary>
    public void Prepare(string id)
    {
        lock (_gate)
        {
            _prepared.Remove(id);
            if (!_preparing.Add(id)) return;
        }
        void Work()
        {
            WordListCheck check;
            var list = Locate(id);
            if (list == null) check = Read(id);
            else
            {
                check = Known(list.Value.path, full: true) ?? Read(id);
            }
            lock (_gate)
            {
                _prepared[id] = check;
                _preparing.Remove(id);
            }
        }
        if (_background) Task.Run(Work);
        else Work();
    }

    /// <summary>The check of a list made ready by <see cref="Prepare"/>, once it is.</summary>
    public bool Prepared(string id, out WordListCheck check)
    {
        lock (_gate) return _prepared.TryGetValue(id, out check);
    }

    /// <summary>The words of a list for the game about to start: the check made ready for it, else
    /// (a game started some other way) read now.</summary>
    public WordListCheck Take(string id)
    {
        lock (_gate)
            if (_prepared.Remove(id, out var ready)) return ready;
        return Read(id);
    }

    /// <summary>Takes in a file a teacher dropped: checked first, then copied into the folder (saved
    /// atomically; a list of the same name is replaced). A file with no usable line changes nothing.</summary>
    public WordListCheck Import(string path, out string savedAs) => Import(path, out savedAs, out _);

    /// <summary>The same; <paramref name="replaced"/> tells whether a list of that name was there before.</summary>
    public WordListCheck Import(string path, out string savedAs, out bool replaced)
    {
        savedAs = null;
        replaced = false;
        var source = Path.GetFileName(path ?? "");
        if (Directory.Exists(path))
        {
            _log?.LogWarning($"Class lists: {source} is a folder, not a list");
            return new WordListCheck(source) { refused = "a folder, not a file", refused_ko = "폴더는 넣을 수 없어요" };
        }
        var check = WordList.ReadFile(path, source, _log, out var bytes);
        if (!check.usable || bytes == null)
        {
            _log?.LogWarning($"Class lists: {source} refused: {(check.refused ?? "no usable line")}");
            return check;
        }
        if (folder == null)
        {
            check.refused = "no data folder";
            check.refused_ko = "저장할 곳이 없어요";
            return check;
        }
        var name = SafeName(source);
        var target = Path.Combine(folder, name);
        replaced = File.Exists(target);
        try
        {
            if (Path.GetFullPath(target) != Path.GetFullPath(path)) AtomicFile.WriteAllBytes(target, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            check.refused = "could not be saved: " + e.Message;
            check.refused_ko = "저장하지 못했어요";
            _log?.LogWarning($"Class lists: {source} could not be saved: {e.Message}");
            return check;
        }
        if (Stamp(target) is var (len, at)) lock (_gate) _checked[target] = (len, at, check);
        savedAs = name;
        _log?.Log($"Class lists: {name} taken in ({check.encoding}), {check.entries.Count} words, {check.skipped.Count} lines skipped");
        Refresh();
        return check;
    }

    /// <summary>The most lines one drop's notice lists; the rest are counted.</summary>
    public const int NoticeLines = 6;

    /// <summary>Files dropped onto the window: every one is taken in (or refused) off the main thread,
    /// and the player is told in a small popup what was taken.</summary>
    public static void TakeDropped(World world, IReadOnlyList<string> paths)
    {
        var lists = For(world);
        if (paths == null || paths.Count == 0) return;
        var copy = paths.ToArray();
        void Work()
        {
            try
            {
                var text = lists.Import(copy);
                world.mainThread.Post(() => SkySpell.State.Notice.Show(world, text));
            }
            finally { lock (lists._gate) lists._dropping--; }
        }
        if (lists._background)
        {
            lock (lists._gate) lists._dropping++;
            Task.Run(Work);
        }
        else SkySpell.State.Notice.Show(world, lists.Import(copy));
    }

    /// <summary>Takes in every file of a drop (the list files of a dropped folder too); what the player is told.</summary>
    string Import(IReadOnlyList<string> dropped)
    {
        var paths = new List<string>();
        foreach (var p in dropped)
        {
            if (p == null || !Directory.Exists(p)) { paths.Add(p); continue; }
            // A teacher's folder of lists, dropped whole: its list files, not what is below them.
            try
            {
                var inside = Directory.EnumerateFiles(p).Where(f => IsListName(Path.GetFileName(f)))
                    .OrderBy(f => f, StringComparer.OrdinalIgnoreCase).Take(MaxLists).ToList();
                if (inside.Count == 0) paths.Add(p);
                paths.AddRange(inside);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { paths.Add(p); }
        }
        var lines = new List<string>();
        int taken = 0, refused = 0;
        foreach (var path in paths)
        {
            var check = Import(path, out var savedAs, out bool replaced);
            if (savedAs != null) taken++; else refused++;
            var title = Title(savedAs ?? Path.GetFileName(path ?? ""));
            var message = check.Message();
            if (savedAs != null && replaced) message = "같은 이름의 단어장을 새 파일로 바꿨어요. " + message;
            lines.Add(paths.Count > 1 || savedAs != null ? $"'{title}': {message}" : message);
        }
        if (lines.Count <= NoticeLines) return string.Join("\n", lines);
        // A drop of a whole folder's files: the first few, then the count of the rest.
        return $"파일 {paths.Count}개 중 {taken}개를 넣었어요" + (refused > 0 ? $", {refused}개는 넣지 못했어요" : "") + "\n"
            + string.Join("\n", lines.Take(NoticeLines - 1)) + $"\n… 나머지 {lines.Count - (NoticeLines - 1)}개는 log.txt에 있어요";
    }

    /// <summary>A file name the folder can hold on every system: no path, no control or reserved
    /// characters, Hangul composed, a list extension, a sane length in letters and in bytes (a long
    /// name is cut at a whole letter, leaving room for the save's temporary name).</summary>
    public static string SafeName(string source)
    {
        source = ListText.Nfc(source ?? "");
        var ext = Path.GetExtension(source).ToLowerInvariant();
        var stem = Extensions.Contains(ext) ? Path.GetFileNameWithoutExtension(source) : source;
        if (!Extensions.Contains(ext)) ext = ".txt";
        var chars = stem.Where(c => Shown(c) && "<>:\"/\\|?*".IndexOf(c) < 0).ToArray();
        var clean = new string(chars).Trim().TrimStart('.').TrimEnd('.', ' ');
        var info = new StringInfo(clean);
        if (info.LengthInTextElements > MaxNameChars) clean = info.SubstringByTextElements(0, MaxNameChars);
        while (clean.Length > 0 && System.Text.Encoding.UTF8.GetByteCount(clean + ext) > MaxNameBytes)
        {
            info = new StringInfo(clean);
            clean = info.SubstringByTextElements(0, info.LengthInTextElements - 1);
        }
        clean = clean.TrimEnd('.', ' ');
        if (clean.Length == 0) clean = "list";
        return clean + ext;
    }
}
