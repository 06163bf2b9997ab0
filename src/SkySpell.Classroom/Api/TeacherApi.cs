/*
 * Makes teacher accounts and trades a login and password for a token, which sign-out revokes.
 * Sign-up and sign-in both pass the login through NormaliseLogin, so an account is found under the
 * spelling it was stored with. Sign-up hashes the password, then decides inside one transaction
 * whether a setup code is needed and whether the login is free. Sign-in asks the lock-out first,
 * verifies the password, and reports the outcome to the lock-out before it answers.
 */
#nullable enable
using System.Security.Cryptography;
using System.Text;
using Dapper;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Hosting;
using SkySpell.Classroom.Security;

namespace SkySpell.Classroom.Api;

/// <summary>Teacher accounts: sign-up (the first teacher, or with the setup code), sign-in with
/// lock-out, sign-out.</summary>
public sealed class TeacherApi
{
    public sealed record SignUpIn(string? login, string? password, string? setupCode);
    public sealed record SignInIn(string? login, string? password);

    public const int MinPassword = 10, MaxPassword = 200, MaxLogin = 100;

    readonly Database _db;
    readonly ClassroomSettings _settings;
    readonly TokenAuth _auth;
    readonly SignInLockout _lockout;
    readonly ILogger<TeacherApi> _log;
    /// <summary>
    /// A hash made once, with the configured iteration count, for SignIn to verify against when a
    /// login has no account.
    /// </summary>
    readonly string _decoy;

    public TeacherApi(Database db, ClassroomSettings settings, TokenAuth auth, SignInLockout lockout, ILogger<TeacherApi> log)
    {
        _db = db; _settings = settings; _auth = auth; _lockout = lockout; _log = log;
        _decoy = PasswordHashing.Decoy(settings.PasswordIterations);
    }

    public void Map(RouteGroupBuilder api)
    {
        api.MapPost("/teachers", (Delegate)SignUp);
        api.MapPost("/teachers/sign-in", (Delegate)SignIn);
        api.MapPost("/teachers/sign-out", (Delegate)SignOut);
    }

    /// <summary>
    /// Gives the one stored form of a login: " Ana " becomes "ana". Outer spaces are trimmed, but a
    /// space or control character inside is refused, as is a login with nothing left after
    /// trimming.
    /// </summary>
    internal static string NormaliseLogin(string? login)
    {
        var l = (login ?? "").Trim().ToLowerInvariant();
        if (l.Length is 0 or > MaxLogin || l.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            throw ApiException.BadRequest($"a login is 1 to {MaxLogin} characters without spaces");
        return l;
    }

    async Task<IResult> SignUp(HttpContext ctx)
    {
        var body = await JsonBody.Read<SignUpIn>(ctx, 4096);
        var login = NormaliseLogin(body.login);
        var password = body.password ?? "";
        if (password.Length < MinPassword || password.Length > MaxPassword)
            throw ApiException.BadRequest($"a password has {MinPassword} to {MaxPassword} characters");
        // Hashing is slow on purpose, so it is done before the transaction opens and does not hold
        // it up.
        var hash = PasswordHashing.Hash(password, _settings.PasswordIterations);
        var id = Secrets.NewId();
        bool created = await _db.InTransaction(async (c, tx) =>
        {
            // The first account needs no code; once a teacher exists, the code is required. It is
            // checked before the login, so a caller without it is not told whether a login is
            // taken.
            var teachers = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM teachers", transaction: tx);
            if (teachers > 0 && !SetupCodeMatches(body.setupCode))
                throw ApiException.Forbidden("a teacher account is made with the server's setup code");
            if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM teachers WHERE login = @l", new { l = login }, tx) > 0)
                return false;
            await c.ExecuteAsync("INSERT INTO teachers (id, login, password_hash, created_at) VALUES (@id, @l, @h, @t)",
                new { id, l = login, h = hash, t = Clock.Now() }, tx);
            return true;
        });
        if (!created) throw new ApiException(StatusCodes.Status409Conflict, "this login is taken");
        _log.LogInformation("teacher account {Teacher} made", id);
        return Results.Created($"/api/v1/teachers/{id}", new { id, login });
    }

    bool SetupCodeMatches(string? given)
    {
        // With no setup code configured nothing matches, so only the first account can be made.
        if (_settings.AdminSetupCode == null || given == null) return false;
        // Both sides are hashed to 32 bytes because FixedTimeEquals returns at once when the
        // lengths differ.
        return CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(_settings.AdminSetupCode)));
    }

    async Task<IResult> SignIn(HttpContext ctx)
    {
        var body = await JsonBody.Read<SignInIn>(ctx, 4096);
        var login = NormaliseLogin(body.login);
        // Failures are counted per login, from whatever address they come, and the key holds the
        // login's hash instead of the login.
        var subject = "teacher:" + Secrets.Sha256(login);
        await _lockout.ThrowIfLocked(subject);
        var row = await _db.With(c => c.QueryFirstOrDefaultAsync<(string id, string hash)>(
            "SELECT id, password_hash FROM teachers WHERE login = @l", new { l = login }));
        var password = body.password ?? "";
        // The single & evaluates all three tests, where && would stop at the first false one. An
        // unknown login is therefore verified too, against the decoy, and the null id still makes
        // the result false whatever Verify says.
        bool ok = password.Length <= MaxPassword & PasswordHashing.Verify(password, row.hash ?? _decoy) & row.id != null;
        if (!ok)
        {
            await _lockout.Failed(subject, _settings.TeacherFailuresBeforeLock);
            _log.LogWarning("teacher sign-in refused: wrong login or password");
            throw ApiException.Unauthorized("wrong login or password");
        }
        await _lockout.Succeeded(subject);
        var token = await _auth.Issue(Caller.Teacher, row.id, null, null);
        return Results.Ok(new { token, teacherId = row.id });
    }

    async Task<IResult> SignOut(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Teacher);
        await _auth.Revoke(caller.tokenHash);
        return Results.NoContent();
    }
}
