/*
 * Checks the teacher's pages as a browser would use them, with the API and at times the database
 * as second witness for what was stored. Browser gives a client for the test host, and
 * SignedInWithClass and AddPupils build the usual starting point on it: a teacher, a class and its
 * pupils. A test normally loads a page before it posts, because the post carries the form token of
 * what was loaded. Tests fed by TestServer.Databases run once for each database given there.
 * Several of the later tests leave the pages out and check game results through the API alone.
 */
#nullable enable
using System.Net;
using System.Text;
using Dapper;
using Microsoft.AspNetCore.Mvc.Testing;
using static SkySpell.Classroom.Tests.PageClient;

namespace SkySpell.Classroom.Tests;

/// <summary>The teacher's page on the test host: sign-in and its lock-out, forms and their tokens,
/// sessions that another server knows, the roster, list uploads, results and their CSV files.</summary>
public class TeacherPageTests
{
    /// <summary>
    /// Redirects are not followed, so that tests can read the 303 and its target. The built-in
    /// cookie handling is off because PageClient keeps the cookies itself, where a test can read
    /// one or put one in.
    /// </summary>
    static PageClient Browser(TestServer server) =>
        new(server.factory.CreateClient(new WebApplicationFactoryClientOptions { AllowAutoRedirect = false, HandleCookies = false }));

    /// <summary>A teacher (made through the API), signed in on the page, with one class open.</summary>
    static async Task<(PageClient page, Api api, string teacherToken, string classId, string classCode)> SignedInWithClass(TestServer server)
    {
        var api = new Api(server.NewClient());
        var token = await api.Teacher();
        var page = Browser(server);
        await page.SignIn();
        await page.Get("/teacher");
        var made = await page.Post("/teacher/classes", Fields(("name", "3학년 1반")));
        Assert.Equal(HttpStatusCode.SeeOther, made.status);
        // The redirect after the post ends in the new class's id, so the last path segment is
        // taken. The class code is not in that address and is asked of the API, where index 0 is
        // right because the teacher has made just this one class.
        var classId = made.location!.Split('/').Last();
        var code = (await api.Get("/classes", token))[0].GetProperty("code").GetString()!;
        return (page, api, token, classId, code);
    }

