/*
 * Checks the life of a class and its word lists through the API, from upload and replacement to
 * removal. Each theory runs once for every database that TestServer.Databases names, and every run
 * starts a server of its own and builds its teacher, class and pupils with Api.ClassWithPupils.
 * Accepted calls go through Post, Get or Ok, which fail the test on an error, while expected
 * refusals go through Send so that the status can be compared.
 */
#nullable enable
using System.Net;

namespace SkySpell.Classroom.Tests;

/// <summary>A teacher's classes, pupils and lists.</summary>
public class ClassTests
{
    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_removed_class_takes_its_pupils_and_their_tokens_with_it(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A", "B");
        // Gives pupil A a stored score, so the class is later deleted with results attached to it.
        await api.Post("/pupil/scores", new { id = Ids.New(), board = Ids.LevelUp, score = 4 }, p[0]);
        await api.Ok(HttpMethod.Put, $"/classes/{cls.id}", new { name = "4-1" }, t);
        Assert.Equal("4-1", (await api.Get("/classes", t))[0].GetProperty("name").GetString());
        // Removes B alone first, to show that a single pupil's token ends with the pupil while the
        // class lives on.
        await api.Ok(HttpMethod.Delete, $"/classes/{cls.id}/pupils/{cls.pupils[1].id}", null, t);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Get, "/pupil/profile", null, p[1])).status);
        await api.Ok(HttpMethod.Delete, $"/classes/{cls.id}", null, t);
        Assert.Empty((await api.Get("/classes", t)).EnumerateArray());
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Get, "/pupil/profile", null, p[0])).status);
        // The codes must stop working as well as the token, or a removed pupil could simply sign
        // in again.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Post, "/pupils/sign-in", new { classCode = cls.code, pupilCode = cls.pupils[0].code })).status);
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_list_is_checked_like_the_games_and_served_to_its_class_with_a_board(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A");
        var text = "apple\t사과\n\"Banana\",\"바나나|바나나 열매\"\nx\t한 글자\nschool;학교\nbad\u0001word\t나쁨\napple\t또 사과\n";
        var up = await api.Post($"/classes/{cls.id}/lists", new { name = "week 1", text }, t);
        Assert.Equal(3, up.GetProperty("words").GetInt32());
        Assert.Equal(new[] { 3, 5, 6 }, up.GetProperty("skipped").EnumerateArray().Select(s => s.GetProperty("line").GetInt32()));

        var lists = await api.Get("/pupil/lists", p[0]);
        var list = Assert.Single(lists.EnumerateArray());
        // Banana is stored in lower case, the bar between its two meanings is kept, and apple has
        // the meaning of its first line, not of the repeat.
        Assert.Equal(new[] { ("apple", "사과"), ("banana", "바나나|바나나 열매"), ("school", "학교") },
            list.GetProperty("words").EnumerateArray().Select(w => (w.GetProperty("word").GetString()!, w.GetProperty("meaning").GetString()!)));

        // The list's own board takes a level-up level of that list.
        var board = list.GetProperty("board").GetString()!;
        await api.Post("/pupil/scores", new { id = Ids.New(), board, score = 3 }, p[0]);
        Assert.Equal(3, (await api.Get($"/pupil/boards/{board}", p[0])).GetProperty("own").GetProperty("score").GetInt64());
        Assert.Equal(17, (await api.Get("/pupil/boards", p[0])).GetArrayLength());   // the game's sixteen and the list's

        // The same name again replaces the words, keeps the list and its board.
        await api.Post($"/classes/{cls.id}/lists", new { name = "week 1", text = "river\t강\n" }, t);
        list = Assert.Single((await api.Get("/pupil/lists", p[0])).EnumerateArray());
        Assert.Equal(board, list.GetProperty("board").GetString());
        Assert.Equal("river", Assert.Single(list.GetProperty("words").EnumerateArray()).GetProperty("word").GetString());
    }

    /// <summary>
    /// Crosses every database with six uploads. A text that yields no acceptable list expects 422,
    /// a name with path parts or a right-to-left override character 400, and a meaning of 600,000
    /// characters 413.
    /// </summary>
    public static IEnumerable<object[]> RefusedLists()
    {
        foreach (var db in TestServer.Databases())
        {
            yield return new object[] { db[0], "week 1", "x\t한\n", 422 };
            yield return new object[] { db[0], "week 1", "", 422 };
            yield return new object[] { db[0], "../etc", "apple\t사과\n", 400 };
            yield return new object[] { db[0], "week\u202E1", "apple\t사과\n", 400 };
            yield return new object[] { db[0], "week 1", new string('a', 3) + "\t" + new string('뜻', 600_000), 413 };
            // The words all differ, so none of the 5001 can drop out as a repeat, and each is long
            // enough to be usable.
            yield return new object[] { db[0], "week 1", string.Concat(Enumerable.Range(0, 5001).Select(i => Word(i) + "\t뜻\n")), 422 };
        }
    }

    /// <summary>A different word of letters for every number.</summary>
    static string Word(int i)
    {
        var w = "";
        // Writes i + 702 in base 26, lowest digit first, so different numbers give different
        // words. Since 702 is above 26 * 26, there are at least three letters: 0 gives "abb" and
        // 5000 gives "ili".
        for (i += 26 * 27; i > 0; i /= 26) w += (char)('a' + i % 26);
        return w;
    }

    [Theory, MemberData(nameof(RefusedLists))]
    public async Task A_list_with_no_usable_word_or_a_bad_name_is_refused(string db, string name, string text, int status)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A");
        Assert.Equal(status, (int)(await api.Send(HttpMethod.Post, $"/classes/{cls.id}/lists", new { name, text }, t)).status);
        // A refused upload must leave nothing behind, not even an empty list.
        Assert.Empty((await api.Get("/pupil/lists", p[0])).EnumerateArray());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_list_word_is_spoken_when_flite_is_there(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A");
        await api.Post($"/classes/{cls.id}/lists", new { name = "week 1", text = "apple\t사과\n" }, t);
        // Built by hand because Send reads the answer as text and would lose the sound's bytes;
        // the /api/v1 prefix must therefore be written out.
        using var req = new HttpRequestMessage(HttpMethod.Get, "/api/v1/pupil/clips/apple");
        req.Headers.Authorization = new("Bearer", p[0]);
        using var res = await api.http.SendAsync(req);
        // The outcome depends on the machine running the test: without flite a 404 is the right
        // answer, and the test ends there.
        if (!File.Exists("/usr/bin/flite"))
        {
            Assert.Equal(HttpStatusCode.NotFound, res.StatusCode);
            return;
        }
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        Assert.Equal("audio/wav", res.Content.Headers.ContentType?.MediaType);
        var wav = await res.Content.ReadAsByteArrayAsync();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A WAV header takes only some dozens of bytes, so this length shows that there are
        // samples behind it.
        Assert.True(wav.Length > 4000);
    }
}
