#nullable enable
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;

namespace SkySpell.Classroom.Client;

/// <summary>The game's side of the class server. Every network call runs off the caller's thread
/// with a short timeout; every result comes back through <c>post</c>, which hands it to the
/// game's main thread (the game drains it once a frame). Changes and reports go into the journal
/// at once and are sent from there in order, one at a time, again and again until the server
/// acknowledges them: their ids make the server count each exactly once.</summary>
public sealed class ClassroomClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(4);
    static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(250), LastRetry = TimeSpan.FromSeconds(30);

    readonly string _folder;
    readonly Action<Action> _post;
    readonly HttpMessageHandler? _handler;
    readonly TimeSpan _timeout;
    readonly Journal _journal;
    readonly SemaphoreSlim _wake = new(0);
    readonly CancellationTokenSource _stop = new();
    readonly object _gate = new();
    ServerAccount _account;
    ClientCache _cache;
    HttpClient? _http;
    Task? _sender;

    /// <summary>An entry the server refused (a score no game makes, say): it is dropped, with the reason.</summary>
    public Action<JournalEntry, string>? refused;
    /// <summary>An entry the server acknowledged.</summary>
    public Action<JournalEntry>? delivered;
    /// <summary>The server no longer takes this PC's sign-in (codes reset, pupil removed).</summary>
    public Action<string>? signedOut;

    public ClassroomClient(string dataFolder, Action<Action> post, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _folder = dataFolder;
        _post = post;
        _handler = handler;
        _timeout = timeout ?? DefaultTimeout;
        Directory.CreateDirectory(dataFolder);
        _journal = new Journal(dataFolder);
        _account = ServerAccount.Load(dataFolder);
        _cache = ClientCache.Load(dataFolder);
        if (_account.token != null) StartSending();
    }

    public bool signedIn { get { lock (_gate) return _account.token != null; } }
    public string? server { get { lock (_gate) return _account.server; } }
    public int pending => _journal.count;
    public IReadOnlyList<JournalEntry> journal => _journal.Snapshot();
    /// <summary>The lists of the last sign-in, for play without the server.</summary>
    public IReadOnlyList<ClassList> cachedLists { get { lock (_gate) return _cache.lists.ToList(); } }

    /// <summary>The profile as the game should show it: the server's last values with the changes
    /// still in the journal applied on top.</summary>
    public PupilProfile profile
    {
        get
        {
            PupilProfile p;
            lock (_gate) p = JsonSerializer.Deserialize<PupilProfile>(JsonSerializer.SerializeToUtf8Bytes(_cache.profile))!;
            foreach (var e in _journal.Snapshot())
            {
                if (e.kind != "change") continue;
                if (e.text != null) { p.texts[e.target] = e.text; continue; }
                if (e.number is not long n) continue;
                p.numbers.TryGetValue(e.target, out var old);
                bool has = p.numbers.ContainsKey(e.target);
                p.numbers[e.target] = e.op switch
                {
                    "add" => old + n,
                    "max" => has ? Math.Max(old, n) : n,
                    "min" => has ? Math.Min(old, n) : n,
                    _ => n,
                };
            }
            return p;
        }
    }

    HttpClient Http()
    {
        lock (_gate)
        {
            if (_http != null) return _http;
            HttpMessageHandler h = _handler ?? PinnedHandler(_account.certificateSha256);
            _http = new HttpClient(h, disposeHandler: _handler == null) { Timeout = _timeout };
            return _http;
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

    Uri Url(string path)
    {
        lock (_gate) return new Uri(new Uri(_account.server!.TrimEnd('/') + "/"), "api/v1/" + path);
    }

    /// <summary>Signs in with the class's address and the pupil's code; on success the server is
    /// remembered, the profile and lists are loaded, and the journal starts going out.</summary>
    public void SignIn(string serverAddress, string classCode, string pupilCode, Action<ClientResult<PupilProfile>> done, string? certificateSha256 = null)
    {
        lock (_gate)
        {
            if (_account.server != serverAddress || _account.certificateSha256 != certificateSha256) { _http?.Dispose(); _http = null; }
            _account = new ServerAccount { server = serverAddress, classCode = classCode, pupilCode = pupilCode, certificateSha256 = certificateSha256 };
        }
        Run(async () =>
        {
            var signIn = await SignInAgain();
            if (!signIn.ok) return ClientResult<PupilProfile>.Refused(signIn.error ?? "not signed in") with { reached = signIn.reached };
            return await Load();
        }, done);
    }

    /// <summary>Signs in again with the remembered codes (at the game's start), then loads.</summary>
    public void Resume(Action<ClientResult<PupilProfile>> done)
    {
        Run(async () =>
        {
            lock (_gate) if (_account.server == null) return ClientResult<PupilProfile>.Refused("no class server remembered");
            if (!signedIn)
            {
                var s = await SignInAgain();
                if (!s.ok) return ClientResult<PupilProfile>.Refused(s.error ?? "not signed in") with { reached = s.reached };
            }
            return await Load();
        }, done);
    }

    /// <summary>Loads the profile and the class's lists into the cache.</summary>
    public void LoadProfile(Action<ClientResult<PupilProfile>> done) => Run(Load, done);

    public void Add(string key, long delta) => Enqueue(new JournalEntry(JournalEntry.NewId(), "change", key, "add", delta, null));
    public void Set(string key, long value) => Enqueue(new JournalEntry(JournalEntry.NewId(), "change", key, "set", value, null));
    public void Set(string key, string text) => Enqueue(new JournalEntry(JournalEntry.NewId(), "change", key, "set", null, text));
    public void Max(string key, long value) => Enqueue(new JournalEntry(JournalEntry.NewId(), "change", key, "max", value, null));
    public void Min(string key, long value) => Enqueue(new JournalEntry(JournalEntry.NewId(), "change", key, "min", value, null));
    public void ReportScore(string board, long score) => Enqueue(new JournalEntry(JournalEntry.NewId(), "score", board, null, score, null));
    public void AddSteps(string achievement, int steps) => Enqueue(new JournalEntry(JournalEntry.NewId(), "steps", achievement, null, steps, null));

    /// <summary>A finished game for the teacher's results: its mode ("study", "levelup", "speed",
    /// "bonus"), its list ("elementary" ... or a class list's board id), passed or not, its score
    /// (level, speed time in milliseconds when passed, else words right; null for a lost speed
    /// game), when it was played, and the words missed. Journaled, sent once like a score.</summary>
    public void ReportGame(string mode, string list, bool passed, long? score, DateTimeOffset playedAt, IReadOnlyList<string> missed) =>
        Enqueue(new JournalEntry(JournalEntry.NewId(), "game", list, mode, score,
            JsonSerializer.Serialize(new GameBody(passed, playedAt.ToUnixTimeMilliseconds(), missed.ToArray()))));

    sealed record GameBody(bool passed, long playedAt, string[] missed);

    /// <summary>Reads a class board (with the pupil's own place) as the server's JSON.</summary>
    public void ReadBoard(string board, Action<ClientResult<JsonElement>> done) =>
        Run(async () => await Call<JsonElement>(HttpMethod.Get, "pupil/boards/" + Uri.EscapeDataString(board), null), done);

    public void Enqueue(JournalEntry e)
    {
        if (!_journal.Add(e)) { _post(() => refused?.Invoke(e, "the journal is full")); return; }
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
            _post(() => done(r));
        });
    }

    async Task<ClientResult<bool>> SignInAgain()
    {
        string? classCode, pupilCode;
        lock (_gate) { classCode = _account.classCode; pupilCode = _account.pupilCode; }
        var r = await Call<JsonElement>(HttpMethod.Post, "pupils/sign-in", new { classCode, pupilCode }, authorised: false);
        if (!r.ok) return new ClientResult<bool>(false, r.reached, r.error);
        lock (_gate)
        {
            _account.token = r.value.GetProperty("token").GetString();
            _account.pupilId = r.value.GetProperty("pupilId").GetString();
            _account.name = r.value.GetProperty("name").GetString();
            _account.Save(_folder);
        }
        StartSending();
        _wake.Release();
        return ClientResult<bool>.Ok(true);
    }

    async Task<ClientResult<PupilProfile>> Load()
    {
        var p = await Call<JsonElement>(HttpMethod.Get, "pupil/profile", null);
        if (!p.ok) return new ClientResult<PupilProfile>(null, p.reached, p.error);
        var l = await Call<List<ClassList>>(HttpMethod.Get, "pupil/lists", null);
        var profile = new PupilProfile { pupilId = p.value.GetProperty("pupilId").GetString(), name = p.value.GetProperty("name").GetString() };
        foreach (var v in p.value.GetProperty("values").EnumerateObject())
        {
            if (v.Value.ValueKind == JsonValueKind.String) profile.texts[v.Name] = v.Value.GetString()!;
            else if (v.Value.TryGetInt64(out var n)) profile.numbers[v.Name] = n;
        }
        lock (_gate)
        {
            _cache.profile = profile;
            if (l.ok && l.value != null) _cache.lists = l.value;
            _cache.Save(_folder);
        }
        return ClientResult<PupilProfile>.Ok(this.profile);
    }

    async Task<ClientResult<T>> Call<T>(HttpMethod method, string path, object? body, bool authorised = true)
    {
        using var req = new HttpRequestMessage(method, Url(path));
        if (body != null) req.Content = JsonContent.Create(body);
        if (authorised)
        {
            string? token;
            lock (_gate) token = _account.token;
            if (token == null) return ClientResult<T>.Refused("not signed in");
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        using var res = await Http().SendAsync(req, _stop.Token);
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
            lock (_gate) { _account.token = null; _account.Save(_folder); }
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
        var wait = FirstRetry;
        while (!_stop.IsCancellationRequested)
        {
            var e = _journal.First();
            if (e == null || !signedIn && !await TrySignInAgain())
            {
                try { await _wake.WaitAsync(e == null ? Timeout.InfiniteTimeSpan : wait, _stop.Token); }
                catch (OperationCanceledException) { return; }
                if (e != null) wait = Next(wait);
                continue;
            }
            ClientResult<JsonElement> r;
            try { r = await Send(e); }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or JsonException)
            {
                if (_stop.IsCancellationRequested) return;
                r = ClientResult<JsonElement>.Unreachable(ex.Message);
            }
            if (r.ok)
            {
                _journal.Remove(e.id);
                _post(() => delivered?.Invoke(e));
                wait = FirstRetry;
                continue;
            }
            if (r.reached)
            {
                // Refused for good (no game makes it): keeping it would stop every later one.
                _journal.Remove(e.id);
                var why = r.error ?? "refused";
                _post(() => refused?.Invoke(e, why));
                continue;
            }
            try { await Task.Delay(wait, _stop.Token); } catch (OperationCanceledException) { return; }
            wait = Next(wait);
        }
    }

    async Task<bool> TrySignInAgain()
    {
        lock (_gate) if (_account.classCode == null) return false;
        try
        {
            var r = await SignInAgain();
            if (!r.ok && r.reached)
            {
                var why = r.error ?? "signed out";
                _post(() => signedOut?.Invoke(why));
            }
            return r.ok;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or JsonException) { return false; }
    }

    static TimeSpan Next(TimeSpan t) => t * 2 > LastRetry ? LastRetry : t * 2;

    Task<ClientResult<JsonElement>> Send(JournalEntry e) => e.kind switch
    {
        "change" => Call<JsonElement>(HttpMethod.Post, "pupil/changes", new
        {
            changes = new[] { new { id = e.id, key = e.target, op = e.op, value = e.text != null ? (object)e.text : e.number } },
        }),
        "score" => Call<JsonElement>(HttpMethod.Post, "pupil/scores", new { id = e.id, board = e.target, score = e.number }),
        "game" => SendGame(e),
        _ => Call<JsonElement>(HttpMethod.Post, "pupil/steps", new { id = e.id, achievement = e.target, steps = e.number }),
    };

    Task<ClientResult<JsonElement>> SendGame(JournalEntry e)
    {
        GameBody? g;
        try { g = JsonSerializer.Deserialize<GameBody>(e.text ?? "null"); }
        catch (JsonException) { g = null; }
        if (g == null) return Task.FromResult(ClientResult<JsonElement>.Refused("the journal's game entry is unreadable"));
        return Call<JsonElement>(HttpMethod.Post, "pupil/games", new { id = e.id, mode = e.op, list = e.target, g.passed, score = e.number, g.playedAt, g.missed });
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _sender?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        lock (_gate) _http?.Dispose();
    }
}
