/*
 * Checks the schema migrations against real databases: an old one brought up to date, several
 * runners at once, and the numbering of the steps. MigrationRunner applies the steps and the
 * schema_version table records them, so the tests compare that table with the run from 1 to
 * Migrations.Latest. The upgrade test must fill the old tables before the server starts, because
 * starting is what upgrades them.
 */
#nullable enable
using Dapper;
using SkySpell.Classroom.Api;
using SkySpell.Classroom.Data;

namespace SkySpell.Classroom.Tests;

/// <summary>A server started on a database of an older schema brings it up to date and keeps its data.</summary>
public class MigrationTests
{
    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_first_version_database_is_upgraded_with_its_pupils_and_scores(string db)
    {
        await using var server = new TestServer(db);
        var database = new Database(server.Settings());
        var runner = new MigrationRunner(database);
        // Stopping at step 1 gives the tables the shape the raw inserts below are written for.
        Assert.Equal(1, await runner.Upgrade(upTo: 1));
        // A class as the first version kept it: a teacher, a class, a pupil with a code and a score.
        await database.With(c => c.ExecuteAsync("""
            INSERT INTO teachers (id, login, password_hash, created_at) VALUES ('t1', 'kim', 'x', 0);
            INSERT INTO classes (id, teacher_id, name, code, created_at) VALUES ('c1', 't1', '3-1', 'ABCDEF', 0);
            INSERT INTO pupils (id, class_id, name, code_hash, created_at) VALUES ('p1', 'c1', '민수', @h, 0);
            INSERT INTO board_best (board_id, pupil_id, class_id, score, updated_at) VALUES (@b, 'p1', 'c1', 17, 0);
            """, new { h = ClassApi.PupilCodeHash("c1", "PUPILCDE"), b = Ids.LevelUp }));

        var api = new Api(server.NewClient());
        // The codes are stored as ABCDEF and as a hash of PUPILCDE, so this sign-in also shows
        // that letter case and the hyphen don't matter.
        var token = (await api.Post("/pupils/sign-in", new { classCode = "abcdef", pupilCode = "pupil-cde" })).GetProperty("token").GetString()!;
        var board = await api.Get($"/pupil/boards/{Ids.LevelUp}", token);
        Assert.Equal(17, board.GetProperty("own").GetProperty("score").GetInt64());
        Assert.Empty((await api.Get("/pupil/lists", token)).EnumerateArray());
        // The runner itself has only gone to step 1 so far, so the server did the rest.
        Assert.Equal(Migrations.Latest, await runner.CurrentVersion());
        // Every step ran once: starting again changes nothing.
        Assert.Equal(Migrations.Latest, await runner.Upgrade());
        var versions = await database.With(c => c.QueryAsync<int>("SELECT version FROM schema_version ORDER BY version"));
        // A step recorded twice (1, 1, 2) or left out (1, 3) breaks the equality.
        Assert.Equal(Enumerable.Range(1, Migrations.Latest), versions);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Servers_starting_at_once_apply_each_step_once(string db)
    {
        await using var server = new TestServer(db);
        var database = new Database(server.Settings());
        // Each task has its own runner, so the runners share no state of their own, only the
        // Database object and what is stored in it.
        var reached = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => new MigrationRunner(database).Upgrade())));
        Assert.All(reached, v => Assert.Equal(Migrations.Latest, v));
        var versions = await database.With(c => c.QueryAsync<int>("SELECT version FROM schema_version ORDER BY version"));
        Assert.Equal(Enumerable.Range(1, Migrations.Latest), versions);
    }

    [Fact]
    public void Steps_are_numbered_one_after_the_other()
    {
        // The step at index i must have version i + 1, so a gap, a repeat or a swapped pair fails.
        Assert.Equal(Enumerable.Range(1, Migrations.All.Count), Migrations.All.Select(s => s.version));
    }
}
