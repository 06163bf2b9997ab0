/*
 * Serves the sign-in, sign-up, sign-out and class list pages under the teacher root. Map wraps
 * each handler in TeacherPage's Open or Signed, which check the form token, and for Signed the
 * session, before the handler runs. A refused form is drawn again with its problem text and an
 * error status, keeping the typed login or class name but not a password; an accepted one ends in
 * a 303 redirect. Sign-in and sign-up both finish by starting the session that the class pages
 * need. The fields are set once in the constructor, and what belongs to one request travels in
 * parameters and locals.
 */
#nullable enable
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Dapper;
using SkySpell.Classroom.Api;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Hosting;
using SkySpell.Classroom.Rules;
using SkySpell.Classroom.Security;
using static SkySpell.Classroom.Teacher.Html;

namespace SkySpell.Classroom.Teacher;

/// <summary>Sign-in (the teacher's login and password, with the API's lock-out: the same wrong
/// tries count on both), the first account, sign-out, and the teacher's classes.</summary>
public sealed class SignInPages
{
    readonly TeacherPage _page;
    readonly Database _db;
    readonly ClassroomSettings _settings;
    readonly SignInLockout _lockout;
    readonly TeacherSessions _sessions;
    readonly ILogger<SignInPages> _log;
    /// <summary>
    /// Stands in for the stored hash when SignIn finds no teacher with the login, so that Verify
    /// still has a hash to work on. It is made once, with the same iteration setting that SignUp
    /// uses for real passwords.
    /// </summary>
    readonly string _decoy;

    public SignInPages(TeacherPage page, Database db, ClassroomSettings settings, SignInLockout lockout, TeacherSessions sessions, ILogger<SignInPages> log)
    {
        _page = page; _db = db; _settings = settings; _lockout = lockout; _sessions = sessions; _log = log;
        _decoy = PasswordHashing.Decoy(settings.PasswordIterations);
    }

    public void Map(RouteGroupBuilder g)
    {
        // The empty pattern is the group's own address, so the class list is the page at the
        // teacher root. Signed handlers receive the teacher's id as a second argument, and Open
        // handlers do not.
        g.MapGet("", _page.Signed(Classes));
        g.MapPost("/classes", _page.Signed(CreateClass));
        g.MapGet("/sign-in", _page.Open(ctx => SignInForm(ctx, null, null, StatusCodes.Status200OK)));
        g.MapPost("/sign-in", _page.Open(SignIn));
        g.MapGet("/sign-up", _page.Open(ctx => SignUpForm(ctx, null, null)));
        g.MapPost("/sign-up", _page.Open(SignUp));
        // Open rather than Signed, so a sign-out sent after the session has expired still reaches
        // End and clears the cookie. The form token is checked either way.
        g.MapPost("/sign-out", _page.Open(SignOut));
    }

