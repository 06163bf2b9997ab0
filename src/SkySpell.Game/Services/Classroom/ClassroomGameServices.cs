#nullable enable
using System.Text.Json;
using SkyEngine;
using SkySpell.Classroom.Client;
using SkySpell.Services.Platform;
using SkySpell.State;

namespace SkySpell.Services.Classroom;

/// <summary>The game services of a class: a pupil signs in with the code the teacher gave them
/// (the class server and the class's code stand in settings.json, set once for the room), plays
/// their profile as the server keeps it (<see cref="ProfileSync"/>), and reports scores and
/// achievement steps to the class's boards. The class client keeps every pupil of this PC apart (a
/// folder, token and journal each), so what one pupil did is never sent as another's. Without the
/// server the game plays on with what it last had, and sends later. Callbacks arrive on the main
/// thread during a frame.</summary>
public sealed class ClassroomGameServices : IGameServices, IPupilKey, IGameResults, IDisposable
{
    public const string FolderName = "classroom";
    public const string Title = "학급 로그인", Hint = "선생님이 준 내 코드를 입력해요", CodeMissing = "먼저 내 코드를 입력해 주세요";

    readonly World _world;
    readonly string _server, _classCode;
    readonly string? _certificate;
    readonly ClassroomClient _client;
    string? _name, _pupilId;
    PupilProfile? _loaded;
    /// <summary>The class lists' ids in the word-list popup ("class/NAME (ID).txt") and their boards on the server.</summary>
    readonly Dictionary<string, string> _listBoards = new(StringComparer.Ordinal);
    const string ListFolderPrefix = "class/";
    static readonly string[] KindLists = { "elementary", "middle", "high", "mixed" };

    /// <summary>A finished game for the teacher's page: on a shipped list, the review, or a list the
    /// class server gave (a pupil's own lists are the PC's, not the class's, and are not sent).</summary>
    public void GameEnded(string mode, string list, bool passed, long? score, IReadOnlyList<string> missed)
    {
        if (!IsSignedIn) return;
        string? target = list == "review" ? "review"
            : int.TryParse(list, out var kind) && kind >= 1 && kind <= KindLists.Length ? KindLists[kind - 1]
            : _listBoards.GetValueOrDefault(list);
        if (target == null) return;
        var words = missed.Select(w => w.ToLowerInvariant()).Where(w => w.Length is >= 2 and <= 32 && w.All(char.IsAsciiLetterLower))
            .Distinct().Take(100).ToList();
        _client.ReportGame(mode, target, passed, score, DateTimeOffset.Now, words);
    }
    ProfileSync? _sync;
    GameObject? _screen;

    public ClassroomGameServices(World world, string server, string classCode, string? certificateSha256 = null, HttpMessageHandler? handler = null)
    {
        _world = world;
        _server = server;
        _classCode = classCode;
        _certificate = certificateSha256;
        var root = Path.Combine(world.dataFolder ?? Path.Combine(Path.GetTempPath(), "SkySpell-" + Environment.ProcessId), FolderName);
        _client = new ClassroomClient(root, a => _world.mainThread.Post(a), handler);
        _client.refused = (e, why) => Log($"the server refused {e.kind} {e.target}: {why}");
        _client.signedOut = why => Log($"signed out by the server: {why}");
        Profiles.Of(world).switched += on_switched;
    }

    public bool debugLogging { get; private set; }
    public void Activate(bool debug) => debugLogging = debug;
    public bool IsSignedIn => _name != null;
    public string UserName => _name ?? "";
    public string? PupilKey => IsSignedIn ? $"class {_server} {_pupilId}" : null;
    /// <summary>Changes and reports of the pupil playing still waiting for the server.</summary>
    public int pending => _client.pending;
    public GameObject? openScreen => _screen != null && _screen.IsAlive ? _screen : null;

    void Log(string line) => _world.log.Log("Class server: " + line);

    public void Authenticate(Action<bool> onComplete)
    {
        CloseScreen();
        _screen = SignInScreen.Build(_world, Array.Empty<string>(), code =>
        {
            CloseScreen();
            SignInWith(code, onComplete);
        }, () =>
        {
            CloseScreen();
            Log("sign-in cancelled");
            _world.mainThread.Post(() => onComplete?.Invoke(false));
        }, Title, Hint, CodeMissing);
    }