    /// <summary>Adds pupils on the page; returns each one's code as its card shows it.</summary>
    static async Task<List<(string name, string code)>> AddPupils(PageClient page, string classId, string names)
    {
        // Loaded for its form token; without one the post below would be answered with 400.
        await page.Get($"/teacher/c/{classId}");
        var a = await page.Post($"/teacher/c/{classId}/pupils", Fields(("name", ""), ("names", names)));
        Assert.Equal(HttpStatusCode.OK, a.status);
        // Each match is one card: the first group is the name, decoded because the page writes it
        // HTML-encoded, and the second is the code. The dot does not match a line feed, so a
        // card's name and code must stand on one line of the page. Matches come in page order,
        // which lets callers pair cards[0] with the first pasted name.
        return System.Text.RegularExpressions.Regex.Matches(a.body,
                "<div class=\"who\">([^<]*)</div>.*?<div class=\"code pupil-code\">([^<]*)</div>")
            .Select(m => (WebUtility.HtmlDecode(m.Groups[1].Value), m.Groups[2].Value)).ToList();
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Sign_in_takes_the_password_locks_after_five_wrong_ones_and_sign_out_ends_the_session(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        await api.Teacher();
        var page = Browser(server);
        // No session exists yet and the class id is made up. The answer is the way to the sign-in
        // page and not 404, so the session is checked before the class is looked up.
        var first = await page.Get("/teacher/c/anything");
        Assert.Equal(HttpStatusCode.SeeOther, first.status);
        Assert.Equal("/teacher/sign-in", first.location);

        await page.Get("/teacher/sign-in");
        // The five wrong tries, the fifth included, are each answered with 401. The lock shows at
        // the sixth, which gets 429 whatever its password.
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await page.Post("/teacher/sign-in", Fields(("login", "teacher"), ("password", "wrong password " + i)))).status);
        var locked = await page.Post("/teacher/sign-in", Fields(("login", "teacher"), ("password", "a long password")));
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.status);
        Assert.Contains("잠겼어요", locked.body);
        // The API counts the same tries: it is locked there too.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await api.Send(HttpMethod.Post, "/teachers/sign-in", new { login = "teacher", password = "a long password" })).status);
        // Neither the wrong tries nor the locked one may leave a session cookie behind.
        Assert.DoesNotContain(TeacherCookie, page.cookies.Keys);

        // The teacher on the first server is locked out by now, so the sign-in that has to succeed
        // runs on a second test server with a teacher of its own.
        await using var other = new TestServer(db);
        var api2 = new Api(other.NewClient());
        await api2.Teacher();
        var p2 = Browser(other);
        // Single fails unless exactly one Set-Cookie header has this name. The raw header is read
        // for its attributes: HttpOnly keeps page scripts away from the cookie, and
        // SameSite=Strict keeps it off requests that come from other sites.
        var cookie = (await p2.SignIn()).response.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith(TeacherCookie + "="));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(HttpStatusCode.OK, (await p2.Get("/teacher")).status);
        // Taken before the sign-out and sent again below from a fresh client. If sign-out merely
        // cleared the browser's cookie, that replay would still open the page.
        var stolen = p2.cookies[TeacherCookie];
        Assert.Equal(HttpStatusCode.SeeOther, (await p2.Post("/teacher/sign-out", Fields())).status);
        // The session is over in the database, not only in this browser.
        var replay = Browser(other);
        replay.cookies[TeacherCookie] = stolen;
        Assert.Equal("/teacher/sign-in", (await replay.Get("/teacher")).location);
    }

    /// <summary>
    /// This has to be the name the server gives its session cookie. With another name the
    /// DoesNotContain check above would pass without proving anything, though the Single check
    /// after it would then fail.
    /// </summary>
    const string TeacherCookie = "skyspell_teacher";

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_form_without_its_token_or_with_another_browsers_does_nothing(string db)
    {
        await using var server = new TestServer(db);
        var (page, api, token, classId, _) = await SignedInWithClass(server);
        await page.Get($"/teacher/c/{classId}");
        // The session cookie still goes along and only the token is left out, so the 400 is about
        // the form. A missing session would have led to the sign-in page instead.
        var none = await page.Post($"/teacher/c/{classId}/pupils", Fields(("names", "철수")), token: null);
        Assert.Equal(HttpStatusCode.BadRequest, none.status);

        // A token from another browser's page (a forged cross-site form carries no valid pair).
        var other = Browser(server);
        await other.Get("/teacher/sign-in");
        var foreign = await page.Post($"/teacher/c/{classId}/pupils", Fields(("names", "철수")), token: other.FormToken());
        Assert.Equal(HttpStatusCode.BadRequest, foreign.status);
        // Read through the API once for both refused posts, because a 400 alone does not prove
        // that no pupil was stored.
        Assert.Empty((await api.Get($"/classes/{classId}/pupils", token)).EnumerateArray());
    }

    [Fact]
    public async Task A_second_server_on_the_same_database_knows_the_session_and_accepts_the_first_ones_form()
    {
        await using var server = new TestServer(TestServer.Sqlite);
        var (page, api, token, classId, _) = await SignedInWithClass(server);
        // The form is loaded from the first server and posted to the second without another Get.
        // The post can succeed only if both the session and whatever checks the form token survive
        // outside the first server's memory.
        await page.Get($"/teacher/c/{classId}");
        await server.Stop();
        // A new server (a restart, or another instance): nothing of the first one's memory is left.
        page.http = server.factory.CreateClient(new WebApplicationFactoryClientOptions { AllowAutoRedirect = false, HandleCookies = false });
        var added = await page.Post($"/teacher/c/{classId}/pupils", Fields(("name", "영희"), ("names", "")));
        Assert.Equal(HttpStatusCode.OK, added.status);
        // The API token was also given out by the first server, so this read shows that the second
        // one accepts it too.
        Assert.Equal("영희", Assert.Single((await new Api(server.NewClient()).Get($"/classes/{classId}/pupils", token)).EnumerateArray()).GetProperty("name").GetString());
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Pupils_are_added_from_a_pasted_column_with_cards_whose_codes_sign_in_and_names_show_as_text(string db)
    {
        await using var server = new TestServer(db);
        var (page, api, token, classId, classCode) = await SignedInWithClass(server);

        // One bad line: nobody is added, the text comes back with the line named.
        await page.Get($"/teacher/c/{classId}");
        var bad = await page.Post($"/teacher/c/{classId}/pupils", Fields(("name", ""), ("names", "김민수\r\n이름이너무길어서열여섯글자를넘는학생이름\r\n")));
        Assert.Equal(HttpStatusCode.BadRequest, bad.status);
        Assert.Contains("2번째 줄", bad.body);
        Assert.Contains("김민수", bad.body);
        Assert.Empty((await api.Get($"/classes/{classId}/pupils", token)).EnumerateArray());

        // Four lines give three pupils: the blank one is skipped and the spaces round the second
        // name are trimmed. The third name looks like markup and has to be kept letter for letter.
        var cards = await AddPupils(page, classId, "김민수\r\n\r\n  박지은  \r\n<b>x</b>\r\n");
        Assert.Equal(new[] { "김민수", "박지은", "<b>x</b>" }, cards.Select(c => c.name));
        var signIn = await api.Post("/pupils/sign-in", new { classCode, pupilCode = cards[1].code });
        Assert.Equal("박지은", signIn.GetProperty("name").GetString());

        var roster = await page.Get($"/teacher/c/{classId}");
        // AddPupils decodes the names it reads, so the encoding is checked on the raw page: the
        // encoded form must be there and the bare tag must not be anywhere in it.
        Assert.Contains("&lt;b&gt;x&lt;/b&gt;", roster.body);
        Assert.DoesNotContain("<b>x</b>", roster.body);
        Assert.Contains("default-src 'none'", roster.response.Headers.GetValues("Content-Security-Policy").Single());

        // A new code: the old one stops, the card's new one works.
        var pupilId = (await api.Get($"/classes/{classId}/pupils", token))[1].GetProperty("id").GetString()!;
        var reset = await page.Post($"/teacher/c/{classId}/p/{pupilId}/code", Fields());
        var newCode = System.Text.RegularExpressions.Regex.Match(reset.body, "code pupil-code\">([^<]*)<").Groups[1].Value;
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Post, "/pupils/sign-in", new { classCode, pupilCode = cards[1].code })).status);
        await api.Post("/pupils/sign-in", new { classCode, pupilCode = newCode });
    }

    /// <summary>
    /// The same steps run for both answers to the question. Either way the pupil leaves the roster
    /// and their token stops working; the answer decides only whether the two exported files still
    /// hold their game.
    /// </summary>
    [Theory]
    [InlineData("keep", true)]
    [InlineData("remove", false)]
    public async Task A_removed_pupil_is_asked_about_first_and_their_results_stay_only_when_kept(string choice, bool kept)
    {
        await using var server = new TestServer(TestServer.Sqlite);
        var (page, api, token, classId, classCode) = await SignedInWithClass(server);
        var cards = await AddPupils(page, classId, "하늘\n바다");
        // The pupil signs in before the removal, so that there is a working token to be refused
        // afterwards. The game posted with it gives the exports a name and a missed word to look
        // for.
        var pupil = (await api.Post("/pupils/sign-in", new { classCode, pupilCode = cards[0].code })).GetProperty("token").GetString()!;
        await api.Post("/pupil/games", new { id = Ids.New(), mode = "study", list = "elementary", passed = true, score = 10, missed = new[] { "apple" } }, pupil);
        var pupilId = (await api.Get($"/classes/{classId}/pupils", token))[0].GetProperty("id").GetString()!;

        var ask = await page.Get($"/teacher/c/{classId}/p/{pupilId}/remove");
        Assert.Contains("하늘", ask.body);
        // Opening the question changes nothing: both pupils are still there, and only the post
        // below removes one.
        Assert.Equal(2, (await api.Get($"/classes/{classId}/pupils", token)).GetArrayLength());
        var done = await page.Post($"/teacher/c/{classId}/p/{pupilId}/remove", Fields(("results", choice)));
        Assert.Equal(HttpStatusCode.SeeOther, done.status);
        Assert.Single((await api.Get($"/classes/{classId}/pupils", token)).EnumerateArray());
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Send(HttpMethod.Get, "/pupil/profile", null, pupil)).status);

        var csv = Encoding.UTF8.GetString(await (await page.Get($"/teacher/c/{classId}/export/results.csv?list=all")).response.Content.ReadAsByteArrayAsync());
        // Comparing with the flag tests both directions: the name must be in the file after "keep"
        // and must be missing after "remove".
        Assert.Equal(kept, csv.Contains("하늘,"));
        var missed = await page.Get($"/teacher/c/{classId}/export/missed.csv?list=all");
        Assert.Equal(kept, (await missed.response.Content.ReadAsStringAsync()).Contains("apple"));
    }

    public static IEnumerable<object[]> ListFiles()
    {
        const string text = "word\tmeaning\napple\t사과\n\"Banana\",\"바나나|바나나 열매\"\nx\t한 글자\n\nschool;학교\n";
        yield return new object[] { "UTF-8", Encoding.UTF8.GetBytes(text) };
        // GetBytes does not write a byte order mark, so its three bytes are put in front by hand.
        yield return new object[] { "UTF-8 (BOM)", new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(text)).ToArray() };
        // .NET does not offer code page 949 until this provider is registered; GetEncoding would
        // throw without it.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        // The two replacements turn each line feed into a carriage return and then into the pair
        // of both, so this case covers Windows line ends as well.
        yield return new object[] { "CP949", Encoding.GetEncoding(949).GetBytes(text.Replace('\n', '\r').Replace("\r", "\r\n")) };
    }

    [Theory, MemberData(nameof(ListFiles))]
    public async Task A_list_file_is_shown_line_by_line_before_it_reaches_the_pupils_in_any_of_its_encodings(string encoding, byte[] file)
    {
        await using var server = new TestServer(TestServer.Sqlite);
        var (page, api, token, classId, classCode) = await SignedInWithClass(server);
        var cards = await AddPupils(page, classId, "한결");
        var pupil = (await api.Post("/pupils/sign-in", new { classCode, pupilCode = cards[0].code })).GetProperty("token").GetString()!;

        await page.Get($"/teacher/c/{classId}/lists");
        // The name field is empty, so the list is named after the file without its extension: "12월
        // 4주.csv" becomes "12월 4주".
        var preview = await page.PostFile($"/teacher/c/{classId}/lists/preview", "12월 4주.csv", file, Fields(("name", "")));
        Assert.Equal(HttpStatusCode.OK, preview.status);
        Assert.Contains("미리 보기: 12월 4주", preview.body);
        Assert.Contains(encoding == "CP949" ? "CP949" : encoding, preview.body);
        Assert.Contains("<strong id=\"taken-count\">3단어</strong>", preview.body);   // the first row names the columns, as a spreadsheet's does
        Assert.Contains("<strong id=\"skipped-count\">1줄</strong>", preview.body);
        // The bar between the two meanings in the file is shown as a comma and a space.
        Assert.Contains("바나나, 바나나 열매", preview.body);
        Assert.Matches("<td class=\"num\">4</td><td class=\"line-text\">x&#x9;한 글자</td><td><span class=\"tag skipped\">건너뜀</span> [^<]+</td>", preview.body);
        // The preview alone sends nothing, so the pupil still sees no list.
        Assert.Empty((await api.Get("/pupil/lists", pupil)).EnumerateArray());

        // The file is not uploaded again: the draft value, cut out of the preview page, tells the
        // server which preview is meant. The field current makes the list this week's.
        var sent = await page.Post($"/teacher/c/{classId}/lists/confirm",
            Fields(("draft", System.Text.RegularExpressions.Regex.Match(preview.body, "name=\"draft\" value=\"([^\"]+)\"").Groups[1].Value), ("current", "yes")));
        Assert.Equal(HttpStatusCode.SeeOther, sent.status);
        var list = Assert.Single((await api.Get("/pupil/lists", pupil)).EnumerateArray());
        Assert.Equal("12월 4주", list.GetProperty("name").GetString());
        Assert.True(list.GetProperty("current").GetBoolean());
        // The words keep the order of the file, and "Banana" has become lower case; the heading
        // and the one-letter word are not among them.
        Assert.Equal(new[] { "apple", "banana", "school" }, list.GetProperty("words").EnumerateArray().Select(w => w.GetProperty("word").GetString()));
        Assert.Contains("이번 주 단어장: <strong>12월 4주</strong>", (await page.Get($"/teacher/c/{classId}/lists")).body);
        // The same preview cannot be sent twice.
        var again = await page.Post($"/teacher/c/{classId}/lists/confirm",
            Fields(("draft", System.Text.RegularExpressions.Regex.Match(preview.body, "name=\"draft\" value=\"([^\"]+)\"").Groups[1].Value)));
        Assert.Contains("이미 보냈거나", again.body);
    }

    [Fact]
    public async Task A_file_with_no_usable_word_or_a_bad_name_reaches_nobody()
    {
        await using var server = new TestServer(TestServer.Sqlite);
        var (page, api, token, classId, _) = await SignedInWithClass(server);
        await page.Get($"/teacher/c/{classId}/lists");
        // One line has a word of a single letter and the other has digits for a word, so nothing
        // usable is left. The answer is 422, and the page offers no form to confirm.
        var none = await page.PostFile($"/teacher/c/{classId}/lists/preview", "a.txt", Encoding.UTF8.GetBytes("x\t한\n1234\t숫자\n"), Fields(("name", "")));
        Assert.Equal((HttpStatusCode)422, none.status);
        Assert.DoesNotContain("confirm-list", none.body);
        await page.Get($"/teacher/c/{classId}/lists");
        // This file has no usable word either, but it is over the size limit, so it must be
        // refused with 413 for its length and not with 422 for its contents.
        var tooLarge = await page.PostFile($"/teacher/c/{classId}/lists/preview", "big.txt", new byte[SkySpell.Quiz.WordList.MaxFileBytes + 70_000], Fields(("name", "")));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooLarge.status);
        await page.Get($"/teacher/c/{classId}/lists");
        // The file itself is good here, so the 400 can come only from the list name.
        var badName = await page.PostFile($"/teacher/c/{classId}/lists/preview", "a.txt", Encoding.UTF8.GetBytes("apple\t사과\n"), Fields(("name", "<script>")));
        Assert.Equal(HttpStatusCode.BadRequest, badName.status);
        // One look at the end covers the three uploads: none of them may have left a list in the
        // class.
        Assert.Empty((await api.Get($"/classes/{classId}/lists", token)).EnumerateArray());
    }

    [Fact]
    public async Task Another_teachers_class_is_not_found()
    {
        // The setup code set here must equal the one sent below, where the second teacher is made.
        await using var server = new TestServer(TestServer.Sqlite, new Dictionary<string, string?> { ["AdminSetupCode"] = "school setup code" });
        var (_, api, _, classId, _) = await SignedInWithClass(server);
        await api.Post("/teachers", new { login = "other", password = "another long password", setupCode = "school setup code" });
        var other = Browser(server);
        await other.SignIn("other", "another long password");
        // The answer is 404 rather than 403, so it does not tell the other teacher that the class
        // exists.
        Assert.Equal(HttpStatusCode.NotFound, (await other.Get($"/teacher/c/{classId}")).status);
        Assert.Equal(HttpStatusCode.NotFound, (await other.Get($"/teacher/c/{classId}/export/results.csv")).status);
        // Gives the post a valid form token from a page this teacher may see. Without it the post
        // could be refused for its form, and the check of the class would go untested.
        await other.Get("/teacher");
        Assert.Equal(HttpStatusCode.NotFound, (await other.Post($"/teacher/c/{classId}/cards", Fields())).status);
    }

    [Fact]
    public async Task Results_count_each_pupils_games_the_words_missed_by_most_pupils_and_export_as_excel_csv()
    {
        await using var server = new TestServer(TestServer.Sqlite);
        var (page, api, token, classId, classCode) = await SignedInWithClass(server);
        // The second name begins like a formula, for the check of the exported file further down.
        var cards = await AddPupils(page, classId, "가람\n=1+2\n누리");
        var up = await api.Post($"/classes/{classId}/lists", new { name = "week 1", text = "apple\t사과\nriver\t강\nschool\t학교\n" }, token);
        // Games and exports name a class's own list by its id with "list-" in front, while the API
        // returns the bare id.
        var list = "list-" + up.GetProperty("id").GetString();
        var p = new string[3];
        for (int i = 0; i < 3; i++) p[i] = (await api.Post("/pupils/sign-in", new { classCode, pupilCode = cards[i].code })).GetProperty("token").GetString()!;
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Sends one game for the pupil with that index, under a new id so that none counts as a
        // repeat. The time is fixed at one minute before now, which lets the export's last column
        // be compared exactly. The score is in milliseconds for the speed modes and a level for
        // the levelup modes.
        async Task Game(int pupil, string mode, bool passed, long? score, params string[] missed) =>
            await api.Post("/pupil/games", new { id = Ids.New(), mode, list, passed, score, playedAt = now - 60_000, missed }, p[pupil]);
        // The first pupil's speed row comes to 3 games, 2 passes and a best of 38.50 s, the lower
        // of 41,230 and 38,500 ms. Over the whole class "river" is missed 3 times by 2 pupils, and
        // "school" twice by 2 pupils.
        await Game(0, "speed", true, 41_230, "river");
        await Game(0, "speed", true, 38_500);
        await Game(0, "speed", false, null, "river", "school");
        // The second pupil's levelup row comes to 2 games, 1 pass and best level 3; the failed
        // game counts as played but not as passed.
        await Game(1, "levelup", true, 3, "river");
        await Game(1, "levelup", false, 2);
        await Game(2, "study", true, 12, "school");
        await Game(2, "levelup_gentle", true, 7);             // the gentle pace's level is kept apart
        await Game(2, "speed_gentle", true, 95_000);

        var results = await page.Get($"/teacher/c/{classId}/results?list={list}");
        Assert.Contains("38.50초", results.body);
        Assert.Contains("레벨 3", results.body);
        Assert.Contains("레벨업 · 천천히", results.body);
        Assert.Contains("레벨 7", results.body);
        Assert.Contains("95.00초", results.body);
        Assert.Contains("<svg", results.body);
        Assert.Matches("<td class=\"line-text\">river</td><td>강</td><td class=\"num\">2명</td><td class=\"num\">3</td>", results.body);

        var res = await page.Get($"/teacher/c/{classId}/export/results.csv?list={list}");
        Assert.Equal("text/csv", res.response.Content.Headers.ContentType!.MediaType);
        var bytes = await res.response.Content.ReadAsByteArrayAsync();
        // The file starts with the UTF-8 byte order mark, by which Excel recognises the encoding;
        // without it Korean names could come out garbled. The mark is cut off before the lines are
        // compared.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var lines = Encoding.UTF8.GetString(bytes[3..]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("username,pupil_id,list,list_id,mode,games,passes,best,best_unit,last_played", lines[0]);
        Assert.StartsWith("가람,", lines[1]);
        // The export writes local time, so the expected value is converted in the same way and the
        // test does not depend on the time zone of the machine.
        Assert.EndsWith($",week 1,{list},speed,3,2,38.50,seconds," + DateTimeOffset.FromUnixTimeMilliseconds(now - 60_000).ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss"), lines[1]);
        // A name a spreadsheet would run as a formula is written as text.
        Assert.StartsWith("'=1+2,", lines[2]);
        Assert.Contains(",levelup,2,1,3,level,", lines[2]);
        // The third pupil's rows are searched for among the lines, so their order is left open.
        Assert.Contains(lines, l => l.Contains(",levelup_gentle,1,1,7,level,"));
        Assert.Contains(lines, l => l.Contains(",speed_gentle,1,1,95.00,seconds,"));

        var missed = Encoding.UTF8.GetString((await (await page.Get($"/teacher/c/{classId}/export/missed.csv?list={list}")).response.Content.ReadAsByteArrayAsync())[3..]);
        // Both words were missed by 2 pupils, and "river" comes first with 3 misses against 2.
        Assert.StartsWith($"list,list_id,word,meaning,pupils,misses\r\nweek 1,{list},river,강,2,3\r\nweek 1,{list},school,학교,2,2\r\n", missed);
    }

    [Fact]
    public void Every_board_of_the_game_has_a_name_of_its_own_and_the_gentle_paces_say_so()
    {
        var names = Rules.GameRules.Boards.Select(b => (b, name: Teacher.ClassResults.BoardName(b))).ToList();
        Assert.Equal(names.Count, names.Select(n => n.name).Distinct().Count());
        // Comparing the two answers checks both directions: a gentle board must end in "천천히"
        // (slowly), and no other board may.
        Assert.All(names, n => Assert.Equal(n.b.name.Contains("_gentle"), n.name.EndsWith(" · 천천히")));
        // One name is written out in full, because the two checks above would also pass if there
        // were no boards.
        Assert.Contains(names, n => n.name == "스피드 · 모두 섞어서 · 천천히");
    }

    /// <summary>
    /// Each row pairs a game with the status it must get. An id, mode, list or word of a wrong
    /// form, a missing passed or too many missed words gives 400, and a class list that does not
    /// exist gives 404. Values that do not fit the game give 422: a speed pass in 0.9 s, a time for
    /// a failed speed game, a levelup pass without a level, or a playedAt far in the future. The
    /// rows can share an id because each runs on its own server.
    /// </summary>
    public static IEnumerable<object[]> RefusedGames() => new[]
    {
        new object[] { new { id = "short", mode = "study", list = "elementary", passed = true, score = 1 }, 400 },
        new object[] { new { id = "game-0001", mode = "battle", list = "elementary", passed = true, score = 1 }, 400 },
        new object[] { new { id = "game-0001", mode = "bonus_gentle", list = "elementary", passed = true, score = 1 }, 400 },
        new object[] { new { id = "game-0001", mode = "speed_gentle", list = "elementary", passed = true, score = 900 }, 422 },
        new object[] { new { id = "game-0001", mode = "study", list = "dictionary", passed = true, score = 1 }, 400 },
        new object[] { new { id = "game-0001", mode = "study", list = "list-nosuchlist", passed = true, score = 1 }, 404 },
        new object[] { new { id = "game-0001", mode = "study", list = "elementary", score = 1 }, 400 },
        new object[] { new { id = "game-0001", mode = "speed", list = "elementary", passed = true, score = 900 }, 422 },
        new object[] { new { id = "game-0001", mode = "speed", list = "elementary", passed = false, score = 40_000 }, 422 },
        new object[] { new { id = "game-0001", mode = "levelup", list = "elementary", passed = true }, 422 },
        new object[] { new { id = "game-0001", mode = "levelup", list = "elementary", passed = true, score = 5_000_000 }, 422 },
        new object[] { new { id = "game-0001", mode = "study", list = "elementary", passed = true, score = -1 }, 422 },
        new object[] { new { id = "game-0001", mode = "study", list = "elementary", passed = true, score = 1, playedAt = 4_102_444_800_000 }, 422 },
        new object[] { new { id = "game-0001", mode = "study", list = "elementary", passed = true, score = 1, missed = new[] { "<b>x</b>" } }, 400 },
        new object[] { new { id = "game-0001", mode = "study", list = "elementary", passed = true, score = 1, missed = Enumerable.Repeat("apple", 101) }, 400 },
    };

    [Theory, MemberData(nameof(RefusedGames))]
    public async Task A_game_no_game_makes_is_refused_and_stores_nothing(object game, int status)
    {
        await using var server = new TestServer(TestServer.Sqlite);
        var api = new Api(server.NewClient());
        var (_, _, p) = await api.ClassWithPupils("A");
        Assert.Equal(status, (int)(await api.Send(HttpMethod.Post, "/pupil/games", game, p[0])).status);
        // Opened with the test server's own settings to count the rows directly, as the status
        // alone would not show a game that was stored and then refused.
        var database = new Data.Database(server.Settings());
        Assert.Equal(0, await database.With(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM game_results")));
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task A_game_sent_again_counts_once_and_a_class_lists_missed_words_must_be_its_words(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A");
        var list = "list-" + (await api.Post($"/classes/{cls.id}/lists", new { name = "week 1", text = "apple\t사과\n" }, t)).GetProperty("id").GetString();
        // The word is given twice in one game, and the same game is sent twice under one id. Both
        // repeats must come down to a single row in game_results and a single one in game_missed.
        var game = new { id = Ids.New(), mode = "study", list, passed = false, score = 0, missed = new[] { "apple", "apple" } };
        Assert.Equal("stored", (await api.Post("/pupil/games", game, p[0])).GetProperty("status").GetString());
        Assert.Equal("duplicate", (await api.Post("/pupil/games", game, p[0])).GetProperty("status").GetString());
        // The class's list holds only "apple", so "river" cannot have been missed on it. The new
        // id makes sure that the refusal is not about a repeated game.
        Assert.Equal(422, (int)(await api.Send(HttpMethod.Post, "/pupil/games", new { id = Ids.New(), mode = "study", list, passed = true, score = 1, missed = new[] { "river" } }, p[0])).status);
        // The teacher's token is a known one but not a pupil's, hence 403 and not 401.
        Assert.Equal(403, (int)(await api.Send(HttpMethod.Post, "/pupil/games", game, t)).status);
        var database = new Data.Database(server.Settings());
        Assert.Equal(1, await database.With(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM game_results")));
        Assert.Equal(1, await database.With(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM game_missed")));
    }

    [Fact]
    public async Task A_pupil_or_a_class_removed_through_the_api_takes_its_games_and_missed_words_along()
    {
        await using var server = new TestServer(TestServer.Sqlite);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A", "B");
        // Each of the two pupils gets one game with one missed word, so both tables start with 2
        // rows. Removing a pupil must leave 1 in each, and removing the class 0.
        foreach (var pupil in p)
            await api.Post("/pupil/games", new { id = Ids.New(), mode = "study", list = "high", passed = true, score = 3, missed = new[] { "apple" } }, pupil);
        var database = new Data.Database(server.Settings());
        // The table name is put into the SQL text because a parameter cannot stand for a table;
        // the calls below pass fixed names.
        Task<long> Count(string table) => database.With(c => c.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}"));
        await api.Ok(HttpMethod.Delete, $"/classes/{cls.id}/pupils/{cls.pupils[0].id}", null, t);
        Assert.Equal((1, 1), (await Count("game_results"), await Count("game_missed")));
        await api.Ok(HttpMethod.Delete, $"/classes/{cls.id}", null, t);
        Assert.Equal((0, 0), (await Count("game_results"), await Count("game_missed")));
    }

    [Fact]
    public async Task A_session_older_than_a_teachers_token_life_is_refused()
    {
        await using var server = new TestServer(TestServer.Sqlite);
        var api = new Api(server.NewClient());
        await api.Teacher();
        var page = Browser(server);
        await page.SignIn();
        // Shows that the session works before its age is changed, so the redirect at the end can
        // be put down to the age alone.
        Assert.Equal(HttpStatusCode.OK, (await page.Get("/teacher")).status);
        var database = new Data.Database(server.Settings());
        // One minute more than 12 hours ago, which is just past the life of a session.
        var old = DateTimeOffset.UtcNow.AddHours(-12).AddMinutes(-1).ToUnixTimeMilliseconds();
        // There is no WHERE, so each session in this test's database is made old, the page's among
        // them. The cookie in the browser stays the same.
        await database.With(c => c.ExecuteAsync("UPDATE teacher_sessions SET created_at = @old", new { old }));
        Assert.Equal("/teacher/sign-in", (await page.Get("/teacher")).location);
    }
}