    async Task<IResult> SignInForm(HttpContext ctx, string? login, string? problem, int status)
    {
        // Only chooses the hint below the form: with no teachers it invites the first account,
        // with one or more it says that the setup code is needed.
        bool anyTeacher = await _db.With(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM teachers")) > 0;
        var inner = $"""
            <label for="login">아이디</label><input type="text" id="login" name="login" value="{E(login)}" autocomplete="username" required autofocus>
            <label for="password">비밀번호</label><input type="password" id="password" name="password" autocomplete="current-password" required>
            <div class="row"><button type="submit" id="sign-in">로그인</button></div>
            """;
        var body = $"<h1>선생님 로그인</h1><section class=\"box\">{_page.Form(ctx, TeacherPage.Root + "/sign-in", inner)}</section>"
            + (anyTeacher ? $"<p class=\"hint\">새 선생님 계정은 <a href=\"{TeacherPage.Root}/sign-up\">계정 만들기</a>에서 (서버의 설정 코드가 필요해요).</p>"
                          : $"<p>아직 선생님 계정이 없어요. <a href=\"{TeacherPage.Root}/sign-up\">첫 계정 만들기</a></p>");
        return TeacherPage.Html(Page("로그인", body, problem: problem), status);
    }

    /// <summary>
    /// The order matters: the lock is checked before the password, so a locked login gets 429 even
    /// with the right password, and the outcome is counted before a session starts.
    /// </summary>
    async Task<IResult> SignIn(HttpContext ctx)
    {
        var form = await ctx.Request.ReadFormAsync();
        string rawLogin = form["login"].ToString(), password = form["password"].ToString();
        string login;
        // The lock-out and the lookup use the normalised login, while the form shows again what
        // was typed.
        try { login = TeacherApi.NormaliseLogin(rawLogin); }
        catch (ApiException) { return await SignInForm(ctx, rawLogin, "아이디를 확인해 주세요 (빈칸 없이 100글자까지).", StatusCodes.Status400BadRequest); }
        // Built from the normalised login, so spellings that normalise alike share one count. The
        // key carries a hash, not the login itself.
        var subject = "teacher:" + Secrets.Sha256(login);
        // Only a 429 becomes the locked page here; an ApiException with another status goes on to
        // the caller.
        try { await _lockout.ThrowIfLocked(subject); }
        catch (ApiException e) when (e.status == StatusCodes.Status429TooManyRequests)
        {
            _log.LogWarning("teacher's page sign-in refused: locked out");
            return await SignInForm(ctx, rawLogin, "비밀번호가 여러 번 틀려서 잠시 잠겼어요. 15분쯤 뒤에 다시 해 주세요.", StatusCodes.Status429TooManyRequests);
        }
        // With no match the tuple is the default one, with id and hash both null; the next step
        // relies on that.
        var row = await _db.With(c => c.QueryFirstOrDefaultAsync<(string id, string hash)>(
            "SELECT id, password_hash FROM teachers WHERE login = @l", new { l = login }));
        // The single & evaluates all three parts, so Verify runs whatever the others give. For an
        // unknown login the hash is the decoy and row.id is null, so the result is false even if
        // Verify were to return true.
        bool ok = password.Length <= TeacherApi.MaxPassword & PasswordHashing.Verify(password, row.hash ?? _decoy) & row.id != null;
        if (!ok)
        {
            // The subject comes from the typed login alone, so tries on a login that does not
            // exist are counted too.
            await _lockout.Failed(subject, _settings.TeacherFailuresBeforeLock);
            _log.LogWarning("teacher's page sign-in refused: wrong login or password");
            return await SignInForm(ctx, rawLogin, "아이디나 비밀번호가 맞지 않아요.", StatusCodes.Status401Unauthorized);
        }
        await _lockout.Succeeded(subject);
        // ok is true only when row.id is not null, which is why the null-forgiving mark holds.
        await _sessions.Start(ctx, row.id!);
        return TeacherPage.SeeOther(ctx, TeacherPage.Root);
    }

    async Task<IResult> SignOut(HttpContext ctx)
    {
        // End does its work from the request's cookie and also copes with none, so the redirect is
        // the same for a visitor who was not signed in.
        await _sessions.End(ctx);
        return TeacherPage.SeeOther(ctx, TeacherPage.Root + "/sign-in");
    }

    async Task<IResult> SignUpForm(HttpContext ctx, string? login, string? problem)
    {
        // Decides only whether the setup code field is shown. SignUp counts again on its own, so
        // if a first account appears between opening and sending this form, the post is refused
        // and the form comes back with the field.
        bool anyTeacher = await _db.With(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM teachers")) > 0;
        var inner = $"""
            <label for="login">아이디</label><input type="text" id="login" name="login" value="{E(login)}" autocomplete="username" required>
            <label for="password">비밀번호 ({TeacherApi.MinPassword}글자 이상)</label><input type="password" id="password" name="password" autocomplete="new-password" required>
            <label for="again">비밀번호 한 번 더</label><input type="password" id="again" name="again" autocomplete="new-password" required>
            {(anyTeacher ? "<label for=\"setupCode\">서버 설정 코드</label><input type=\"password\" id=\"setupCode\" name=\"setupCode\" required>" : "")}
            <div class="row"><button type="submit">계정 만들기</button></div>
            """;
        var body = $"<h1>선생님 계정 만들기</h1><section class=\"box\">{_page.Form(ctx, TeacherPage.Root + "/sign-up", inner)}</section>"
            + $"<p><a href=\"{TeacherPage.Root}/sign-in\">로그인으로</a></p>";
        // The status follows from the problem: none gives 200, any text gives 400.
        return TeacherPage.Html(Page("계정 만들기", body, problem: problem), problem == null ? 200 : 400);
    }

    /// <summary>The same rules as the API's sign-up: the first teacher freely, every later one with
    /// the server's setup code.</summary>
    async Task<IResult> SignUp(HttpContext ctx)
    {
        var form = await ctx.Request.ReadFormAsync();
        string rawLogin = form["login"].ToString(), password = form["password"].ToString();
        string login;
        try { login = TeacherApi.NormaliseLogin(rawLogin); }
        catch (ApiException) { return await SignUpForm(ctx, rawLogin, "아이디는 빈칸 없이 100글자까지예요."); }
        // Both bounds are checked before hashing, so a password that is too long is never hashed.
        // Length counts UTF-16 units, so an emoji outside the basic plane counts as 2.
        if (password.Length < TeacherApi.MinPassword || password.Length > TeacherApi.MaxPassword)
            return await SignUpForm(ctx, rawLogin, $"비밀번호는 {TeacherApi.MinPassword}글자에서 {TeacherApi.MaxPassword}글자까지예요.");
        if (password != form["again"].ToString()) return await SignUpForm(ctx, rawLogin, "두 비밀번호가 달라요.");
        // Hashed before the transaction opens, so the iterated work does not keep it open.
        var hash = PasswordHashing.Hash(password, _settings.PasswordIterations);
        var id = Secrets.NewId();
        // Empty when the form had no such field, and SetupCodeMatches refuses an empty code.
        var setupCode = form["setupCode"].ToString();
        // The lambda returns a word instead of a page, because SignUpForm makes a database call of
        // its own and is better run after the transaction has ended.
        var outcome = await _db.InTransaction(async (c, tx) =>
        {
            // The code is checked before the login, so a visitor without it is not told here
            // whether a login is taken. With zero teachers the && stops early and the code is not
            // looked at.
            if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM teachers", transaction: tx) > 0 && !SetupCodeMatches(setupCode))
                return "code";
            if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM teachers WHERE login = @l", new { l = login }, tx) > 0) return "taken";
            await c.ExecuteAsync("INSERT INTO teachers (id, login, password_hash, created_at) VALUES (@id, @l, @h, @t)",
                new { id, l = login, h = hash, t = Clock.Now() }, tx);
            return "made";
        });
        if (outcome == "code") return await SignUpForm(ctx, rawLogin, "서버 설정 코드가 맞지 않아요 (서버를 관리하는 분께 물어보세요).");
        if (outcome == "taken") return await SignUpForm(ctx, rawLogin, "이 아이디는 이미 있어요.");
        _log.LogInformation("teacher account {Teacher} made on the teacher's page", id);
        // The new teacher is signed in at once, without passing through the sign-in form.
        await _sessions.Start(ctx, id);
        return TeacherPage.SeeOther(ctx, TeacherPage.Root);
    }

    /// <summary>
    /// Hashing both sides gives two 32-byte values, so FixedTimeEquals compares equal lengths; on
    /// unequal lengths it would return false at once. With no code configured nothing matches, and
    /// then only the first account can be made.
    /// </summary>
    bool SetupCodeMatches(string given) =>
        _settings.AdminSetupCode != null && given.Length > 0 && CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(_settings.AdminSetupCode)));

