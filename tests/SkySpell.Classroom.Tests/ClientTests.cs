#nullable enable
using SkySpell.Classroom.Client;

namespace SkySpell.Classroom.Tests;

/// <summary>The game's client against a real server on the test host: offline first, every
/// change and report sent in order and counted exactly once.</summary>
public class ClientTests
{
    sealed class Setup : IAsyncDisposable
    {
        public readonly TestServer server = new(TestServer.Sqlite);
        public readonly string folder = Path.Combine(Path.GetTempPath(), "skyspell-client-test-" + Guid.NewGuid().ToString("N"));
        public readonly MainThreadQueue main = new();
        public SwitchableHandler net = null!;
        public Api api = null!;
        public Api.ClassMade cls = null!;
        public string pupilToken = null!;

        public async Task Start()
        {
            api = new Api(server.NewClient());
            (_, cls, var tokens) = await api.ClassWithPupils("민수");
            pupilToken = tokens[0];
            net = new SwitchableHandler(server.factory.Server.CreateHandler());
        }

        public ClassroomClient Client() => new(folder, main.Post, net, TimeSpan.FromSeconds(2));

        public async Task<ClassroomClient> SignedIn()
        {
            var c = Client();
            ClientResult<PupilProfile>? r = null;
            c.SignIn("http://localhost", cls.code, cls.pupils[0].code, x => r = x);
            Assert.True(await main.DrainUntil(() => r != null));
            Assert.True(r!.ok, r.error);
            return c;
        }

        public async ValueTask DisposeAsync()
        {
            await server.DisposeAsync();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    async Task<long> Steps(Setup s, string achievement) =>
        (await s.api.Get("/pupil/achievements", s.pupilToken)).EnumerateArray()
            .Single(a => a.GetProperty("id").GetString() == achievement).GetProperty("steps").GetInt64();

    [Fact]
    public async Task Reports_made_while_the_server_is_away_arrive_once_when_it_is_back()
    {
        await using var s = new Setup();
        await s.Start();
        using var client = await s.SignedIn();
        s.net.state = SwitchableHandler.State.Down;
        client.AddSteps(Ids.Study, 3);
        client.Add("moneyValue", 25);
        client.ReportScore(Ids.LevelUp, 8);
        client.ReportGame("speed", "elementary", true, 41_230, DateTimeOffset.UtcNow.AddMinutes(-5), new[] { "apple" });
        await Task.Delay(300);
        Assert.Equal(4, client.pending);
        Assert.Equal(25, client.profile.numbers["moneyValue"]);

        // Back, but the first answers are lost after the server stored the report: sent again, counted once.
        s.net.state = SwitchableHandler.State.LoseAnswers;
        await Task.Delay(600);
        s.net.state = SwitchableHandler.State.Up;
        var delivered = new List<string>();
        client.delivered = e => delivered.Add(e.kind);
        Assert.True(await s.main.DrainUntil(() => delivered.Count == 4));
        Assert.Equal(0, client.pending);
        Assert.Equal(new[] { "steps", "change", "score", "game" }, delivered);
        var database = new Data.Database(s.server.Settings());
        Assert.Equal(41_230L, await database.With(c => Dapper.SqlMapper.QuerySingleAsync<long>(c, "SELECT score FROM game_results")));
        Assert.Equal("apple", await database.With(c => Dapper.SqlMapper.QuerySingleAsync<string>(c, "SELECT word FROM game_missed")));
        Assert.Equal(3, await Steps(s, Ids.Study));
        var values = (await s.api.Get("/pupil/profile", s.pupilToken)).GetProperty("values");
        Assert.Equal(25, values.GetProperty("moneyValue").GetInt64());
        Assert.Equal(8, (await s.api.Get($"/pupil/boards/{Ids.LevelUp}", s.pupilToken)).GetProperty("own").GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task A_stopped_server_and_a_restarted_game_lose_nothing_and_count_nothing_twice()
    {
        await using var s = new Setup();
        await s.Start();
        var client = await s.SignedIn();
        await s.server.Stop();
        s.net.state = SwitchableHandler.State.Down;
        client.AddSteps(Ids.Study, 2);
        client.Dispose();

        // The game starts again on the same PC: the journal is still there, the server is back.
        s.net.server = s.server.factory.Server.CreateHandler();
        s.net.state = SwitchableHandler.State.Up;
        using var again = s.Client();
        Assert.Equal(1, again.pending);
        ClientResult<PupilProfile>? r = null;
        again.Resume(x => r = x);
        Assert.True(await s.main.DrainUntil(() => r != null && again.pending == 0));
        s.api = new Api(s.server.NewClient());
        Assert.Equal(2, await Steps(s, Ids.Study));
    }

    [Fact]
    public async Task Results_come_only_through_the_main_thread_queue_and_the_cache_serves_an_offline_start()
    {
        await using var s = new Setup();
        await s.Start();
        using (var client = await s.SignedIn())
        {
            client.Add("jewelValue", 4);
            Assert.True(await s.main.DrainUntil(() => client.pending == 0));
            ClientResult<PupilProfile>? loaded = null;
            int thread = -1;
            client.LoadProfile(x => { loaded = x; thread = Environment.CurrentManagedThreadId; });
            await Task.Delay(300);
            Assert.Null(loaded);   // not before the game drains its queue
            Assert.True(await s.main.DrainUntil(() => loaded != null));
            Assert.Equal(Environment.CurrentManagedThreadId, thread);
        }
        s.net.state = SwitchableHandler.State.Down;
        using var offline = s.Client();
        ClientResult<PupilProfile>? r = null;
        offline.LoadProfile(x => r = x);
        Assert.True(await s.main.DrainUntil(() => r != null));
        Assert.False(r!.reached);
        Assert.Equal(4, offline.profile.numbers["jewelValue"]);
    }

    [Fact]
    public async Task A_report_the_server_refuses_is_dropped_and_does_not_hold_up_the_next()
    {
        await using var s = new Setup();
        await s.Start();
        using var client = await s.SignedIn();
        var refused = new List<string>();
        client.refused = (e, why) => refused.Add(why);
        client.ReportScore(Ids.Speed, 100);           // faster than any bird flies
        client.AddSteps(Ids.SpeedAchievement, 1);
        Assert.True(await s.main.DrainUntil(() => client.pending == 0 && refused.Count == 1));
        Assert.Equal(1, await Steps(s, Ids.SpeedAchievement));
    }

    [Fact]
    public void The_journal_is_written_whole_and_read_back_in_order()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyspell-journal-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var j = new Journal(folder);
            for (int i = 0; i < 5; i++) j.Add(new JournalEntry("entry-" + i + "-abcd", "steps", Ids.Study, null, 1, null));
            j.Remove("entry-1-abcd");
            Assert.Equal(new[] { "entry-0-abcd", "entry-2-abcd", "entry-3-abcd", "entry-4-abcd" }, new Journal(folder).Snapshot().Select(e => e.id));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp-*"));
            // A torn or foreign file is set aside, and the journal starts empty.
            File.WriteAllText(Path.Combine(folder, Journal.FileName), "[{\"id\":");
            Assert.Equal(0, new Journal(folder).count);
            Assert.Single(Directory.GetFiles(folder, Journal.FileName + ".unreadable-*"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
