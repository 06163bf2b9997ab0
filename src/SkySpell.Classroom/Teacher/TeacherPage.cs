/*
 * Provides the frame in which the teacher's pages run: services, routes, response headers, forms
 * and access checks. At startup AddServices must run before the app is built, and Map after it. A
 * request passes the group's filter, then the Open, Signed or InClass wrapper its page was mapped
 * with, and only then the page's handler. InClass builds on Signed, and both Signed and Open run
 * inside Guard, which turns certain exceptions into error pages. Form puts in the token that the
 * wrappers check on a post.
 */
#nullable enable
using System.Text;
using Dapper;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.Extensions.Options;
using SkySpell.Classroom.Api;
using SkySpell.Classroom.Data;

namespace SkySpell.Classroom.Teacher;

/// <summary>The teacher's page at /teacher: server-made HTML, one form per action. Every page but
/// the sign-in needs the session cookie; every form carries an anti-forgery token, checked before
/// anything is done; a class is reached only by its own teacher (another's answers 404).</summary>
public sealed class TeacherPage
{
    /// <summary>
    /// Also the path of the session and form cookies, so a browser does not send them to addresses
    /// outside it.
    /// </summary>
    public const string Root = "/teacher";
    /// <summary>
    /// Used both by Form when it writes the token and by the anti-forgery options when they read
    /// it; if the two differed, posts would be refused.
    /// </summary>
    public const string FormField = "__form";
    /// <summary>The largest form: a list file (1 MB) with room for the form's fields.</summary>
    public const long MaxFormBytes = SkySpell.Quiz.WordList.MaxFileBytes + 64 * 1024;

    readonly Database _db;
    readonly TeacherSessions _sessions;
    readonly IAntiforgery _antiforgery;
    readonly ILogger<TeacherPage> _log;

    public TeacherPage(Database db, TeacherSessions sessions, IAntiforgery antiforgery, ILogger<TeacherPage> log)
    {
        _db = db; _sessions = sessions; _antiforgery = antiforgery; _log = log;
    }

    /// <summary>
    /// Escaping keeps an id with a slash or question mark inside one path segment.
    /// </summary>
    public static string ClassPath(string classId) => $"{Root}/c/{Uri.EscapeDataString(classId)}";

    /// <summary>
    /// The page classes are singletons shared by concurrent requests, so their fields must not hold
    /// anything of one request. Map later fetches several of them with GetRequiredService, which
    /// throws if a registration is missing.
    /// </summary>
    public static void AddServices(IServiceCollection s)
    {
        s.AddSingleton<TeacherSessions>();
        s.AddSingleton<TeacherPage>();
        s.AddSingleton<Roster>();
        s.AddSingleton<ClassResults>();
        s.AddSingleton<SignInPages>();
        s.AddSingleton<RosterPages>();
        s.AddSingleton<ListPages>();
        s.AddSingleton<ResultPages>();
        // The form tokens' keys live in the database: a restart or another server accepts a form.
        s.AddDataProtection().SetApplicationName("SkySpell.Classroom");
        // Registered through a factory because the key repository needs the Database, which can
        // only be had once the service provider exists.
        s.AddSingleton<IConfigureOptions<KeyManagementOptions>>(sp =>
            new ConfigureOptions<KeyManagementOptions>(o => o.XmlRepository = new DbKeyRepository(sp.GetRequiredService<Database>())));
        s.AddAntiforgery(o =>
        {
            o.Cookie.Name = "skyspell_form";
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            // Marked Secure over HTTPS only, so the form cookie also comes back when the page is
            // served over plain HTTP.
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            o.Cookie.Path = Root;
            o.FormFieldName = FormField;
        });
    }

