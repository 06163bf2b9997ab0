#nullable enable
using Dapper;
using SkySpell.Classroom.Api;
using SkySpell.Classroom.Data;

namespace SkySpell.Classroom.Security;

/// <summary>Bearer tokens: made at sign-in, kept only as their SHA-256, looked up in the database
/// on every request (so a revocation holds at once on every server), revoked by sign-out or by
/// the teacher.</summary>
public sealed class TokenAuth
{
    /// <summary>A teacher signs in again after this long; a pupil's game keeps its token until it is revoked.</summary>
    public static readonly TimeSpan TeacherTokenLife = TimeSpan.FromHours(12);
    readonly Database _db;

    public TokenAuth(Database db) { _db = db; }

    public async Task<string> Issue(string kind, string? teacherId, string? pupilId, string? classId)
    {
        var token = Secrets.NewToken();
        await _db.With(c => c.ExecuteAsync(
            "INSERT INTO tokens (hash, kind, teacher_id, pupil_id, class_id, created_at) VALUES (@h, @k, @t, @p, @c, @now)",
            new { h = Secrets.Sha256(token), k = kind, t = teacherId, p = pupilId, c = classId, now = Clock.Now() }));
        return token;
    }

    /// <summary>The bearer token of a request, or null when it has none.</summary>
    public static string? BearerOf(HttpContext ctx)
    {
        var h = ctx.Request.Headers.Authorization.ToString();
        if (!h.StartsWith("Bearer ", StringComparison.Ordinal)) return null;
        var t = h[7..].Trim();
        return t.Length is >= 20 and <= 100 ? t : null;
    }

    public async Task<Caller> Require(HttpContext ctx, string kind)
    {
        var token = BearerOf(ctx) ?? throw ApiException.Unauthorized("sign in first: this call needs a token");
        var hash = Secrets.Sha256(token);
        var row = await _db.With(c => c.QueryFirstOrDefaultAsync<TokenRow>(
            "SELECT kind, teacher_id AS teacherId, pupil_id AS pupilId, class_id AS classId, created_at AS createdAt, revoked_at AS revokedAt FROM tokens WHERE hash = @h",
            new { h = hash }));
        if (row == null || row.revokedAt != null) throw ApiException.Unauthorized("the token is not valid: sign in again");
        if (row.kind == Caller.Teacher && Clock.Now() - row.createdAt > (long)TeacherTokenLife.TotalMilliseconds)
            throw ApiException.Unauthorized("the token has expired: sign in again");
        if (row.kind != kind)
            throw ApiException.Forbidden(kind == Caller.Teacher ? "this call is for teachers" : "this call is for pupils");
        return new Caller(row.kind, row.teacherId, row.pupilId, row.classId, hash);
    }

    public Task Revoke(string tokenHash) =>
        _db.With(c => c.ExecuteAsync("UPDATE tokens SET revoked_at = @now WHERE hash = @h AND revoked_at IS NULL", new { h = tokenHash, now = Clock.Now() }));

    sealed class TokenRow
    {
        public string kind { get; set; } = "";
        public string? teacherId { get; set; }
        public string? pupilId { get; set; }
        public string? classId { get; set; }
        public long createdAt { get; set; }
        public long? revokedAt { get; set; }
    }
}