    async Task<IResult> Classes(HttpContext ctx, string teacher) => await ClassesPage(ctx, teacher, null, null);

    /// <summary>
    /// Draws the list for both the plain visit and a refused new class; typed puts the refused name
    /// back into the field.
    /// </summary>
    async Task<IResult> ClassesPage(HttpContext ctx, string teacher, string? typed, string? problem)
    {
        // COUNT(p.id) skips the null row that the LEFT JOIN makes for a class without pupils, so
        // it shows 0 where COUNT(*) would give 1. The id settles the order of classes with equal
        // creation times.
        var classes = await _db.With(c => c.QueryAsync<(string id, string name, string code, long pupils)>("""
            SELECT c.id, c.name, c.code, COUNT(p.id) FROM classes c LEFT JOIN pupils p ON p.class_id = c.id
            WHERE c.teacher_id = @t GROUP BY c.id, c.name, c.code, c.created_at ORDER BY c.created_at, c.id
            """, new { t = teacher }));
        var sb = new StringBuilder("<h1>우리 반</h1>");
        if (!classes.Any()) sb.Append("<p>아직 반이 없어요. 아래에서 반을 만들어 주세요.</p>");
        else
        {
            sb.Append("<div class=\"scroll\"><table><thead><tr><th>반</th><th>반 코드</th><th class=\"num\">학생</th></tr></thead><tbody>");
            foreach (var c in classes)
                sb.Append($"<tr><td><a href=\"{TeacherPage.ClassPath(c.id)}\">{E(c.name)}</a></td><td class=\"line-text\">{E(c.code)}</td><td class=\"num\">{c.pupils}</td></tr>");
            sb.Append("</tbody></table></div>");
        }
        // maxlength only guides the browser; CreateClass checks the name again with InputRules.
        var inner = $"<label for=\"class-name\">새 반 이름</label><input type=\"text\" id=\"class-name\" name=\"name\" value=\"{E(typed)}\" maxlength=\"{InputRules.MaxClassName}\" placeholder=\"예: 3학년 1반\" required><div class=\"row\"><button type=\"submit\">반 만들기</button></div>";
        sb.Append("<section class=\"box\">").Append(_page.Form(ctx, TeacherPage.Root + "/classes", inner)).Append("</section>");
        return TeacherPage.Html(Page("우리 반", sb.ToString(), new PageNav(null, null, "", _page.SignOutForm(ctx)), problem: problem),
            problem == null ? 200 : 400);
    }

