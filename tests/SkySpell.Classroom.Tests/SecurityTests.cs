/*
 * Tests what the API refuses, with which status, and what it keeps out of the database and the
 * log. Each test starts its own server; most then set up teachers, classes and pupils through the
 * API, send requests that are meant to fail and check the answers. StoredRows opens the server's
 * database directly, so a refusal can be checked by what was stored as well as by its status.
 * RefusedWrites and BadNames feed their theories with cases for each database. Settings given to
 * the server lower a limit or add a setup code where a test needs it.
 */
#nullable enable
using System.Net;
using System.Text;
using Dapper;
using SkySpell.Classroom.Data;

namespace SkySpell.Classroom.Tests;

/// <summary>What a token may reach, and what is refused with which status, with nothing stored.</summary>
public class SecurityTests
{
    /// <summary>Every pupil row that a refused request could have written.</summary>
    static async Task<long> StoredRows(TestServer server)
    {
        // Reads the server's own database through its settings, past the API, so rows that no call
        // would show are counted too.
        var db = new Database(server.Settings());
        // One sum over five tables: as counts cannot be negative, 0 means that each table is
        // empty.
        return await db.With(async c =>
            await c.ExecuteScalarAsync<long>("SELECT (SELECT COUNT(*) FROM changes) + (SELECT COUNT(*) FROM reports) + (SELECT COUNT(*) FROM board_best) + (SELECT COUNT(*) FROM achievement_steps) + (SELECT COUNT(*) FROM profile_values)"));
    }

    /// <summary>
    /// Each case holds the database, a description for the failure message, the path, the body and
    /// the expected status. Here 400 goes with a malformed request, 404 with a board that does not
    /// exist, and 422 with a well-formed request whose number is not accepted.
    /// </summary>
    public static IEnumerable<object[]> RefusedWrites()
    {
        foreach (var db in TestServer.Databases())
        {
            var d = db[0];
            yield return new object[] { d, "a level over the highest", "/pupil/scores", new { id = Ids.New(), board = Ids.LevelUp, score = 2000 }, 422 };
            yield return new object[] { d, "a negative level", "/pupil/scores", new { id = Ids.New(), board = Ids.LevelUp, score = -1 }, 422 };
            yield return new object[] { d, "a speed time no bird flies", "/pupil/scores", new { id = Ids.New(), board = Ids.Speed, score = 1490 }, 422 };
            // Speed scores are in milliseconds, so whole hundredths of a second are multiples of
            // 10: 8000 and 8010 would fit, 8005 does not.
            yield return new object[] { d, "a speed time not in hundredths", "/pupil/scores", new { id = Ids.New(), board = Ids.Speed, score = 8005 }, 422 };
            yield return new object[] { d, "an unknown board", "/pupil/scores", new { id = Ids.New(), board = "CgkIsky5pellEAIQZZ", score = 5 }, 404 };
            yield return new object[] { d, "a report without an id", "/pupil/scores", new { board = Ids.LevelUp, score = 5 }, 400 };
            yield return new object[] { d, "an id with a space", "/pupil/scores", new { id = "abc defgh", board = Ids.LevelUp, score = 5 }, 400 };
            yield return new object[] { d, "two steps to the speed achievement", "/pupil/steps", new { id = Ids.New(), achievement = Ids.SpeedAchievement, steps = 2 }, 422 };
            yield return new object[] { d, "no steps", "/pupil/steps", new { id = Ids.New(), achievement = Ids.Study, steps = 0 }, 422 };
            yield return new object[] { d, "a key with a control character", "/pupil/changes", new { changes = new[] { new { id = Ids.New(), key = "money\u0007", op = "add", value = 1 } } }, 400 };
            yield return new object[] { d, "a text with a control character", "/pupil/changes", new { changes = new[] { new { id = Ids.New(), key = "SP_PL", op = "set", value = "12\u001b[31m" } } }, 400 };
            yield return new object[] { d, "a count beyond any game", "/pupil/changes", new { changes = new[] { new { id = Ids.New(), key = "moneyValue", op = "add", value = 5_000_000_000L } } }, 422 };
        }
    }

