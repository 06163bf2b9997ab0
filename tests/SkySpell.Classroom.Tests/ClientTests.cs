/*
 * Runs the game's client library against a real server in the test process and checks what reaches
 * the server, what stays on the PC and what the callbacks report. Setup holds the shared state of
 * a test: a server, a folder on disk, a main-thread queue and a switchable network handler. A test
 * calls Start, signs a client in, changes the network's state, makes reports, then drains the
 * queue until a condition holds. Callbacks arrive only during such a drain, so a result is never
 * asserted before one. Server-side checks go through a separate Api or straight to the database,
 * so they work whatever the client believes.
 */
#nullable enable
using SkySpell.Classroom.Client;

namespace SkySpell.Classroom.Tests;

/// <summary>The game's client against a real server on the test host: offline first, every
/// change and report sent in order and counted exactly once.</summary>
public class ClientTests
{
    /// <summary>
    /// One test's world. Start must run before Client or SignedIn, because those use net and cls,
    /// which are null until then; the null! initialisers only quiet the compiler.
    /// </summary>
    sealed class Setup : IAsyncDisposable
    {
        public readonly TestServer server;
        public Setup(string db, IDictionary<string, string?>? settings = null) { server = new TestServer(db, settings); }
        /// <summary>
        /// A new Guid for each Setup keeps tests that run side by side out of each other's journal
        /// and cache. Clients made by the same Setup share this folder, which is how a test
        /// imitates closing the game and starting it again.
        /// </summary>
        public readonly string folder = Path.Combine(Path.GetTempPath(), "skyspell-client-test-" + Guid.NewGuid().ToString("N"));
        public readonly MainThreadQueue main = new();
        /// <summary>
        /// Stands between the clients and the server. Its state can be changed while a client is
        /// running, and the change affects that client without a new one being made.
        /// </summary>
        public SwitchableHandler net = null!;
        public Api api = null!;
        public Api.ClassMade cls = null!;
        public string pupilToken = null!, teacherToken = null!;

        public async Task Start()
        {
            // This Api has its own connection that does not pass through net, so a test can still
            // set up and check the server while the client's network is down.
            api = new Api(server.NewClient());
            (teacherToken, cls, var tokens) = await api.ClassWithPupils("민수", "Jane");
            pupilToken = tokens[0];
            net = new SwitchableHandler(server.factory.Server.CreateHandler());
        }

        /// <summary>
        /// Each call builds another client on the same folder, queue and network handler. After the
        /// first is disposed, the next one behaves like a new run of the game on the same PC.
        /// </summary>
        public ClassroomClient Client() => new(folder, main.Post, net, TimeSpan.FromSeconds(2));

        /// <summary>
        /// Signs in with the class code and the chosen pupil's code, then drains the queue until
        /// the callback has set r. Passing an existing client signs another pupil in on it, as when
        /// pupils change places at one PC.
        /// </summary>
        public async Task<ClassroomClient> SignedIn(ClassroomClient? c = null, int pupil = 0)
        {
            c ??= Client();
            ClientResult<PupilProfile>? r = null;
            c.SignIn("http://localhost", cls.code, cls.pupils[pupil].code, x => r = x);
            Assert.True(await main.DrainUntil(() => r != null));
            Assert.True(r!.ok, r.error);
            return c;
        }

