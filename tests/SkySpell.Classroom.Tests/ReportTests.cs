/*
 * Tests the score boards and the achievement steps, from a pupil's report to what pupils and
 * teachers read back. Each test starts its own server; those that report do so through
 * /pupil/scores or /pupil/steps under a pupil's token, then read a board or list and check scores,
 * places or steps. A report carries an id made by the sender, which lets the server count repeats
 * once. Places are shared on a tie, and a board keeps a pupil's best score, the highest or the
 * lowest depending on the board.
 */
#nullable enable
using System.Net;

namespace SkySpell.Classroom.Tests;

/// <summary>Scores and achievement steps: boards ranked the game's way, each report counted once.</summary>
public class ReportTests
{
    /// <summary>
    /// Without an id given, each call makes a new one, so two scores from one pupil count as
    /// separate reports and not as a repeat.
    /// </summary>
    static object Score(string board, long score, string? id = null) => new { id = id ?? Ids.New(), board, score };

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Level_up_ranks_high_first_speed_ranks_fast_first_with_shared_places(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (_, _, p) = await api.ClassWithPupils("A", "B", "C", "D");
        long[] levels = { 12, 30, 12, 5 };
        long[] times = { 9_000, 7_990, 12_340, 7_990 };
        for (int i = 0; i < 4; i++)
        {
            await api.Post("/pupil/scores", Score(Ids.LevelUp, levels[i]), p[i]);
            await api.Post("/pupil/scores", Score(Ids.Speed, times[i]), p[i]);
        }
        // A worse score later leaves the best.
        await api.Post("/pupil/scores", Score(Ids.LevelUp, 3), p[1]);
        // 20,000 is slower than B's 7,990; on this board lower is better, so the old time has to
        // stay.
        await api.Post("/pupil/scores", Score(Ids.Speed, 20_000), p[1]);

        var level = await api.Get($"/pupil/boards/{Ids.LevelUp}", p[2]);
        // A and C tie at 12 and share place 2; the next place is 4, not 3, as three pupils stand
        // above D.
        Assert.Equal(new[] { ("B", 30L, 1), ("A", 12L, 2), ("C", 12L, 2), ("D", 5L, 4) },
            level.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt64(), e.GetProperty("place").GetInt32())));
        Assert.Equal(2, level.GetProperty("own").GetProperty("place").GetInt32());

        var speed = await api.Get($"/pupil/boards/{Ids.Speed}", p[2]);
        Assert.True(speed.GetProperty("lowerIsBetter").GetBoolean());
        // B and D tie at 7,990, so only scores and places are compared here, and the order of
        // their names is left open.
        Assert.Equal(new[] { (7_990L, 1), (7_990L, 1), (9_000L, 3), (12_340L, 4) },
            speed.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("score").GetInt64(), e.GetProperty("place").GetInt32())));
        // The token is C's, whose 12,340 is the slowest of the four.
        Assert.Equal(4, speed.GetProperty("own").GetProperty("place").GetInt32());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task The_same_report_sent_at_once_from_many_requests_counts_once(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (_, _, p) = await api.ClassWithPupils("A");
        // One id for all twenty sends makes them repeats of one report, though they race each
        // other.
        var stepsId = Ids.New();
        var sends = Enumerable.Range(0, 20).Select(_ =>
            api.Send(HttpMethod.Post, "/pupil/steps", new { id = stepsId, achievement = Ids.Study, steps = 4 }, p[0]));
        var results = await Task.WhenAll(sends);
        Assert.All(results, r => Assert.Equal(HttpStatusCode.OK, r.status));
        // Each request is answered OK, but just one may say it stored the steps; counting a second
        // would give 8 below instead of 4.
        Assert.Single(results, r => r.body.GetProperty("status").GetString() == "stored");
        await api.Post("/pupil/steps", new { id = Ids.New(), achievement = Ids.SpeedAchievement, steps = 1 }, p[0]);
        var all = await api.Get("/pupil/achievements", p[0]);
        Assert.Equal(24, all.GetArrayLength());             // twelve of each pace
        var steps = all.EnumerateArray().ToDictionary(a => a.GetProperty("id").GetString()!, a => a.GetProperty("steps").GetInt64());
        Assert.Equal(4, steps[Ids.Study]);
        Assert.Equal(1, steps[Ids.SpeedAchievement]);
        // 24 achievements less the two reported above; the list holds those without steps too, at
        // 0.
        Assert.Equal(22, steps.Values.Count(v => v == 0));
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task The_teacher_sees_every_pupils_steps_of_the_class(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A", "B");
        await api.Post("/pupil/steps", new { id = Ids.New(), achievement = Ids.Study, steps = 3 }, p[1]);
        var study = (await api.Get($"/classes/{cls.id}/achievements", t)).EnumerateArray().Single(a => a.GetProperty("id").GetString() == Ids.Study);
        // A has sent nothing and must still be listed, with 0 steps.
        Assert.Equal(new[] { ("A", 0L), ("B", 3L) },
            study.GetProperty("pupils").EnumerateArray().Select(x => (x.GetProperty("name").GetString()!, x.GetProperty("steps").GetInt64())).OrderBy(x => x.Item1));   // pupils made in one request share their moment
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_board_ranks_its_own_class_only(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var t = await api.Teacher();
        var a = await api.Class(t, "3-1", "A");
        var b = await api.Class(t, "3-2", "B");
        await api.Post("/pupil/scores", Score(Ids.LevelUp, 10), await api.Pupil(a, 0));
        // B's 20 would lead a shared board, so a leak between the classes would show.
        await api.Post("/pupil/scores", Score(Ids.LevelUp, 20), await api.Pupil(b, 0));
        var board = await api.Get($"/classes/{a.id}/boards/{Ids.LevelUp}", t);
        Assert.Equal(new[] { "A" }, board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Every_board_and_achievement_of_the_game_is_there(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (_, _, p) = await api.ClassWithPupils("A");
        var boards = await api.Get("/pupil/boards", p[0]);
        Assert.Equal(16, boards.GetArrayLength());           // eight of each pace
        // Half of the boards rank the lower score first, the other eight the higher.
        Assert.Equal(8, boards.EnumerateArray().Count(b => b.GetProperty("lowerIsBetter").GetBoolean()));
    }
}