    public static void Map(WebApplication app)
    {
        var g = app.MapGroup(Root);
        // The headers are set before the handler runs and the result is written after the filter
        // returns, so they are also on the error pages, including the 413 below.
        g.AddEndpointFilter(async (ictx, next) =>
        {
            var h = ictx.HttpContext.Response.Headers;
            // Nothing but the page's own style, script and font; no frames, no other site's forms.
            h.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; script-src 'self'; font-src 'self'; img-src 'self' data:; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
            h.XContentTypeOptions = "nosniff";
            h["Referrer-Policy"] = "no-referrer";
            // A value set earlier in the pipeline stays, and a handler that runs after this can
            // still replace it.
            if (!h.ContainsKey("Cache-Control")) h.CacheControl = "no-store";
            var ctx = ictx.HttpContext;
            var limit = ctx.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>();
            // The limit can change only until reading of the body begins. The wrappers' delegates
            // take just the HttpContext, so no parameter binding has read the body by now.
            if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = MaxFormBytes;
            // A request without a declared length gives null, for which the comparison is false;
            // such a body is held only by the limit above, where the server let it be set.
            if (ctx.Request.ContentLength > MaxFormBytes)
                return Html(Teacher.Html.Page("보낼 수 없어요", "<p>파일이 너무 커요 (1 MB까지).</p>"), StatusCodes.Status413PayloadTooLarge);
            return await next(ictx);
        });
        // Routes mapped on g pass through the filter; one mapped on app directly would lack its
        // headers and size limit.
        PageAssets.Map(g);
        app.Services.GetRequiredService<SignInPages>().Map(g);
        app.Services.GetRequiredService<RosterPages>().Map(g);
        app.Services.GetRequiredService<ListPages>().Map(g);
        app.Services.GetRequiredService<ResultPages>().Map(g);
    }