    /// <summary>Signs in with a pupil's code, as the sign-in screen does.</summary>
    public void SignInWith(string code, Action<bool> onComplete)
    {
        _client.SignIn(_server, _classCode, code, r =>
        {
            if (r.ok && r.value != null) { Signed(r.value); onComplete?.Invoke(true); return; }
            Log("sign-in failed: " + r.error);
            Notice.Show(_world, r.reached ? "코드가 맞지 않아요. 선생님께 내 코드를 확인해 주세요" : "학급 서버에 연결할 수 없어요. 잠시 뒤에 다시 해 보세요");
            onComplete?.Invoke(false);
        }, _certificate);
    }

    public void AuthenticateSilently(Action<bool> onComplete)
    {
        _client.Resume(r =>
        {
            // Without the server the pupil plays on with what this PC last had of them.
            var profile = r.ok ? r.value : !r.reached && _client.pupilId != null ? _client.profile : null;
            if (profile?.name == null) { Log("the last pupil is not signed in again: " + r.error); onComplete?.Invoke(false); return; }
            if (!r.ok) Log("playing without the class server for now: " + r.error);
            Signed(profile);
            onComplete?.Invoke(true);
        });
    }

    void Signed(PupilProfile profile)
    {
        _name = PlayerAccounts.CleanName(profile.name ?? "");
        _pupilId = profile.pupilId ?? _client.pupilId;
        _loaded = profile;
        Log($"signed in as {_name}");
        KeepLists();
    }

    /// <summary>The class's lists (as the server gave them at this sign-in, or as last kept) into the
    /// word-list popup's class folder; the popup reads them again, and their spoken clips follow.</summary>
    void KeepLists()
    {
        if (_world.dataFolder == null) return;
        _keptVersion = _client.listsVersion;
        var lists = _client.cachedLists;
        var folder = Path.Combine(_world.dataFolder, SkySpell.Quiz.ClassLists.ClassServerFolder);
        var before = new Dictionary<string, string>(_listBoards);
        int n = ClassListFiles.Write(folder, lists, _world.log);
        _listBoards.Clear();
        foreach (var l in lists) _listBoards[ListFolderPrefix + ClassListFiles.FileName(l)] = l.board;
        if (!_listBoards.OrderBy(k => k.Key).SequenceEqual(before.OrderBy(k => k.Key))) Log($"{n} lists of the class");
        SkySpell.Quiz.ClassLists.For(_world).Refresh();
        FetchClips();
    }

    /// <summary>The clips of the lists' words that the game does not ship, into the lists' folder.</summary>
    void FetchClips()
    {
        if (_world.dataFolder == null) return;
        var clips = SkySpell.Quiz.ClassClips.For(_world);
        if (clips.folder == null) return;
        var resources = _world.resources;
        _client.FetchClips(clips.folder, w => SkySpell.Quiz.word_voice.ClipPath(w) is not string path || resources.FindFile(path, Ogg) == null, r =>
        {
            if (r.value == null) return;
            int had = clips.version;
            clips.Set(r.value);
            if (clips.version != had) Log($"{r.value.Count} spoken clips of the class's words on this PC");
        });
    }

    static readonly string[] Ogg = { ".ogg" };

    /// <summary>How often the menu looks for the teacher's new lists while it stays open.</summary>
    public const float ListPollSeconds = 45f;
    bool _looking, _lookAgain;
    IReadOnlyList<ClassList>? _listsWaiting;
    int _keptVersion = -1;

    /// <summary>Looks at the server for the class's lists (the menu asks every
    /// <see cref="ListPollSeconds"/> and when the word-list popup opens), off the main thread. What
    /// changed reaches the popup in the menu only: lists that come while a game is played wait for the
    /// menu, so no game loses its list under it.</summary>
    /// <remarks>A look asked for while one is on its way is made when that one has answered: on a
    /// slow network the answer on its way may be older than the list the teacher just put up, and
    /// the pupil who opened the popup to find it should not wait for the next look.</remarks>
    public void RefreshLists()
    {
        if (_listsWaiting != null && InMenu) { _listsWaiting = null; KeepLists(); }
        if (!IsSignedIn) return;
        if (_looking) { _lookAgain = true; return; }
        _looking = true;
        _lookAgain = false;
        _client.LoadLists(r =>
        {
            _looking = false;
            Looked(r);
            if (_lookAgain) RefreshLists();
        });
    }

    void Looked(ClientResult<IReadOnlyList<ClassList>> r)
    {
        if (!r.ok || r.value == null || !IsSignedIn) return;
        // As they were: nothing to write; only clips a round left for later are fetched.
        if (_client.listsVersion == _keptVersion) { FetchClips(); return; }
        if (InMenu) KeepLists();
        else _listsWaiting = r.value;
    }

    bool InMenu => _world.scenes.GetActiveScene().name == "1Menu";

