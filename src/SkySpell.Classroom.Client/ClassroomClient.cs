#nullable enable
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;

namespace SkySpell.Classroom.Client;

/// <summary>The game's side of the class server. Every network call runs off the caller's thread
/// with a short timeout; every result comes back through <c>post</c>, which hands it to the
/// game's main thread (the game drains it once a frame). Changes and reports go into the signed-in
/// pupil's journal at once and are sent from there in order, again and again until the server
/// acknowledges them: their ids make the server count each exactly once. Each pupil who signed in
/// on this PC keeps a folder of their own, so a pupil who sits down at another's PC never sends
/// the other's reports under their own name: those go with the other's own token.</summary>
public sealed class ClassroomClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(4);
    static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(250), LastRetry = TimeSpan.FromSeconds(30);
    /// <summary>Changes in a row at the head of a journal go in one request (all stored or none).</summary>
    public const int MaxBatch = 100;
    const string CurrentFile = "classroom-current.txt";

    readonly string _folder, _root;
    readonly Action<Action> _post;
    readonly HttpMessageHandler? _handler;
    readonly TimeSpan _timeout;
    readonly SemaphoreSlim _wake = new(0);
    readonly CancellationTokenSource _stop = new();
    readonly object _gate = new();
    /// <summary>A load and a delivery never overlap: a profile read from the server and the
    /// changes acknowledged around it are put together in one order.</summary>
    readonly SemaphoreSlim _serverOrder = new(1, 1);
    readonly Dictionary<string, PupilState> _pupils = new(StringComparer.Ordinal);
    /// <summary>Pupils whose codes the server no longer takes: their journals wait for a new sign-in.</summary>
    readonly HashSet<string> _stuck = new(StringComparer.Ordinal);
    readonly Dictionary<string, HttpClient> _http = new(StringComparer.Ordinal);
    PupilState? _current;
    Task? _sender;

    /// <summary>An entry the server refused (a score no game makes, say): it is dropped, with the reason.</summary>
    public Action<JournalEntry, string>? refused;
    /// <summary>An entry the server acknowledged.</summary>
    public Action<JournalEntry>? delivered;
    /// <summary>The server no longer takes a pupil's sign-in on this PC (codes reset, pupil removed).</summary>
    public Action<string>? signedOut;

    public ClassroomClient(string dataFolder, Action<Action> post, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _folder = dataFolder;
        _root = Path.Combine(dataFolder, "classroom");
        _post = post;
        _handler = handler;
        _timeout = timeout ?? DefaultTimeout;
        Directory.CreateDirectory(_root);
        foreach (var p in PupilState.All(_root)) _pupils[p.pupilId] = p;
        var current = ReadCurrent();
        if (current != null && _pupils.TryGetValue(current, out var c)) _current = c;
        if (_pupils.Values.Any(p => p.journal.count > 0)) StartSending();
    }

    string? ReadCurrent()
    {
        try
        {
            var path = Path.Combine(_folder, CurrentFile);
            var id = File.Exists(path) ? File.ReadAllText(path).Trim() : null;
            return PupilState.IsPupilId(id) ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public bool signedIn { get { lock (_gate) return _current?.account.token != null; } }
    public string? server { get { lock (_gate) return _current?.account.server; } }
    public string? pupilId { get { lock (_gate) return _current?.pupilId; } }
    public int pending { get { lock (_gate) return _current?.journal.count ?? 0; } }
    public IReadOnlyList<JournalEntry> journal { get { lock (_gate) return _current?.journal.Snapshot() ?? Array.Empty<JournalEntry>(); } }
    /// <summary>Grows whenever the cached lists change (a sign-in's load, a look that found them changed).</summary>
    public int listsVersion => Volatile.Read(ref _listsVersion);
    int _listsVersion;

    /// <summary>The lists of the last sign-in, for play without the server.</summary>
    public IReadOnlyList<ClassList> cachedLists { get { lock (_gate) return _current?.cache.lists.ToList() ?? new List<ClassList>(); } }

    /// <summary>The profile as the game should show it: the server's last values with the changes
    /// still in the journal applied on top.</summary>
    public PupilProfile profile
    {
        get
        {
            PupilState? s;
            lock (_gate) s = _current;
            return s == null ? new PupilProfile() : ProfileOf(s);
        }
    }

    PupilProfile ProfileOf(PupilState s)
    {
        PupilProfile p;
        lock (_gate) p = JsonSerializer.Deserialize<PupilProfile>(JsonSerializer.SerializeToUtf8Bytes(s.cache.profile))!;
        foreach (var e in s.journal.Snapshot()) Apply(p, e);
        return p;
    }

    /// <summary>A change as the server applies it.</summary>
    static void Apply(PupilProfile p, JournalEntry e)
    {
        if (e.kind != "change") return;
        if (e.text != null) { p.texts[e.target] = e.text; p.numbers.Remove(e.target); return; }
        if (e.number is not long n) return;
        bool has = p.numbers.TryGetValue(e.target, out var old);
        p.texts.Remove(e.target);
        p.numbers[e.target] = e.op switch
        {
            "add" => old + n,
            "max" => has ? Math.Max(old, n) : n,
            "min" => has ? Math.Min(old, n) : n,
            _ => n,
        };
    }

    HttpClient Http(string? pin)
    {
        lock (_gate)
        {
            var key = _handler != null ? "" : pin ?? "";
            if (_http.TryGetValue(key, out var c)) return c;
            HttpMessageHandler h = _handler ?? PinnedHandler(pin);
            c = new HttpClient(h, disposeHandler: _handler == null) { Timeout = _timeout };
            _http[key] = c;
            return c;
        }
    }

    /// <summary>A server with a certificate of its own is trusted by its fingerprint; any other by the system.</summary>
    static HttpMessageHandler PinnedHandler(string? sha256)
    {
        var h = new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(3) };
        if (sha256 != null)
        {
            var want = sha256.Replace(":", "").ToUpperInvariant();
            h.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, errors) =>
                cert != null && Convert.ToHexString(SHA256.HashData(cert.GetRawCertData())) == want;
        }
        return h;
    }

    /// <summary>Signs in with the class's address and the pupil's code; on success the pupil is
    /// this PC's current one, the server is remembered, the profile and lists are loaded, and the
    /// journal starts going out.</summary>
    public void SignIn(string serverAddress, string classCode, string pupilCode, Action<ClientResult<PupilProfile>> done, string? certificateSha256 = null)
    {
        var account = new ServerAccount { server = serverAddress, classCode = classCode, pupilCode = pupilCode, certificateSha256 = certificateSha256 };
        Run(async () =>
        {
            var signIn = await SignInWith(account);
            if (!signIn.ok) return new ClientResult<PupilProfile>(null, signIn.reached, signIn.error ?? "not signed in");
            var state = signIn.value!;
            lock (_gate)
            {
                _current = state;
                AtomicWrite.Bytes(Path.Combine(_folder, CurrentFile), System.Text.Encoding.UTF8.GetBytes(state.pupilId));
            }
            return await Load(state);
        }, done);
    }

    /// <summary>Signs this PC's current pupil in again with the remembered codes (at the game's start), then loads.</summary>
    public void Resume(Action<ClientResult<PupilProfile>> done)
    {
        Run(async () =>
        {
            PupilState? s;
            lock (_gate) s = _current;
            if (s == null) return ClientResult<PupilProfile>.Refused("no class server remembered");
            bool hasToken;
            lock (_gate) hasToken = s.account.token != null;
            if (!hasToken)
            {
                lock (_gate) if (s.account.pupilCode == null) return ClientResult<PupilProfile>.Refused("the pupil's code is needed again");
                var again = await SignInWith(Copy(s.account));
                if (!again.ok) return new ClientResult<PupilProfile>(null, again.reached, again.error ?? "not signed in");
            }
            return await Load(s);
        }, done);
    }

    /// <summary>Loads the current pupil's profile and the class's lists into the cache.</summary>
    public void LoadProfile(Action<ClientResult<PupilProfile>> done)
    {
        Run(async () =>
        {
            PupilState? s;
            lock (_gate) s = _current;
            return s == null ? ClientResult<PupilProfile>.Refused("not signed in") : await Load(s);
        }, done);
    }

    /// <summary>Forgets the current pupil's sign-in on this PC (a shared PC): their token is given
    /// back to the server when it can be reached; their journal stays in their folder and goes out
    /// when they sign in here again.</summary>
    public void SignOut(Action<ClientResult<bool>> done)
    {
        PupilState? s;
        ServerAccount? account;
        lock (_gate)
        {
            s = _current;
            account = s == null ? null : Copy(s.account);
            _current = null;
            try { File.Delete(Path.Combine(_folder, CurrentFile)); } catch (IOException) { }
            if (s != null)
            {
                s.account = new ServerAccount { server = s.account.server, pupilId = s.pupilId };
                s.account.Save(s.folder);
            }
        }
        Run(async () =>
        {
            if (account?.token == null) return ClientResult<bool>.Ok(true);
            var r = await Call<JsonElement>(account, HttpMethod.Post, "pupil/sign-out", new { }, null);
            return r.ok ? ClientResult<bool>.Ok(true) : new ClientResult<bool>(false, r.reached, r.error);
        }, done);
    }

    public void Add(string key, long delta) => Enqueue(new JournalEntry(JournalEntry.NewId(), "change", key, "add", delta, null));
    public void Set(string key, long value) => Enqueue(new JournalEntry(JournalEntry.NewId(), "change", key, "set", value, null));
    public void Set(string key, string text) => Enqueue(new JournalEntry(JournalEntry.NewId(), "change", key, "set", null, text));
    public void Max(string key, long value) => Enqueue(new JournalEntry(JournalEntry.NewId(), "change", key, "max", value, null));
    public void Min(string key, long value) => Enqueue(new JournalEntry(JournalEntry.NewId(), "change", key, "min", value, null));
    public void ReportScore(string board, long score) => Enqueue(new JournalEntry(JournalEntry.NewId(), "score", board, null, score, null));
    public void AddSteps(string achievement, int steps) => Enqueue(new JournalEntry(JournalEntry.NewId(), "steps", achievement, null, steps, null));

    /// <summary>One game played on a class list (or a shipped one): its mode, whether it passed, its
    /// score (the level, or the time in milliseconds) and the words missed, for the teacher's page.</summary>
    public void ReportGame(string mode, string list, bool passed, long? score, DateTimeOffset playedAt, IReadOnlyList<string> missed) =>
        Enqueue(new JournalEntry(JournalEntry.NewId(), "game", list, mode, score,
            JsonSerializer.Serialize(new GameBody(passed, playedAt.ToUnixTimeMilliseconds(), missed.ToArray()))));

    sealed record GameBody(bool passed, long playedAt, string[] missed);

    /// <summary>Reads the class's lists again (the menu looks now and then while it is open); the
    /// cache keeps them for play without the server. Without the server the cache stays as it was.</summary>
    public void LoadLists(Action<ClientResult<IReadOnlyList<ClassList>>> done) =>
        Run(async () =>
        {
            PupilState? s;
            lock (_gate) s = _current;
            if (s == null) return ClientResult<IReadOnlyList<ClassList>>.Refused("not signed in");
            ServerAccount account;
            lock (_gate) account = Copy(s.account);
            var l = await Call<List<ClassList>>(account, HttpMethod.Get, "pupil/lists", null, s);
            if (!l.ok || l.value == null) return new ClientResult<IReadOnlyList<ClassList>>(null, l.reached, l.error ?? "no lists");
            lock (_gate)
            {
                // The pupil may have signed out or changed meanwhile: their lists are not another's.
                if (_current != s) return ClientResult<IReadOnlyList<ClassList>>.Refused("another pupil signed in");
                // Most looks find the lists as they were: then nothing is written, and nothing changes.
                if (!JsonSerializer.SerializeToUtf8Bytes(l.value).AsSpan().SequenceEqual(JsonSerializer.SerializeToUtf8Bytes(s.cache.lists)))
                {
                    s.cache.lists = l.value;
                    s.cache.Save(s.folder);
                    Interlocked.Increment(ref _listsVersion);
                }
            }
            return ClientResult<IReadOnlyList<ClassList>>.Ok(l.value);
        }, done);

    /// <summary>The most clips taken in one round: the rest come at the next (the token's rate limit
    /// stays free for the pupil's reports).</summary>
    public const int ClipsPerRound = 100;
    readonly object _clipsGate = new();
    bool _fetchingClips, _clipsAgain;

    /// <summary>Brings <paramref name="folder"/> in line with the cached lists' spoken clips: the clip
    /// of every word the server has one for (and <paramref name="needed"/> says yes to: a word the
    /// game ships its own clip for needs none) is fetched once and kept; the clips of words no list
    /// holds any more go. A clip over <see cref="ClipFiles.MaxClipBytes"/> or not a playable WAV is
    /// never written. Answers the words with a clip in the folder, also when the server is away (the
    /// clips kept before still play). A call while one runs makes it go round once more (its answer
    /// is that round's): whether to go round again and the end of the fetching are decided under one
    /// lock, so a call as the last round ends is never lost.</summary>
    public void FetchClips(string folder, Func<string, bool>? needed, Action<ClientResult<IReadOnlyCollection<string>>> done)
    {
        lock (_clipsGate)
        {
            if (_fetchingClips) { _clipsAgain = true; return; }
            _fetchingClips = true;
        }
        Run(async () =>
        {
            bool ended = false;
            try
            {
                while (true)
                {
                    lock (_clipsGate) _clipsAgain = false;
                    var r = await FetchClipsOnce(folder, needed);
                    lock (_clipsGate)
                    {
                        if (_clipsAgain && r.ok) continue;
                        _fetchingClips = false;
                        ended = true;
                    }
                    return r;
                }
            }
            finally
            {
                if (!ended) lock (_clipsGate) _fetchingClips = false;
            }
        }, done);
    }

    async Task<ClientResult<IReadOnlyCollection<string>>> FetchClipsOnce(string folder, Func<string, bool>? needed)
    {
        PupilState? s;
        lock (_gate) s = _current;
        if (s == null) return ClientResult<IReadOnlyCollection<string>>.Refused("not signed in");
        List<ClassList> lists;
        ServerAccount account;
        lock (_gate) { lists = s.cache.lists.ToList(); account = Copy(s.account); }
        var inLists = new HashSet<string>(StringComparer.Ordinal);
        var spoken = new List<string>();
        foreach (var w in lists.SelectMany(l => l.words ?? new List<ClassList.Word>()))
        {
            if (ClipFiles.FileName(w.word) == null || !inLists.Add(w.word)) continue;
            if (w.clip && (needed == null || needed(w.word))) spoken.Add(w.word);
        }
        Directory.CreateDirectory(folder);
        var have = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(file);
            var word = ClipFiles.WordOf(name);
            if (word != null && inLists.Contains(word)) { have.Add(word); continue; }
            // A clip of a word the teacher took away, or a save cut short.
            if (word != null || name.Contains(".tmp-", StringComparison.Ordinal))
                try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        int asked = 0;
        foreach (var word in spoken)
        {
            if (have.Contains(word)) continue;
            if (asked++ >= ClipsPerRound || _stop.IsCancellationRequested) break;
            var clip = await GetClip(account, s, word);
            // Away, busy or refusing the pupil: the rest wait for the next round.
            if (!clip.ok) break;
            if (clip.value == null) continue;
            AtomicWrite.Bytes(Path.Combine(folder, ClipFiles.FileName(word)!), clip.value);
            have.Add(word);
        }
        // The clips kept play on whatever the server said.
        return ClientResult<IReadOnlyCollection<string>>.Ok(have);
    }

    /// <summary>One word's clip: its bytes, null when the server has none (or sent something no game
    /// plays), not ok when the server is away or refuses the pupil.</summary>
    async Task<ClientResult<byte[]?>> GetClip(ServerAccount account, PupilState s, string word)
    {
        if (account.server == null || account.token == null) return ClientResult<byte[]?>.Refused("not signed in");
        using var req = new HttpRequestMessage(HttpMethod.Get, new Uri(new Uri(account.server.TrimEnd('/') + "/"), "api/v1/pupil/clips/" + Uri.EscapeDataString(word)));
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.token);
        try
        {
            using var res = await Http(account.certificateSha256).SendAsync(req, HttpCompletionOption.ResponseHeadersRead, _stop.Token);
            if (res.StatusCode == HttpStatusCode.NotFound) return ClientResult<byte[]?>.Ok(null);
            if (res.StatusCode == HttpStatusCode.Unauthorized)
            {
                lock (_gate)
                    if (s.account.token == account.token) { s.account.token = null; s.account.Save(s.folder); }
                return ClientResult<byte[]?>.Unreachable("signed out");
            }
            if (!res.IsSuccessStatusCode) return ClientResult<byte[]?>.Unreachable(res.ReasonPhrase ?? res.StatusCode.ToString());
            if (res.Content.Headers.ContentLength > ClipFiles.MaxClipBytes) return ClientResult<byte[]?>.Ok(null);
            await using var body = await res.Content.ReadAsStreamAsync(_stop.Token);
            var buffer = new byte[ClipFiles.MaxClipBytes + 1];
            int n = 0, got;
            while (n < buffer.Length && (got = await body.ReadAsync(buffer.AsMemory(n), _stop.Token)) > 0) n += got;
            var bytes = buffer.AsSpan(0, n);
            return ClientResult<byte[]?>.Ok(n <= ClipFiles.MaxClipBytes && ClipFiles.IsPlayable(bytes) ? bytes.ToArray() : null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return ClientResult<byte[]?>.Unreachable(e.Message);
        }
    }

    /// <summary>Reads a class board (with the pupil's own place) as the server's JSON.</summary>
    public void ReadBoard(string board, Action<ClientResult<JsonElement>> done) =>
        Run(async () =>
        {
            PupilState? s;
            lock (_gate) s = _current;
            if (s == null) return ClientResult<JsonElement>.Refused("not signed in");
            return await Call<JsonElement>(Copy(s.account), HttpMethod.Get, "pupil/boards/" + Uri.EscapeDataString(board), null, s);
        }, done);

    /// <summary>Reads the pupil's twelve achievements with their steps, as the server's JSON.</summary>
    public void ReadAchievements(Action<ClientResult<JsonElement>> done) =>
        Run(async () =>
        {
            PupilState? s;
            lock (_gate) s = _current;
            if (s == null) return ClientResult<JsonElement>.Refused("not signed in");
            return await Call<JsonElement>(Copy(s.account), HttpMethod.Get, "pupil/achievements", null, s);
        }, done);

    /// <summary>Puts an entry in the current pupil's journal (on disk before this returns) and wakes the sender.</summary>
    public void Enqueue(JournalEntry e)
    {
        PupilState? s;
        lock (_gate) s = _current;
        if (s == null) { _post(() => refused?.Invoke(e, "not signed in")); return; }
        if (!s.journal.Add(e)) { _post(() => refused?.Invoke(e, "the journal is full")); return; }
        StartSending();
        _wake.Release();
    }

    void Run<T>(Func<Task<ClientResult<T>>> work, Action<ClientResult<T>> done)
    {
        _ = Task.Run(async () =>
        {
            ClientResult<T> r;
            try { r = await work(); }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or JsonException)
            {
                r = ClientResult<T>.Unreachable(e.Message);
            }
            catch (Exception e)
            {
                // An answer of another shape, a full disk: the game hears of it and goes on.
                r = ClientResult<T>.Refused(e.GetType().Name + ": " + e.Message);
            }
            _post(() => done(r));
        });
    }

    static ServerAccount Copy(ServerAccount a) => new()
    {
        server = a.server, classCode = a.classCode, pupilCode = a.pupilCode, token = a.token,
        pupilId = a.pupilId, name = a.name, certificateSha256 = a.certificateSha256,
    };

    /// <summary>Signs in with an account's codes; the pupil's folder gets the new token.</summary>
    async Task<ClientResult<PupilState>> SignInWith(ServerAccount account)
    {
        var r = await Call<JsonElement>(account, HttpMethod.Post, "pupils/sign-in", new { account.classCode, account.pupilCode }, null, authorised: false);
        if (!r.ok) return new ClientResult<PupilState>(null, r.reached, r.error);
        var id = r.value.GetProperty("pupilId").GetString();
        if (!PupilState.IsPupilId(id)) return ClientResult<PupilState>.Refused("the server's answer has no pupil id");
        PupilState state;
        lock (_gate)
        {
            if (!_pupils.TryGetValue(id!, out state!)) _pupils[id!] = state = PupilState.Open(_root, id!);
            account.token = r.value.GetProperty("token").GetString();
            account.pupilId = id;
            account.name = r.value.GetProperty("name").GetString();
            state.account = account;
            state.account.Save(state.folder);
            _stuck.Remove(id!);
        }
        StartSending();
        _wake.Release();
        return ClientResult<PupilState>.Ok(state);
    }

    async Task<ClientResult<PupilProfile>> Load(PupilState s)
    {
        await _serverOrder.WaitAsync(_stop.Token);
        try
        {
            ServerAccount account;
            lock (_gate) account = Copy(s.account);
            var p = await Call<JsonElement>(account, HttpMethod.Get, "pupil/profile", null, s);
            if (!p.ok) return new ClientResult<PupilProfile>(null, p.reached, p.error);
            var l = await Call<List<ClassList>>(account, HttpMethod.Get, "pupil/lists", null, s);
            var profile = new PupilProfile { pupilId = p.value.GetProperty("pupilId").GetString(), name = p.value.GetProperty("name").GetString() };
            foreach (var v in p.value.GetProperty("values").EnumerateObject())
            {
                if (v.Value.ValueKind == JsonValueKind.String) profile.texts[v.Name] = v.Value.GetString()!;
                else if (v.Value.TryGetInt64(out var n)) profile.numbers[v.Name] = n;
            }
            lock (_gate)
            {
                s.cache.profile = profile;
                if (l.ok && l.value != null) { s.cache.lists = l.value; Interlocked.Increment(ref _listsVersion); }
                s.cache.Save(s.folder);
            }
            return ClientResult<PupilProfile>.Ok(ProfileOf(s));
        }
        finally { _serverOrder.Release(); }
    }

    /// <summary>One call to the account's server. A 401 on a call with a token forgets that token
    /// (in the pupil's folder when <paramref name="state"/> is given), so the next try signs in again.</summary>
    async Task<ClientResult<T>> Call<T>(ServerAccount account, HttpMethod method, string path, object? body, PupilState? state, bool authorised = true)
    {
        if (account.server == null) return ClientResult<T>.Refused("no class server");
        using var req = new HttpRequestMessage(method, new Uri(new Uri(account.server.TrimEnd('/') + "/"), "api/v1/" + path));
        if (body != null) req.Content = JsonContent.Create(body);
        if (authorised)
        {
            if (account.token == null) return ClientResult<T>.Refused("not signed in");
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.token);
        }
        using var res = await Http(account.certificateSha256).SendAsync(req, _stop.Token);
        if (res.StatusCode == HttpStatusCode.NoContent) return ClientResult<T>.Ok(default!);
        if (res.IsSuccessStatusCode)
            return ClientResult<T>.Ok((await res.Content.ReadFromJsonAsync<T>(new JsonSerializerOptions(JsonSerializerDefaults.Web), _stop.Token))!);
        string message = res.ReasonPhrase ?? res.StatusCode.ToString();
        try { message = (await res.Content.ReadFromJsonAsync<JsonElement>(_stop.Token)).GetProperty("error").GetString() ?? message; }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or NotSupportedException) { }
        var code = (int)res.StatusCode;
        // Busy, too many requests or a server fault: try again later, as with no server at all.
        if (code >= 500 || code is 408 or 429) return ClientResult<T>.Unreachable(message);
        if (res.StatusCode == HttpStatusCode.Unauthorized && authorised)
        {
            if (state != null)
                lock (_gate)
                    if (state.account.token == account.token) { state.account.token = null; state.account.Save(state.folder); }
            return ClientResult<T>.Unreachable("signed out: " + message);
        }
        return ClientResult<T>.Refused(message);
    }

    void StartSending()
    {
        lock (_gate)
        {
            if (_sender != null || _stop.IsCancellationRequested) return;
            _sender = Task.Run(SendLoop);
        }
    }

    async Task SendLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            try { await SendAll(); }
            catch (Exception) when (!_stop.IsCancellationRequested)
            {
                // A journal could not be written (a full disk) or an answer was of another shape:
                // the entry stays, and is tried again a little later.
                try { await Task.Delay(LastRetry, _stop.Token); } catch (OperationCanceledException) { return; }
            }
        }
    }

    /// <summary>The pupil whose journal goes next: the current pupil first, then the others who
    /// left entries on this PC, each sent with their own sign-in.</summary>
    PupilState? NextToSend()
    {
        lock (_gate)
        {
            if (_current != null && _current.journal.count > 0 && !_stuck.Contains(_current.pupilId)) return _current;
            return _pupils.Values.FirstOrDefault(p => p.journal.count > 0 && !_stuck.Contains(p.pupilId)
                && (p.account.token != null || p.account.classCode != null));
        }
    }

    async Task SendAll()
    {
        var wait = FirstRetry;
        // After a batch was refused, its entries go one at a time, so only the bad one is dropped.
        int oneByOne = 0;
        while (!_stop.IsCancellationRequested)
        {
            var s = NextToSend();
            if (s == null)
            {
                try { await _wake.WaitAsync(Timeout.InfiniteTimeSpan, _stop.Token); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            ServerAccount account;
            lock (_gate) account = Copy(s.account);
            if (account.token == null)
            {
                var again = await TrySignInAgain(s, account);
                if (again) continue;
                try { await Task.Delay(wait, _stop.Token); } catch (OperationCanceledException) { return; }
                wait = Next(wait);
                continue;
            }
            var batch = s.journal.Leading(oneByOne > 0 ? 1 : MaxBatch);
            if (batch.Count == 0) continue;
            var r = ClientResult<JsonElement>.Unreachable("not sent");
            try { await _serverOrder.WaitAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            try { r = await Send(account, s, batch); }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or JsonException)
            {
                r = ClientResult<JsonElement>.Unreachable(ex.Message);
            }
            finally
            {
                if (r.ok)
                {
                    // The server's values now hold them: so does the cache, before the journal lets them go.
                    lock (_gate) { foreach (var e in batch) Apply(s.cache.profile, e); s.cache.Save(s.folder); }
                    s.journal.Remove(batch.Select(e => e.id));
                }
                _serverOrder.Release();
            }
            if (_stop.IsCancellationRequested) return;
            if (r.ok)
            {
                if (oneByOne > 0) oneByOne--;
                _post(() => { foreach (var e in batch) delivered?.Invoke(e); });
                wait = FirstRetry;
                continue;
            }
            if (r.reached && batch.Count > 1)
            {
                oneByOne = batch.Count;
                continue;
            }
            if (r.reached)
            {
                // Refused for good (no game makes it): keeping it would stop every later one.
                if (oneByOne > 0) oneByOne--;
                var e = batch[0];
                s.journal.Remove(new[] { e.id });
                var why = r.error ?? "refused";
                _post(() => refused?.Invoke(e, why));
                continue;
            }
            try { await Task.Delay(wait, _stop.Token); } catch (OperationCanceledException) { return; }
            wait = Next(wait);
        }
    }

    async Task<bool> TrySignInAgain(PupilState s, ServerAccount account)
    {
        if (account.classCode == null || account.pupilCode == null)
        {
            lock (_gate) _stuck.Add(s.pupilId);
            return false;
        }
        try
        {
            var r = await SignInWith(account);
            if (r.ok && r.value != s)
            {
                // The codes now belong to another pupil (a reset code given out again): not this journal's.
                lock (_gate) _stuck.Add(s.pupilId);
                return false;
            }
            if (!r.ok && r.reached)
            {
                lock (_gate) _stuck.Add(s.pupilId);
                var why = r.error ?? "signed out";
                _post(() => signedOut?.Invoke(why));
            }
            return r.ok;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or JsonException) { return false; }
    }

    static TimeSpan Next(TimeSpan t) => t * 2 > LastRetry ? LastRetry : t * 2;

    Task<ClientResult<JsonElement>> Send(ServerAccount account, PupilState s, IReadOnlyList<JournalEntry> batch)
    {
        var e = batch[0];
        return e.kind switch
        {
            "change" => Call<JsonElement>(account, HttpMethod.Post, "pupil/changes", new
            {
                changes = batch.Select(c => new { id = c.id, key = c.target, op = c.op, value = c.text != null ? (object)c.text : c.number }).ToArray(),
            }, s),
            "score" => Call<JsonElement>(account, HttpMethod.Post, "pupil/scores", new { id = e.id, board = e.target, score = e.number }, s),
            "game" => SendGame(account, s, e),
            _ => Call<JsonElement>(account, HttpMethod.Post, "pupil/steps", new { id = e.id, achievement = e.target, steps = e.number }, s),
        };
    }

    Task<ClientResult<JsonElement>> SendGame(ServerAccount account, PupilState s, JournalEntry e)
    {
        GameBody? g;
        try { g = JsonSerializer.Deserialize<GameBody>(e.text ?? "null"); }
        catch (JsonException) { g = null; }
        if (g == null) return Task.FromResult(ClientResult<JsonElement>.Refused("the journal's game entry is unreadable"));
        return Call<JsonElement>(account, HttpMethod.Post, "pupil/games", new { id = e.id, mode = e.op, list = e.target, g.passed, score = e.number, g.playedAt, g.missed }, s);
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _sender?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        lock (_gate) foreach (var c in _http.Values) c.Dispose();
    }
}