    async Task<IResult> CreateClass(HttpContext ctx, string teacher)
    {
        var form = await ctx.Request.ReadFormAsync();
        // Trimmed before the check, so a name of spaces alone is judged as empty and a stored name
        // has no outer spaces.
        var name = form["name"].ToString().Trim();
        if (InputRules.ClassNameProblem(name) != null)
            return await ClassesPage(ctx, teacher, name, $"반 이름은 {InputRules.MaxClassName}글자까지, 보이지 않는 글자 없이 써 주세요.");
        // Drawn once outside the loop: a retry changes the class code and the time but keeps this
        // id, which the redirect uses.
        var id = Secrets.NewId();
        // The filter below holds for attempts 0 to 4, so there are at most six inserts; an
        // exception from the sixth leaves the method. The loop has no condition because it ends
        // only by that or by the return.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                await _db.With(c => c.ExecuteAsync("INSERT INTO classes (id, teacher_id, name, code, created_at) VALUES (@id, @t, @n, @code, @now)",
                    new { id, t = teacher, n = name, code = Secrets.NewCode(ClassApi.ClassCodeLength), now = Clock.Now() }));
                return TeacherPage.SeeOther(ctx, TeacherPage.ClassPath(id));
            }
            catch (DbException) when (attempt < 5)
            {
                // The class code was taken: draw another.
            }
        }
    }
}