        public async ValueTask DisposeAsync()
        {
            // The server goes first, then the folder. A folder that was never created raises
            // DirectoryNotFoundException, which is an IOException, so it is ignored along with
            // files still held open; a failed clean-up does not fail the test.
            await server.DisposeAsync();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Asks the server, not the client, how many steps the first pupil has. Single throws when the
    /// achievement is missing or listed twice, so a wrong shape fails here and not as a wrong
    /// number.
    /// </summary>
    async Task<long> Steps(Setup s, string achievement) =>
        (await s.api.Get("/pupil/achievements", s.pupilToken)).EnumerateArray()
            .Single(a => a.GetProperty("id").GetString() == achievement).GetProperty("steps").GetInt64();

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Reports_made_while_the_server_is_away_arrive_once_when_it_is_back(string db)
    {
        await using var s = new Setup(db);
        await s.Start();
        using var client = await s.SignedIn();
        // The network goes down after the sign-in and before the first report, so the four reports
        // below can only wait in the journal.
        s.net.state = SwitchableHandler.State.Down;
        client.AddSteps(Ids.Study, 3);
        client.Add("moneyValue", 25);
        client.ReportScore(Ids.LevelUp, 8);
        client.ReportGame("speed", "elementary", true, 41_230, DateTimeOffset.UtcNow.AddMinutes(-5), new[] { "apple" });
        // Leaves the client time to try and fail. The four reports must still be pending
        // afterwards: a failed send may not remove anything.
        await Task.Delay(300);
        Assert.Equal(4, client.pending);
        // The client shows its own change at once: 25 is visible here although the server has not
        // heard of it yet.
        Assert.Equal(25, client.profile.numbers["moneyValue"]);

        // Back, but the first answers are lost after the server stored the report: sent again, counted once.
        s.net.state = SwitchableHandler.State.LoseAnswers;
        // During this time the server may store a report whose answer never comes back, so the
        // client has to send it again. The counts further down show whether the repeat was
        // recognised.
        await Task.Delay(600);
        s.net.state = SwitchableHandler.State.Up;
        var delivered = new List<string>();
        // Collects the kinds in the order they are acknowledged; the comparison below expects the
        // order in which the reports were made.
        client.delivered = e => delivered.Add(e.kind);
        Assert.True(await s.main.DrainUntil(() => delivered.Count == 4));
        Assert.Equal(0, client.pending);
        Assert.Equal(new[] { "steps", "change", "score", "game" }, delivered);
        var database = new Data.Database(s.server.Settings());
        // QuerySingle throws on two rows, so this checks the score and also that a game sent again
        // was stored once. The missed word on the next line is checked the same way.
        Assert.Equal(41_230L, await database.With(c => Dapper.SqlMapper.QuerySingleAsync<long>(c, "SELECT score FROM game_results")));
        Assert.Equal("apple", await database.With(c => Dapper.SqlMapper.QuerySingleAsync<string>(c, "SELECT word FROM game_missed")));
        Assert.Equal(25, client.profile.numbers["moneyValue"]);   // acknowledged, and still shown
        // Three steps were reported once; a repeat counted as new would give 6 here, and 50 for
        // the money below.
        Assert.Equal(3, await Steps(s, Ids.Study));
        var values = (await s.api.Get("/pupil/profile", s.pupilToken)).GetProperty("values");
        Assert.Equal(25, values.GetProperty("moneyValue").GetInt64());
        Assert.Equal(8, (await s.api.Get($"/pupil/boards/{Ids.LevelUp}", s.pupilToken)).GetProperty("own").GetProperty("score").GetInt64());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_stopped_server_and_a_restarted_game_lose_nothing_and_count_nothing_twice(string db)
    {
        await using var s = new Setup(db);
        await s.Start();
        var client = await s.SignedIn();
        await s.server.Stop();
        s.net.state = SwitchableHandler.State.Down;
        client.AddSteps(Ids.Study, 2);
        // Disposed without signing out, as when the game is closed: the unsent report has to
        // outlive the client in the folder.
        client.Dispose();

        // The game starts again on the same PC: the journal is still there, the server is back.
        s.net.server = s.server.factory.Server.CreateHandler();
        s.net.state = SwitchableHandler.State.Up;
        using var again = s.Client();
        // Read before Resume is called, so the 1 can only come from the journal on disk.
        Assert.Equal(1, again.pending);
        ClientResult<PupilProfile>? r = null;
        // Resume takes no code: the new run carries on as the pupil whose sign-in was kept in the
        // folder. Both conditions are awaited, since the profile and the waiting report finish
        // separately.
        again.Resume(x => r = x);
        Assert.True(await s.main.DrainUntil(() => r != null && again.pending == 0));
        // Steps reads through s.api, whose old connection ended with the stopped server, so it
        // needs a new one first. The pupil's token from Start is used unchanged.
        s.api = new Api(s.server.NewClient());
        Assert.Equal(2, await Steps(s, Ids.Study));
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Results_come_only_through_the_main_thread_queue_and_the_cache_serves_an_offline_start(string db)
    {
        await using var s = new Setup(db);
        await s.Start();
        using (var client = await s.SignedIn())
        {
            client.Add("jewelValue", 4);
            // The change must be acknowledged before the profile is loaded and the client closed;
            // the offline start below then expects the same 4 from the cache.
            Assert.True(await s.main.DrainUntil(() => client.pending == 0));
            ClientResult<PupilProfile>? loaded = null;
            // No managed thread has the id -1, so the comparison below cannot pass unless the
            // callback really ran.
            int thread = -1;
            client.LoadProfile(x => { loaded = x; thread = Environment.CurrentManagedThreadId; });
            // Long enough for the answer to come in over the network. Nothing drains the queue
            // meanwhile, so loaded has to stay null even if the answer is already there.
            await Task.Delay(300);
            Assert.Null(loaded);   // not before the game drains its queue
            Assert.True(await s.main.DrainUntil(() => loaded != null));
            Assert.Equal(Environment.CurrentManagedThreadId, thread);
        }
        s.net.state = SwitchableHandler.State.Down;
        // A new client on the same folder, with no sign-in and no network. LoadProfile still calls
        // back, with reached false, and the profile shows the 4 jewels kept from the earlier run.
        using var offline = s.Client();
        ClientResult<PupilProfile>? r = null;
        offline.LoadProfile(x => r = x);
        Assert.True(await s.main.DrainUntil(() => r != null));
        Assert.False(r!.reached);
        Assert.Equal(4, offline.profile.numbers["jewelValue"]);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_report_the_server_refuses_is_dropped_and_does_not_hold_up_the_next(string db)
    {
        await using var s = new Setup(db);
        await s.Start();
        using var client = await s.SignedIn();
        var refused = new List<string>();
        // Collects one reason for each refused report. Two are expected: the impossible score and
        // the oversized jewel change.
        client.refused = (e, why) => refused.Add(why);
        s.net.state = SwitchableHandler.State.Down;   // all of them wait in the journal, then go at once
        client.ReportScore(Ids.Speed, 100);           // faster than any bird flies
        client.AddSteps(Ids.SpeedAchievement, 1);
        // Changes in a row go as one batch; a bad one among them costs only itself.
        for (int i = 0; i < 30; i++) client.Add("moneyValue", 1);
        client.Add("jewelValue", 5_000_000_000);       // no game holds so many
        for (int i = 0; i < 30; i++) client.Add("moneyValue", 1);
        // Taken just before the network returns, so the difference later covers the sending of
        // this journal and not the sign-in.
        int before = s.net.requests;
        s.net.state = SwitchableHandler.State.Up;
        // Waiting for pending alone would not do: the refusals arrive through the queue as
        // callbacks and are counted separately.
        Assert.True(await s.main.DrainUntil(() => client.pending == 0 && refused.Count == 2));
        Assert.Equal(1, await Steps(s, Ids.SpeedAchievement));
        var values = (await s.api.Get("/pupil/profile", s.pupilToken)).GetProperty("values");
        // 30 changes before the bad one and 30 after it make 60. A batch dropped whole because of
        // one bad change would leave less.
        Assert.Equal(60, values.GetProperty("moneyValue").GetInt64());
        // The refused change must leave no trace: the key is absent, not present with 0.
        Assert.False(values.TryGetProperty("jewelValue", out _));
        Assert.Equal(60, client.profile.numbers["moneyValue"]);
        // The journal held 63 reports: a score, a step and 61 changes. One failed batch of 61
        // followed by each change alone would make 1 + 1 + 1 + 61 = 64 requests, within the limit;
        // splitting or repeating much beyond that would not be.
        Assert.True(s.net.requests - before < 70, $"{s.net.requests - before} requests");

        // Fifty good changes made offline go in one request.
        s.net.state = SwitchableHandler.State.Down;
        for (int i = 0; i < 50; i++) client.Add("moneyValue", 1);
        before = s.net.requests;
        s.net.state = SwitchableHandler.State.Up;
        Assert.True(await s.main.DrainUntil(() => client.pending == 0));
        // Fifty separate sends would give 50 here. The range accepts one request besides the
        // batch, so it does not depend on the exact timing of the switch.
        Assert.InRange(s.net.requests - before, 1, 2);
        // The 60 from the first part plus these 50.
        Assert.Equal(110, (await s.api.Get("/pupil/profile", s.pupilToken)).GetProperty("values").GetProperty("moneyValue").GetInt64());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_revoked_token_is_replaced_by_itself_and_a_reset_code_signs_the_game_out(string db)
    {
        await using var s = new Setup(db);
        await s.Start();
        var teacher = (await s.api.Post("/teachers/sign-in", new { login = "teacher", password = "a long password" })).GetProperty("token").GetString()!;
        using var client = await s.SignedIn();
        // Revoking ends the pupil's token but leaves the code valid. The running client still has
        // the code it signed in with, so it can get a new token and deliver the step without
        // asking the pupil.
        await s.api.Post($"/classes/{s.cls.id}/pupils/{s.cls.pupils[0].id}/revoke", new { }, teacher);
        client.AddSteps(Ids.Study, 1);
        Assert.True(await s.main.DrainUntil(() => client.pending == 0));
        // Read with the teacher's token, because the revocation is aimed at the pupil's sign-in
        // and must not get in the way of the check.
        var study = (await s.api.Get($"/classes/{s.cls.id}/achievements", teacher)).EnumerateArray().Single(a => a.GetProperty("id").GetString() == Ids.Study);
        Assert.Equal(1, study.GetProperty("pupils").EnumerateArray().Single(p => p.GetProperty("name").GetString() == "민수").GetProperty("steps").GetInt64());

        // A new code makes the one the client remembers useless, so this time it cannot sign
        // itself in again and has to report signedOut.
        await s.api.Post($"/classes/{s.cls.id}/pupils/{s.cls.pupils[0].id}/code", new { }, teacher);
        string? signedOut = null;
        client.signedOut = why => signedOut = why;
        client.AddSteps(Ids.Study, 1);
        Assert.True(await s.main.DrainUntil(() => signedOut != null));
        Assert.Equal(1, client.pending);    // kept for a sign-in with the new code
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task The_pupils_code_is_never_written_to_the_pc_and_a_new_run_asks_for_it_once_the_token_is_gone(string db)
    {
        await using var s = new Setup(db);
        await s.Start();
        var teacher = (await s.api.Post("/teachers/sign-in", new { login = "teacher", password = "a long password" })).GetProperty("token").GetString()!;
        // Signs in and closes at once: what is searched next is what a finished run leaves on the
        // disk.
        using (var client = await s.SignedIn()) { }
        foreach (var file in Directory.GetFiles(s.folder, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(s.cls.pupils[0].code, File.ReadAllText(file));
        using (var again = s.Client())                     // the next start: the token still serves
        {
            ClientResult<PupilProfile>? r = null;
            again.Resume(x => r = x);
            Assert.True(await s.main.DrainUntil(() => r != null));
            Assert.True(r!.ok, r.error);
        }
        // The same revocation that a running client survives in the test above. Here the client is
        // a new run that has only the stored token, so Resume must fail and leave nobody signed
        // in.
        await s.api.Post($"/classes/{s.cls.id}/pupils/{s.cls.pupils[0].id}/revoke", new { }, teacher);
        using (var later = s.Client())
        {
            ClientResult<PupilProfile>? r = null;
            later.Resume(x => r = x);
            Assert.True(await s.main.DrainUntil(() => r != null));
            Assert.False(r!.ok);                           // no code kept to sign in again with
            Assert.False(later.signedIn);
        }
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_pupil_at_anothers_PC_never_sends_the_others_reports_as_their_own(string db)
    {
        await using var s = new Setup(db);
        await s.Start();
        var jane = await s.api.Pupil(s.cls, 1);
        // No using here, because the client is disposed by hand at the end, after the sign-out has
        // been checked.
        var client = await s.SignedIn();
        var delivered = new HashSet<string>();
        // Ids are collected, not kinds, so the first pupil's reports can be told from the second
        // pupil's. Both pupils report Study steps, and the kind alone would not separate them.
        client.delivered = e => delivered.Add(e.id);
        s.net.state = SwitchableHandler.State.Down;
        client.AddSteps(Ids.Study, 5);              // 민수's, made while the server was away
        client.Add("moneyValue", 30);
        // The ids have to be read while the network is down; once it is up the entries may already
        // have left the journal.
        var minsusReports = client.journal.Select(e => e.id).ToList();
        Assert.Equal(2, minsusReports.Count);
        s.net.state = SwitchableHandler.State.Up;
        // Jane sits down at this PC before 민수's reports went out.
        await s.SignedIn(client, pupil: 1);
        Assert.Equal(s.cls.pupils[1].id, client.pupilId);
        // The count and the profile belong to whoever is signed in. The first pupil's two reports
        // may still be on their way, yet they must not show as the second pupil's.
        Assert.Equal(0, client.pending);
        Assert.False(client.profile.numbers.ContainsKey("moneyValue"));
        client.AddSteps(Ids.Study, 1);
        Assert.True(await s.main.DrainUntil(() => client.pending == 0));
        // 민수's went with 민수's own sign-in: both of them, the steps and then the change, each
        // acknowledged by the server before it is looked at there.
        Assert.True(await s.main.DrainUntil(() => minsusReports.All(delivered.Contains), 60_000),
            $"민수's reports delivered: {minsusReports.Count(delivered.Contains)} of {minsusReports.Count}");
        // The first pupil has 5 and the second 1. Reports sent under the wrong sign-in would show
        // up as 6 and 0, or 0 and 6.
        Assert.Equal(5, await Steps(s, Ids.Study));
        var janes = (await s.api.Get("/pupil/achievements", jane)).EnumerateArray().Single(a => a.GetProperty("id").GetString() == Ids.Study);
        Assert.Equal(1, janes.GetProperty("steps").GetInt64());
        Assert.False((await s.api.Get("/pupil/profile", jane)).GetProperty("values").TryGetProperty("moneyValue", out _));
        Assert.Equal(30, (await s.api.Get("/pupil/profile", s.pupilToken)).GetProperty("values").GetProperty("moneyValue").GetInt64());

        // Jane signs out: the PC forgets her; what she does next is refused, not sent as anyone's.
        ClientResult<bool>? outResult = null;
        client.SignOut(x => outResult = x);
        // The sign-out is complete only when its callback has run, so signedIn is checked after
        // the drain.
        Assert.True(await s.main.DrainUntil(() => outResult != null));
        Assert.False(client.signedIn);
        var refused = new List<string>();
        client.refused = (_, why) => refused.Add(why);
        client.AddSteps(Ids.Study, 1);
        // With nobody signed in AddSteps does not throw; the refusal comes through the queue like
        // other results.
        Assert.True(await s.main.DrainUntil(() => refused.Count == 1));
        client.Dispose();
    }

    /// <summary>A 16-bit mono WAV of <paramref name="samples"/> samples of a soft tone.</summary>
    static byte[] Wav(int samples, int rate = 16000)
    {
        // A 44-byte header, then two bytes for each sample. For 8000 samples the array has 16,044
        // bytes, the size at offset 4 is 16,036 (the whole less its first 8 bytes) and the size at
        // offset 40 is 16,000.
        var b = new byte[44 + samples * 2];
        System.Text.Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        BitConverter.GetBytes(36 + samples * 2).CopyTo(b, 4);
        System.Text.Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        BitConverter.GetBytes(16).CopyTo(b, 16);
        BitConverter.GetBytes((short)1).CopyTo(b, 20);
        BitConverter.GetBytes((short)1).CopyTo(b, 22);
        BitConverter.GetBytes(rate).CopyTo(b, 24);
        // Bytes per second: the rate times one channel of two bytes, 32,000 at the default 16,000.
        // The 2 and the 16 that follow are the bytes per frame and the bits per sample, and must
        // agree with it.
        BitConverter.GetBytes(rate * 2).CopyTo(b, 28);
        BitConverter.GetBytes((short)2).CopyTo(b, 32);
        BitConverter.GetBytes((short)16).CopyTo(b, 34);
        System.Text.Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
        BitConverter.GetBytes(samples * 2).CopyTo(b, 40);
        // A peak of 3000 out of 32,767 keeps the tone soft. A step of 0.2 radians per sample is
        // about 509 Hz at 16,000 samples a second.
        for (int i = 0; i < samples; i++) BitConverter.GetBytes((short)(3000 * Math.Sin(i * 0.2))).CopyTo(b, 44 + 2 * i);
        return b;
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Clips_are_kept_for_offline_play_only_when_playable_and_small_and_go_with_their_list(string db)
    {
        // With no flite at this path the server cannot make clips itself, so it holds just the
        // rows inserted below.
        await using var s = new Setup(db, new Dictionary<string, string?> { ["Flite"] = "/nonexistent/flite" });
        await s.Start();
        var (teacher, cls) = (s.teacherToken, s.cls);
        var listId = (await s.api.Post($"/classes/{cls.id}/lists", new { name = "동물", text = "quokka\t쿼카\nwombat\t웜뱃\nnumbat\t주머니개미핥기\nemu\t에뮤\nice cream\t아이스크림\n" }, teacher))
            .GetProperty("id").GetString();
        // What the server holds: a clip, one far too big, one that is no sound at all; emu has none.
        var database = new Data.Database(s.server.Settings());
        // The two clips that should be kept are 16,044 and 24,044 bytes; the one of 400,000
        // samples is 800,044 bytes and must be turned away for its size, though it is a proper
        // WAV. The last is text, turned away for its content.
        foreach (var (word, bytes) in new[] { ("quokka", Wav(8000)), ("ice cream", Wav(12000)), ("wombat", Wav(400_000)), ("numbat", System.Text.Encoding.UTF8.GetBytes("<html>no</html>")) })
            await database.With(c => Dapper.SqlMapper.ExecuteAsync(c, "INSERT INTO word_clips (word, wav, created_at) VALUES (@w, @b, 0)", new { w = word, b = bytes }));
        using var client = await s.SignedIn();
        var folder = Path.Combine(s.folder, "clips");
        Directory.CreateDirectory(folder);
        // The file is playable, so it may be removed only because its word is in no list. The text
        // file beside it must survive, since the folder may hold things that are not clips.
        File.WriteAllBytes(Path.Combine(folder, "zebra.wav"), Wav(100));     // a word of no list any more
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "a teacher's note");

        // Turns the callback into an awaitable result and insists on ok, so the offline call below
        // also has to succeed. The returned words are those with a clip on this PC.
        async Task<IReadOnlyCollection<string>> Fetch(Func<string, bool>? needed = null)
        {
            ClientResult<IReadOnlyCollection<string>>? r = null;
            client.FetchClips(folder, needed, x => r = x);
            Assert.True(await s.main.DrainUntil(() => r != null));
            Assert.True(r!.ok, r.error);
            return r.value!;
        }
        Assert.Equal(new[] { "ice cream", "quokka" }, (await Fetch()).OrderBy(w => w, StringComparer.Ordinal));
        Assert.Equal(new[] { "ice cream.wav", "notes.txt", "quokka.wav" }, Directory.GetFiles(folder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(Wav(8000), File.ReadAllBytes(Path.Combine(folder, "quokka.wav")));

        // Without the server the clips kept stay, and are said to be there.
        s.net.state = SwitchableHandler.State.Down;
        // Deleted by hand so the offline answer has to come from what is really in the folder: a
        // list remembered from the first fetch would still name this word.
        File.Delete(Path.Combine(folder, "ice cream.wav"));
        Assert.Equal(new[] { "quokka" }, await Fetch());
        s.net.state = SwitchableHandler.State.Up;
        // A word the game speaks on its own is not fetched.
        Assert.Equal(new[] { "quokka" }, await Fetch(w => w != "ice cream"));

        // The teacher takes the list away: its clips go from this PC with it.
        await s.api.Ok(HttpMethod.Delete, $"/classes/{cls.id}/lists/{listId}", null, teacher);
        ClientResult<IReadOnlyList<ClassList>>? lists = null;
        // Refreshes the client's lists first, so that the empty cachedLists is checked on its own
        // before the clips are fetched and cleared.
        client.LoadLists(x => lists = x);
        Assert.True(await s.main.DrainUntil(() => lists != null));
        Assert.Empty(lists!.value!);
        Assert.Empty(client.cachedLists);
        Assert.Empty(await Fetch());
        // The last clip is gone with its list, and the note is still there.
        Assert.Equal(new[] { "notes.txt" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_long_lists_clips_come_a_round_at_a_time_and_all_arrive()
    {
        await using var s = new Setup(TestServer.Sqlite, new Dictionary<string, string?> { ["Flite"] = "/nonexistent/flite" });
        await s.Start();
        // Seven words more than one round takes. The two letters count in base 26, so 0 gives
        // "waa" and 27 gives "wbb"; they differ for the first 676 words and are plain lower-case
        // words that a list accepts.
        var words = Enumerable.Range(0, ClassroomClient.ClipsPerRound + 7).Select(i => "w" + (char)('a' + i / 26) + (char)('a' + i % 26)).ToList();
        await s.api.Post($"/classes/{s.cls.id}/lists", new { name = "long", text = string.Concat(words.Select(w => w + "\t뜻\n")) }, s.teacherToken);
        var database = new Data.Database(s.server.Settings());
        foreach (var w in words)
            await database.With(c => Dapper.SqlMapper.ExecuteAsync(c, "INSERT INTO word_clips (word, wav, created_at) VALUES (@w, @b, 0)", new { w, b = Wav(1600) }));
        using var client = await s.SignedIn();
        var folder = Path.Combine(s.folder, "clips");
        var rounds = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            ClientResult<IReadOnlyCollection<string>>? r = null;
            client.FetchClips(folder, null, x => r = x);
            Assert.True(await s.main.DrainUntil(() => r != null));
            // The count is of clips now on the PC, not of those fetched in this round.
            rounds.Add(r!.value!.Count);
        }
        // The first round stops at its limit, the second brings the last seven, and the third
        // finds nothing missing and still reports the full number.
        Assert.Equal(new[] { ClassroomClient.ClipsPerRound, words.Count, words.Count }, rounds);
        Assert.Equal(words.Count, Directory.GetFiles(folder, "*.wav").Length);
    }

    [Theory]
    [InlineData("apple", "apple.wav")]
    [InlineData("ice cream", "ice cream.wav")]
    [InlineData("don't", "don't.wav")]
    [InlineData("x-ray", "x-ray.wav")]
    [InlineData("../prefs", null)]
    [InlineData("Apple", null)]
    [InlineData("apple ", null)]
    [InlineData("con.wav", null)]
    [InlineData("", null)]
    public void A_clips_file_is_named_by_its_word_only_when_it_is_a_lists_word(string word, string? file)
    {
        Assert.Equal(file, ClipFiles.FileName(word));
        // For an accepted word the name must lead back to the same word, since the folder's files
        // are matched to list words by name. Refused words have no file, so there is nothing to
        // turn back.
        if (file != null) Assert.Equal(word, ClipFiles.WordOf(file));
    }

    [Fact]
    public void The_journal_is_written_whole_and_read_back_in_order()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyspell-journal-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var j = new Journal(folder);
            for (int i = 0; i < 5; i++) j.Add(new JournalEntry("entry-" + i + "-abcd", "steps", Ids.Study, null, 1, null));
            j.Remove(new[] { "entry-1-abcd" });
            // Read by a new Journal, so the order and the missing second entry are checked from
            // the file and not from the memory of j.
            Assert.Equal(new[] { "entry-0-abcd", "entry-2-abcd", "entry-3-abcd", "entry-4-abcd" }, new Journal(folder).Snapshot().Select(e => e.id));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp-*"));
            // A torn or foreign file is set aside, and the journal starts empty.
            File.WriteAllText(Path.Combine(folder, Journal.FileName), "[{\"id\":");
            // Creating the Journal is what reads the broken file and sets it aside, so this must
            // come before the search for the renamed file on the next line.
            Assert.Equal(0, new Journal(folder).count);
            Assert.Single(Directory.GetFiles(folder, Journal.FileName + ".unreadable-*"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