    [Theory, MemberData(nameof(RefusedWrites))]
    public async Task A_write_no_game_makes_is_refused_and_stores_nothing(string db, string what, string path, object body, int status)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (_, _, p) = await api.ClassWithPupils("A");
        var (got, json) = await api.Send(HttpMethod.Post, path, body, p[0]);
        Assert.True(status == (int)got, $"{what}: {(int)got} {json}");
        Assert.False(string.IsNullOrEmpty(json.GetProperty("error").GetString()));
        // Making the class and signing in the pupil write to none of the counted tables, so 0 is
        // the right count after a refused write.
        Assert.Equal(0, await StoredRows(server));
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_pupil_token_reaches_neither_another_class_nor_the_teacher_calls(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var t = await api.Teacher();
        // Both classes belong to one teacher, so it is the pupil's class that draws the line here,
        // not the teacher.
        var mine = await api.Class(t, "3-1", "A");
        var other = await api.Class(t, "3-2", "B");
        var list = await api.Post($"/classes/{other.id}/lists", new { name = "week", text = "apple\t사과\n" }, t);
        var pupil = await api.Pupil(mine, 0);
        // The board of a word list is addressed as "list-" and the list's id; this list belongs to
        // the other class, so it exists but is not this pupil's.
        var otherBoard = "list-" + list.GetProperty("id").GetString();
        // Teacher calls answer 403 to a pupil's token, even for the pupil's own class. The other
        // class's board, and a clip for a word in the other class's list, answer 404 instead.
        var tries = new (HttpMethod, string, object?, HttpStatusCode)[]
        {
            (HttpMethod.Get, $"/classes/{other.id}/pupils", null, HttpStatusCode.Forbidden),
            (HttpMethod.Get, $"/classes/{mine.id}/pupils", null, HttpStatusCode.Forbidden),
            (HttpMethod.Post, $"/classes/{mine.id}/pupils/{other.pupils[0].id}/code", new { }, HttpStatusCode.Forbidden),
            (HttpMethod.Get, $"/pupil/boards/{otherBoard}", null, HttpStatusCode.NotFound),
            (HttpMethod.Post, "/pupil/scores", new { id = Ids.New(), board = otherBoard, score = 3 }, HttpStatusCode.NotFound),
            (HttpMethod.Get, "/pupil/clips/apple", null, HttpStatusCode.NotFound),
        };
        foreach (var (method, path, body, status) in tries)
            Assert.Equal(status, (await api.Send(method, path, body, pupil)).status);
        Assert.Equal(0, await StoredRows(server));
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_teacher_reaches_only_their_own_classes(string db)
    {
        // A second teacher can sign up only with the setup code, so the server needs one for this
        // test.
        await using var server = new TestServer(db, new Dictionary<string, string?> { ["AdminSetupCode"] = "school setup code" });
        var api = new Api(server.NewClient());
        var first = await api.Teacher("first");
        var second = await api.Teacher("second", setupCode: "school setup code");
        var c = await api.Class(first, "3-1", "A");
        Assert.Equal(HttpStatusCode.NotFound, (await api.Send(HttpMethod.Get, $"/classes/{c.id}/pupils", null, second)).status);
        Assert.Equal(HttpStatusCode.NotFound, (await api.Send(HttpMethod.Delete, $"/classes/{c.id}", null, second)).status);
        Assert.Equal(HttpStatusCode.NotFound, (await api.Send(HttpMethod.Post, $"/classes/{c.id}/pupils", new { names = new[] { "X" } }, second)).status);
        Assert.Empty((await api.Get("/classes", second)).EnumerateArray());
        // The owner still finds exactly one pupil: neither the DELETE nor the added "X" went
        // through.
        Assert.Single((await api.Get($"/classes/{c.id}/pupils", first)).EnumerateArray());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Forged_revoked_and_missing_tokens_are_refused(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A");
        var change = new { changes = new[] { new { id = Ids.New(), key = "moneyValue", op = "add", value = 1 } } };
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Post, "/pupil/changes", change, null)).status);
        // Swapping the last two characters keeps the length, so the token has to fail by its value
        // and not by its size.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Post, "/pupil/changes", change, p[0][..^2] + "xy")).status);
        await api.Post($"/classes/{cls.id}/pupils/{cls.pupils[0].id}/revoke", new { }, t);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Post, "/pupil/changes", change, p[0])).status);
        Assert.Equal(0, await StoredRows(server));
        // A reset code: the old one no longer signs in, the new one does.
        var reset = await api.Post($"/classes/{cls.id}/pupils/{cls.pupils[0].id}/code", new { }, t);
        // cls still holds the code from when the pupil was made, which the reset has replaced.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Post, "/pupils/sign-in", new { classCode = cls.code, pupilCode = cls.pupils[0].code })).status);
        await api.Post("/pupils/sign-in", new { classCode = cls.code, pupilCode = reset.GetProperty("code").GetString() });
        // A teacher's sign-out ends that token.
        await api.Post("/teachers/sign-out", new { }, t);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Get, "/classes", null, t)).status);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task An_oversized_body_is_refused_with_413(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (_, _, p) = await api.ClassWithPupils("A");
        // 3000 changes of some 50 characters each, before their ids are counted, make a body of
        // more than 150,000 bytes.
        var big = "{\"changes\":[" + string.Join(",", Enumerable.Range(0, 3000).Select(i => $"{{\"id\":\"{Ids.New()}\",\"key\":\"moneyValue\",\"op\":\"add\",\"value\":1}}")) + "]}";
        // Without chunking the length is declared in a header and can be refused up front; a
        // chunked body declares none, so the limit has to hold while the body is read.
        foreach (var chunked in new[] { false, true })
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, "/api/v1/pupil/changes");
            req.Headers.Authorization = new("Bearer", p[0]);
            req.Content = chunked ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big))) : new StringContent(big, Encoding.UTF8, "application/json");
            // A memory stream has a known length, so chunked sending must be asked for, or
            // Content-Length would be sent.
            if (chunked) req.Headers.TransferEncodingChunked = true;
            using var res = await api.http.SendAsync(req);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, res.StatusCode);
        }
        Assert.Equal(0, await StoredRows(server));
    }

    public static IEnumerable<object[]> BadNames()
    {
        // Seven bad names for each database: a null character, a right-to-left override, a
        // zero-width space, a line break, a leading space, 17 characters and an empty name.
        foreach (var db in TestServer.Databases())
            foreach (var name in new[] { "Min\u0000su", "Min\u202Esu", "Min\u200Bsu", "a\nb", " padded", "seventeen letters", "" })
                yield return new object[] { db[0], name };
    }

    [Theory, MemberData(nameof(BadNames))]
    public async Task A_pupil_name_the_game_would_not_keep_is_refused(string db, string name)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var t = await api.Teacher();
        var c = await api.Class(t, "3-1");
        // The good name stands first, so the empty class read afterwards shows that one bad name
        // refuses the whole request.
        var (status, _) = await api.Send(HttpMethod.Post, $"/classes/{c.id}/pupils", new { names = new[] { "Good", name } }, t);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Empty((await api.Get($"/classes/{c.id}/pupils", t)).EnumerateArray());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Wrong_passwords_lock_the_login_even_for_the_right_one(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        await api.Teacher("kim", "the right password");
        // The fifth wrong password is still answered 401; the lock shows from the sixth try on,
        // and holds though that one is right.
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Post, "/teachers/sign-in", new { login = "kim", password = "wrong password " + i })).status);
        var (status, body) = await api.Send(HttpMethod.Post, "/teachers/sign-in", new { login = "kim", password = "the right password" });
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("minutes", body.GetProperty("error").GetString());
        // Another server on the same database sees the same lock.
        await server.Stop();
        var again = new Api(server.NewClient());
        // Written KIM, the login still meets the lock set under kim, so case makes no difference.
        // The lock has to live in the database, since the server that counted the failures has
        // been stopped.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await again.Send(HttpMethod.Post, "/teachers/sign-in", new { login = "KIM", password = "the right password" })).status);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Wrong_pupil_codes_lock_the_class_for_that_address(string db)
    {
        await using var server = new TestServer(db, new Dictionary<string, string?> { ["LockOut:PupilFailures"] = "3" });
        var api = new Api(server.NewClient());
        var t = await api.Teacher();
        var a = await api.Class(t, "3-1", "A");
        // The second class is tried last from the same client, so the lock must hang on the class
        // together with the address, not on the address alone.
        var b = await api.Class(t, "3-2", "B");
        // WRNGCDE0 to WRNGCDE2 use up the three failures set above, each answered 401; the right
        // code then gets 429.
        for (int i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Post, "/pupils/sign-in", new { classCode = a.code, pupilCode = "WRNGCDE" + i })).status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await api.Send(HttpMethod.Post, "/pupils/sign-in", new { classCode = a.code, pupilCode = a.pupils[0].code })).status);
        // Another class is not locked.
        await api.Post("/pupils/sign-in", new { classCode = b.code, pupilCode = b.pupils[0].code });
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Only_the_first_teacher_signs_up_without_the_setup_code(string db)
    {
        await using var server = new TestServer(db, new Dictionary<string, string?> { ["AdminSetupCode"] = "school setup code" });
        var api = new Api(server.NewClient());
        await api.Teacher("first");
        Assert.Equal(HttpStatusCode.Forbidden, (await api.Send(HttpMethod.Post, "/teachers", new { login = "second", password = "a long password" })).status);
        // One character short, so a match on the beginning is not enough.
        Assert.Equal(HttpStatusCode.Forbidden, (await api.Send(HttpMethod.Post, "/teachers", new { login = "second", password = "a long password", setupCode = "school setup cod" })).status);
        // This works only because the two refusals above left no teacher called second behind.
        Assert.Equal(HttpStatusCode.Created, (await api.Send(HttpMethod.Post, "/teachers", new { login = "second", password = "a long password", setupCode = "school setup code" })).status);
        // The same request again: the code is right, but the login is taken now.
        Assert.Equal(HttpStatusCode.Conflict, (await api.Send(HttpMethod.Post, "/teachers", new { login = "second", password = "a long password", setupCode = "school setup code" })).status);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Passwords_codes_and_tokens_are_stored_only_as_hashes(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A");
        var dbase = new Database(server.Settings());
        // The columns are joined into one text so that each secret is looked for in them at once.
        // The teachers' hash has to come first, as the StartsWith below checks the beginning of
        // the text.
        var stored = await dbase.With(async c => string.Join("\n",
            (await c.QueryAsync<string>("SELECT password_hash FROM teachers"))
            .Concat(await c.QueryAsync<string>("SELECT hash FROM tokens"))
            .Concat(await c.QueryAsync<string>("SELECT code_hash FROM pupils"))));
        Assert.DoesNotContain("a long password", stored);
        Assert.DoesNotContain(t, stored);
        Assert.DoesNotContain(p[0], stored);
        Assert.DoesNotContain(cls.pupils[0].code, stored);
        Assert.StartsWith("pbkdf2-sha256$100000$", stored);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Requests_over_a_tokens_limit_are_answered_429(string db)
    {
        await using var server = new TestServer(db, new Dictionary<string, string?> { ["RateLimit:PerTokenPer10Seconds"] = "5" });
        var api = new Api(server.NewClient());
        var (_, _, p) = await api.ClassWithPupils("A", "B");
        var statuses = new List<HttpStatusCode>();
        // Eight requests against a limit of 5 per 10 seconds leave 5 answered and 3 refused,
        // provided they fall into one period.
        for (int i = 0; i < 8; i++) statuses.Add((await api.Send(HttpMethod.Get, "/pupil/profile", null, p[0])).status);
        Assert.Equal(5, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(3, statuses.Count(s => s == HttpStatusCode.TooManyRequests));
        // Another pupil's token has its own count.
        Assert.Equal(HttpStatusCode.OK, (await api.Send(HttpMethod.Get, "/pupil/profile", null, p[1])).status);
    }
}

/// <summary>What the server logs, and the limits of one address.</summary>
public class SecretTests
{
    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task No_password_code_or_token_reaches_the_log(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A");
        // These four calls fail in different ways, each with a secret in its body or header, to
        // give the server a reason to log.
        await api.Send(HttpMethod.Post, "/teachers/sign-in", new { login = "teacher", password = "a wrong password" });
        await api.Send(HttpMethod.Post, "/pupils/sign-in", new { classCode = cls.code, pupilCode = "WRONGCDE" });
        await api.Send(HttpMethod.Post, "/pupil/scores", new { id = Ids.New(), board = Ids.Speed, score = 10 }, p[0]);
        // The forged token contains the real one, so logging it would also trip the check for
        // p[0].
        await api.Send(HttpMethod.Get, "/pupil/profile", null, p[0] + "x");
        var reset = await api.Post($"/classes/{cls.id}/pupils/{cls.pupils[0].id}/code", new { }, t);
        // The log is read after the last call; the two Contains checks make sure it has been
        // caught, as an empty one would pass the search for secrets.
        var log = string.Join("\n", server.log.lines);
        Assert.Contains("score refused", log);             // the impossible score is logged...
        Assert.Contains("sign-in refused", log);
        foreach (var secret in new[] { "a long password", "a wrong password", t, p[0], cls.pupils[0].code, reset.GetProperty("code").GetString()!, "WRONGCDE" })
            Assert.DoesNotContain(secret, log);            // ...and no secret with it
    }

    [Fact]
    public async Task One_address_is_limited_whatever_tokens_it_uses()
    {
        await using var server = new TestServer(TestServer.Sqlite, new Dictionary<string, string?> { ["RateLimit:PerAddressPer10Seconds"] = "12" });
        var api = new Api(server.NewClient());
        var statuses = new List<System.Net.HttpStatusCode>();
        // No class is made first, as those calls would come from the same address and use up part
        // of the 12.
        for (int i = 0; i < 15; i++) statuses.Add((await api.Send(HttpMethod.Get, "/health")).status);
        Assert.Equal(12, statuses.Count(s => s == System.Net.HttpStatusCode.OK));
        // Order matters as well: the first 12 pass and the last 3 are refused, so a 429 may not be
        // mixed in earlier.
        Assert.All(statuses.Skip(12), s => Assert.Equal(System.Net.HttpStatusCode.TooManyRequests, s));
    }
}