    public static IResult Html(string html, int status = StatusCodes.Status200OK) =>
        Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status);

    /// <summary>After a form: see the page again (303, so a reload does not send the form twice).</summary>
    public static IResult SeeOther(HttpContext ctx, string url)
    {
        // Set by hand because Results.Redirect offers 301, 302, 307 and 308 but not 303.
        ctx.Response.Headers.Location = url;
        return Results.StatusCode(StatusCodes.Status303SeeOther);
    }

    /// <summary>A form posting to <paramref name="action"/> with this request's anti-forgery token.</summary>
    public string Form(HttpContext ctx, string action, string inner, string? cssClass = null, bool file = false, string? ask = null)
    {
        // May add the form cookie to the response, so it has to run before the response starts.
        // Pages are built as whole strings first, which keeps that order.
        var tokens = _antiforgery.GetAndStoreTokens(ctx);
        // The action, the question and the token are encoded here, but inner and cssClass go in as
        // they are: a caller must encode any user text in them with E.
        return $"<form method=\"post\" action=\"{Teacher.Html.E(action)}\"{(cssClass != null ? $" class=\"{cssClass}\"" : "")}{(file ? " enctype=\"multipart/form-data\"" : "")}{(ask != null ? $" data-ask=\"{Teacher.Html.E(ask)}\"" : "")}>"
            + $"<input type=\"hidden\" name=\"{FormField}\" value=\"{Teacher.Html.E(tokens.RequestToken)}\">{inner}</form>";
    }

    /// <summary>
    /// A form with a button rather than a link, so signing out is a post that carries the token.
    /// </summary>
    public string SignOutForm(HttpContext ctx) =>
        Form(ctx, Root + "/sign-out", "<button type=\"submit\" class=\"quiet\">로그아웃</button>", "sign-out");

    /// <summary>A page anyone may open (the sign-in): its forms are still checked.</summary>
    public Delegate Open(Func<HttpContext, Task<IResult>> page) => (HttpContext ctx) => Guard(ctx, async () =>
    {
        // Only posts are checked, so a handler mapped to GET must not change anything on the
        // strength of this check.
        if (HttpMethods.IsPost(ctx.Request.Method) && !await _antiforgery.IsRequestValidAsync(ctx)) return Stale();
        return await page(ctx);
    });

    /// <summary>A page of the signed-in teacher.</summary>
    public Delegate Signed(Func<HttpContext, string, Task<IResult>> page) => (HttpContext ctx) => Guard(ctx, async () =>
    {
        // The session is looked up before the token, so a post after the session has expired leads
        // to the sign-in page and not to the stale-form page.
        var teacher = await _sessions.TeacherOf(ctx);
        if (teacher == null) return SeeOther(ctx, Root + "/sign-in");
        if (HttpMethods.IsPost(ctx.Request.Method) && !await _antiforgery.IsRequestValidAsync(ctx)) return Stale();
        return await page(ctx, teacher);
    });

    /// <summary>A page of one of the signed-in teacher's classes (route value "classId").</summary>
    public Delegate InClass(Func<HttpContext, ClassPage, Task<IResult>> page) => Signed(async (ctx, teacher) =>
    {
        // A route without this value gives an empty id, which is looked up like any other.
        var classId = ctx.Request.RouteValues["classId"] as string ?? "";
        // The teacher is part of the condition, so a class of another teacher and a class that
        // does not exist both give no row and the same 404. Handlers can therefore take the
        // ClassPage as owned by this teacher.
        var row = await _db.With(c => c.QueryFirstOrDefaultAsync<(string name, string code)>(
            "SELECT name, code FROM classes WHERE id = @id AND teacher_id = @t", new { id = classId, t = teacher }));
        // No row gives the default tuple, whose name is null.
        if (row.name == null) return NotFound();
        return await page(ctx, new ClassPage(teacher, classId, row.name, row.code));
    });

    public PageNav Nav(HttpContext ctx, ClassPage cls, string current) => new(cls.classId, cls.name, current, SignOutForm(ctx));

    public static IResult NotFound() =>
        Html(Teacher.Html.Page("찾을 수 없어요", $"<p>이 페이지가 없거나 다른 선생님의 반이에요.</p><p><a href=\"{Root}\">처음으로</a></p>"), StatusCodes.Status404NotFound);

    static IResult Stale() =>
        Html(Teacher.Html.Page("다시 해 주세요", $"<p>이 양식은 오래되었거나 이 페이지에서 보낸 것이 아니에요. 페이지를 다시 열고 한 번 더 해 주세요.</p><p><a href=\"{Root}\">처음으로</a></p>"),
            StatusCodes.Status400BadRequest);

    /// <summary>
    /// Covers the session lookup and token check as well as the handler, since the wrappers put
    /// them in the lambda. Other exceptions pass through, as do those thrown later while the
    /// returned result is being written.
    /// </summary>
    async Task<IResult> Guard(HttpContext ctx, Func<Task<IResult>> page)
    {
        try
        {
            // The await is needed: returning the task itself would leave the try before an
            // asynchronous failure could be caught.
            return await page();
        }
        catch (ApiException e) when (e.status == StatusCodes.Status404NotFound)
        {
            return NotFound();
        }
        catch (BadHttpRequestException e)
        {
            // This exception brings its own status, for example 413 when the body passes the size
            // limit, and the page answers with it.
            _log.LogWarning("teacher's page {Path}: {Error}", ctx.Request.Path.Value, e.Message);
            return Html(Teacher.Html.Page("보낼 수 없어요", "<p>보낸 내용이 너무 크거나 읽을 수 없어요.</p>"), e.StatusCode);
        }
        catch (InvalidDataException e)
        {
            // The form reader throws this for malformed multipart data or an exceeded form limit.
            // It has no status of its own, so 400 is given.
            _log.LogWarning("teacher's page {Path}: {Error}", ctx.Request.Path.Value, e.Message);
            return Html(Teacher.Html.Page("보낼 수 없어요", "<p>보낸 내용이 너무 크거나 읽을 수 없어요.</p>"), StatusCodes.Status400BadRequest);
        }
    }
}
