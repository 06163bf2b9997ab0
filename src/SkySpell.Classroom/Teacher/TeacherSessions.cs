#nullable enable
using Dapper;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Security;

namespace SkySpell.Classroom.Teacher;

/// <summary>The page's sign-in: a random token in an HttpOnly, SameSite=Strict cookie, kept in the
/// database only as its SHA-256 (as the API's tokens), so every server of the school knows it and
/// a sign-out holds at once everywhere. A session lasts as long as a teacher's API token.</summary>
public sealed class TeacherSessions
{
    public const string CookieName = "skyspell_teacher";
    public static readonly TimeSpan Life = TokenAuth.TeacherTokenLife;
    readonly Database _db;

    public TeacherSessions(Database db) { _db = db; }

    public async Task Start(HttpContext ctx, string teacherId)
    {
        var token = Secrets.NewToken();
        await _db.With(c => c.ExecuteAsync("INSERT INTO teacher_sessions (hash, teacher_id, created_at) VALUES (@h, @t, @now)",
            new { h = Secrets.Sha256(token), t = teacherId, now = Clock.Now() }));
        ctx.Response.Cookies.Append(CookieName, token, Options(ctx, DateTimeOffset.UtcNow + Life));
    }

    /// <summary>The signed-in teacher's id, or null (no cookie, unknown, signed out or expired).</summary>
    public async Task<string?> TeacherOf(HttpContext ctx)
    {
        var token = ctx.Request.Cookies[CookieName];
        if (token == null || token.Length is < 20 or > 100) return null;
        var row = await _db.With(c => c.QueryFirstOrDefaultAsync<(string teacherId, long createdAt, long? revokedAt)>(
            "SELECT teacher_id, created_at, revoked_at FROM teacher_sessions WHERE hash = @h", new { h = Secrets.Sha256(token) }));
        if (row.teacherId == null || row.revokedAt != null || Clock.Now() - row.createdAt > (long)Life.TotalMilliseconds) return null;
        return row.teacherId;
    }

    public async Task End(HttpContext ctx)
    {
        var token = ctx.Request.Cookies[CookieName];
        if (token != null)
            await _db.With(c => c.ExecuteAsync("UPDATE teacher_sessions SET revoked_at = @now WHERE hash = @h AND revoked_at IS NULL",
                new { h = Secrets.Sha256(token), now = Clock.Now() }));
        ctx.Response.Cookies.Delete(CookieName, Options(ctx, null));
    }

    static CookieOptions Options(HttpContext ctx, DateTimeOffset? expires) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        // Over plain HTTP (a loopback test, a lab behind its own proxy) a Secure cookie would never come back.
        Secure = ctx.Request.IsHttps,
        Path = TeacherPage.Root,
        Expires = expires,
        IsEssential = true,
    };
}
