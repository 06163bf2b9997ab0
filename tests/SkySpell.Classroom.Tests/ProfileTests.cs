/*
 * Tests how changes posted to /pupil/changes become the values read back from /pupil/profile. Each
 * test starts its own server, makes a class with a pupil, posts changes under the pupil's token
 * and compares the answers and the profile with what is expected. A change carries an id, a key,
 * an op and a value; the id decides whether it is counted or answered as a duplicate, and the op
 * decides how it joins the earlier values. The tests also cover sends in parallel, a locked
 * database and a batch refused as a whole.
 */
#nullable enable
using System.Net;

namespace SkySpell.Classroom.Tests;

/// <summary>A pupil's profile: changes with ids, the values computed from them, and the same
/// pupil playing on two PCs at once.</summary>
public class ProfileTests
{
    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Counts_add_up_records_only_improve_set_values_take_the_latest(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (_, _, pupils) = await api.ClassWithPupils("민수");
        var t = pupils[0];
        // Four of the keys get two changes in this one batch, so the order inside it matters: add
        // gives 120 - 20 = 100, max keeps 12 over the later 9, min keeps 9000 under the later
        // 9500, and set ends at the later 5.
        await api.Post("/pupil/changes", new
        {
            changes = new object[]
            {
                new { id = Ids.New(), key = "moneyValue", op = "add", value = 120 },
                new { id = Ids.New(), key = "moneyValue", op = "add", value = -20 },
                new { id = Ids.New(), key = "LV_PL", op = "max", value = 12 },
                new { id = Ids.New(), key = "LV_PL", op = "max", value = 9 },
                new { id = Ids.New(), key = "SP_PL", op = "set", value = "12.34" },
                new { id = Ids.New(), key = "birdKind", op = "set", value = 3 },
                new { id = Ids.New(), key = "birdKind", op = "set", value = 5 },
                new { id = Ids.New(), key = "bestTimeMs", op = "min", value = 9000 },
                new { id = Ids.New(), key = "bestTimeMs", op = "min", value = 9500 },
            },
        }, t);
        var values = (await api.Get("/pupil/profile", t)).GetProperty("values");
        Assert.Equal(100, values.GetProperty("moneyValue").GetInt64());
        Assert.Equal(12, values.GetProperty("LV_PL").GetInt64());
        Assert.Equal("12.34", values.GetProperty("SP_PL").GetString());
        Assert.Equal(5, values.GetProperty("birdKind").GetInt64());
        Assert.Equal(9000, values.GetProperty("bestTimeMs").GetInt64());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_change_sent_twice_counts_once_and_is_acknowledged_again(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (_, _, pupils) = await api.ClassWithPupils("민수");
        var id = Ids.New();
        var change = new { id, key = "jewelValue", op = "add", value = 7 };
        var first = await api.Post("/pupil/changes", new { changes = new[] { change } }, pupils[0]);
        // Again in a batch of its own, then twice in one batch with a new one.
        var second = await api.Post("/pupil/changes", new { changes = new[] { change } }, pupils[0]);
        var other = Ids.New();
        // A repeated id is caught against what is stored and also inside the batch: the old change
        // is a duplicate, the new id is stored at its first place and a duplicate at its second.
        var third = await api.Post("/pupil/changes", new { changes = new object[] { change, new { id = other, key = "jewelValue", op = "add", value = 1 }, new { id = other, key = "jewelValue", op = "add", value = 1 } } }, pupils[0]);
        Assert.Equal("stored", first.GetProperty("results")[0].GetProperty("status").GetString());
        Assert.Equal("duplicate", second.GetProperty("results")[0].GetProperty("status").GetString());
        Assert.Equal(new[] { "duplicate", "stored", "duplicate" }, third.GetProperty("results").EnumerateArray().Select(r => r.GetProperty("status").GetString()));
        var values = (await api.Get("/pupil/profile", pupils[0])).GetProperty("values");
        // 7 from the first send plus 1 from the new id; the three duplicates add nothing.
        Assert.Equal(8, values.GetProperty("jewelValue").GetInt64());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Two_PCs_of_one_pupil_never_overwrite_each_other(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (_, cls, _) = await api.ClassWithPupils("민수");
        var pcA = await api.Pupil(cls, 0);
        var pcB = await api.Pupil(cls, 0);
        // Each PC earns 1 coin forty times, all at once, and sends each change twice.
        var sends = Enumerable.Range(0, 80).Select(i =>
        {
            var token = i < 40 ? pcA : pcB;
            // Integer division pairs the sends: i = 0 and 1 both give pcA-0-xxxx, i = 78 and 79
            // both give pcB-19-xxxx. The 80 sends thus hold 40 ids, 20 for each PC.
            var changeId = (i < 40 ? "pcA-" : "pcB-") + (i % 40 / 2) + "-xxxx";
            return api.Send(HttpMethod.Post, "/pupil/changes", new { changes = new[] { new { id = changeId, key = "moneyValue", op = "add", value = 1 } } }, token);
        });
        // Select is lazy, so WhenAll starts the sends as it walks them, without waiting for one to
        // be answered before the next.
        var results = await Task.WhenAll(sends);
        Assert.All(results, r => Assert.Equal(HttpStatusCode.OK, r.status));
        var values = (await api.Get("/pupil/profile", pcA)).GetProperty("values");
        // 40 ids of 1 coin each; a lost update would give less, a repeat counted twice would give
        // more.
        Assert.Equal(40, values.GetProperty("moneyValue").GetInt64());
    }

    [Fact]
    public async Task A_send_while_another_writer_holds_the_database_is_stored_once_it_lets_go()
    {
        await using var server = new TestServer(TestServer.Sqlite, new Dictionary<string, string?> { ["SqliteBusySeconds"] = "1" });
        var api = new Api(server.NewClient());
        // The class is made before the lock is taken, since making it writes to the same database.
        var (_, _, pupils) = await api.ClassWithPupils("민수");
        // Another writer holds the write lock longer than one try waits for it (1 s), not longer than the tries.
        await using var other = await new Data.Database(server.Settings()).OpenAsync();
        // IMMEDIATE takes SQLite's write lock at once; a plain BEGIN would take none until the
        // first write.
        await Dapper.SqlMapper.ExecuteAsync(other, "BEGIN IMMEDIATE");
        var letGo = Task.Run(async () =>
        {
            await Task.Delay(1500);
            await Dapper.SqlMapper.ExecuteAsync(other, "COMMIT");
        });
        var id = Ids.New();
        var (status, body) = await api.Send(HttpMethod.Post, "/pupil/changes", new { changes = new[] { new { id, key = "moneyValue", op = "add", value = 5 } } }, pupils[0]);
        // Waiting here brings out a failed COMMIT, and keeps the other connection open until the
        // commit is done.
        await letGo;
        Assert.True(status == HttpStatusCode.OK, $"{(int)status} {body}");
        Assert.Equal("stored", body.GetProperty("results")[0].GetProperty("status").GetString());
        var values = (await api.Get("/pupil/profile", pupils[0])).GetProperty("values");
        Assert.Equal(5, values.GetProperty("moneyValue").GetInt64());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_batch_with_one_bad_change_stores_nothing(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (_, _, pupils) = await api.ClassWithPupils("민수");
        var (status, body) = await api.Send(HttpMethod.Post, "/pupil/changes", new
        {
            changes = new object[]
            {
                new { id = Ids.New(), key = "moneyValue", op = "add", value = 5 },
                new { id = Ids.New(), key = "moneyValue", op = "multiply", value = 5 },
            },
        }, pupils[0]);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        // The message counts from 1, so it names the second change, the one with the op
        // "multiply".
        Assert.Contains("change 2", body.GetProperty("error").GetString());
        var values = (await api.Get("/pupil/profile", pupils[0])).GetProperty("values");
        // The first change is valid by itself; its key must be missing, not just zero, to show
        // that nothing of the batch was kept.
        Assert.False(values.TryGetProperty("moneyValue", out _));
    }
}