    /// <summary>The pupil's profile became the current one: the server's values come in, and from
    /// now on its saves go out.</summary>
    void on_switched(Profile now)
    {
        _sync?.Dispose();
        _sync = null;
        if (!IsSignedIn || now.key == null || now.key != PupilKey) return;
        _sync = new ProfileSync(now, new Changes(_client));
        if (_loaded != null) _sync.Load(_loaded);
    }

    sealed class Changes : ProfileSync.IChanges
    {
        readonly ClassroomClient _c;
        public Changes(ClassroomClient c) => _c = c;
        public void Add(string key, long delta) => _c.Add(key, delta);
        public void Set(string key, long value) => _c.Set(key, value);
        public void Set(string key, string text) => _c.Set(key, text);
        public void Max(string key, long value) => _c.Max(key, value);
        public void Min(string key, long value) => _c.Min(key, value);
    }

    public void SignOut()
    {
        if (!IsSignedIn) return;
        Log($"{_name} signed out");
        _sync?.Dispose();
        _sync = null;
        _client.SignOut(r => { if (!r.ok) Log("the token could not be given back yet: " + r.error); });
        _name = _pupilId = null;
        _loaded = null;
        _listsWaiting = null;
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        // Into the journal: it reaches the server exactly once, now or when it is back.
        bool ok = IsSignedIn && GameServicesCatalog.FindBoard(leaderboardId) != null;
        if (ok) _client.ReportScore(leaderboardId, score);
        _world.mainThread.Post(() => onComplete?.Invoke(ok));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> onComplete)
    {
        bool ok = IsSignedIn && GameServicesCatalog.FindGoal(achievementId) != null && steps > 0;
        if (ok) _client.AddSteps(achievementId, steps);
        _world.mainThread.Post(() => onComplete?.Invoke(ok));
    }

    public void ShowLeaderboards()
    {
        CloseScreen();
        _screen = ListScreens.Leaderboards(_world, ShowLeaderboard, CloseScreen);
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        var board = GameServicesCatalog.FindBoard(leaderboardId);
        if (board == null || !IsSignedIn) return;
        var name = _name;
        _client.ReadBoard(board.id, r =>
        {
            if (!r.ok) { Notice.Show(_world, "학급 서버에 연결할 수 없어서 순위를 볼 수 없어요"); return; }
            CloseScreen();
            _screen = ListScreens.Leaderboard(_world, board, Entries(r.value, name), ShowLeaderboards, CloseScreen);
        });
    }

    /// <summary>The class's board as the server answered it; the pupil's own line is marked.</summary>
    public static List<(string name, long score, bool mine)> Entries(JsonElement board, string? name)
    {
        var list = new List<(string, long, bool)>();
        long ownPlace = board.TryGetProperty("own", out var own) && own.ValueKind == JsonValueKind.Object && own.TryGetProperty("place", out var p) && p.TryGetInt64(out var op) ? op : -1;
        if (!board.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array) return list;
        foreach (var e in entries.EnumerateArray())
        {
            var who = PlayerAccounts.CleanName(e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "");
            if (!e.TryGetProperty("score", out var s) || !s.TryGetInt64(out var score)) continue;
            long place = e.TryGetProperty("place", out var pl) && pl.TryGetInt64(out var pv) ? pv : -2;
            list.Add((who, score, place == ownPlace && who == name));
        }
        return list;
    }

    public void ShowAchievements()
    {
        if (!IsSignedIn) return;
        _client.ReadAchievements(r =>
        {
            if (!r.ok) { Notice.Show(_world, "학급 서버에 연결할 수 없어서 업적을 볼 수 없어요"); return; }
            var steps = new Dictionary<string, int>(StringComparer.Ordinal);
            if (r.value.ValueKind == JsonValueKind.Array)
                foreach (var a in r.value.EnumerateArray())
                    if (a.TryGetProperty("id", out var id) && a.TryGetProperty("steps", out var s) && s.TryGetInt32(out var n))
                        steps[id.GetString() ?? ""] = n;
            CloseScreen();
            _screen = ListScreens.Achievements(_world, GameServicesCatalog.AchievementsOf(FlightPaces.Current(_world)).Select(g => steps.GetValueOrDefault(g.id)).ToList(), CloseScreen);
        });
    }

    void CloseScreen()
    {
        if (_screen != null && _screen.IsAlive) _world.DestroyImmediate(_screen);
        _screen = null;
    }

    public void Dispose()
    {
        Profiles.Of(_world).switched -= on_switched;
        _client.Dispose();
    }
}
