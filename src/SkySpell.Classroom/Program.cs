/*
 * Builds the web server, brings the database schema up to date, maps the API and the teacher's
 * page, then runs until shutdown. Configuration comes first, since the settings, the database and
 * the listening addresses are all read from it. The services are singletons that share one
 * Database and one ClassroomSettings. The process returns 0 after a normal stop, and 2 when a
 * failure is caught while building or running.
 */
#nullable enable
using SkySpell.Classroom.Api;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Hosting;
using SkySpell.Classroom.Security;
using SkySpell.Classroom.Speech;

// The class server: one class's pupils, boards, achievements and lists on one database, for
// every PC of the room. Settings: see docs/classroom.md.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
builder.Configuration.AddEnvironmentVariables("SKYSPELL_CLASSROOM_");
// The last source added wins, so the arguments go in again after the environment: with
// SKYSPELL_CLASSROOM_Database set, --Database sqlite still selects SQLite.
builder.Configuration.AddCommandLine(args);

// The addresses ("Urls") are checked for plain HTTP, and https ones get the server's certificate.
builder.WebHost.ConfigureKestrel((ctx, k) =>
{
    // This callback is handed no logger, so it makes a short-lived one, disposed when the callback
    // returns.
    using var lf = LoggerFactory.Create(l => l.AddConsole());
    Listening.Configure(k, ctx.Configuration, lf.CreateLogger("SkySpell.Classroom"));
});

builder.Services.AddSingleton(sp => ClassroomSettings.From(sp.GetRequiredService<IConfiguration>()));
builder.Services.AddSingleton<Database>();
builder.Services.AddSingleton<TokenAuth>();
// Needs a factory because the lock-out time is a plain TimeSpan from the settings, which the
// container cannot supply by itself.
builder.Services.AddSingleton(sp => new SignInLockout(sp.GetRequiredService<Database>(), sp.GetRequiredService<ClassroomSettings>().LockOut));
builder.Services.AddSingleton<Boards>();
builder.Services.AddSingleton<ClipMaker>();
builder.Services.AddSingleton<TeacherApi>();
builder.Services.AddSingleton<ClassApi>();
builder.Services.AddSingleton<PupilApi>();
builder.Services.AddSingleton<ListApi>();
builder.Services.AddSingleton<GameApi>();
SkySpell.Classroom.Teacher.TeacherPage.AddServices(builder.Services);
builder.Services.AddRateLimiter(o =>
{
    o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
    o.OnRejected = async (ctx, ct) => await ctx.HttpContext.Response.WriteAsJsonAsync(new { error = "too many requests: try again shortly" }, ct);
    o.GlobalLimiter = RequestLimits.Build(o);
});

WebApplication app;
try
{
    app = builder.Build();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine("The class server did not start: " + e.Message);
    return 2;
}
var settings = app.Services.GetRequiredService<ClassroomSettings>();
// Runs before RunAsync starts listening, so no request meets an older schema. The version is read
// once here, and /health goes on reporting this value.
var version = await new MigrationRunner(app.Services.GetRequiredService<Database>(), app.Logger).Upgrade();
app.Logger.LogInformation("class server on {Database}, schema version {Version}, data folder {DataDir}",
    settings.UsesPostgres ? "PostgreSQL" : "SQLite", version, settings.DataDir);

// Middleware runs in the order it is added, so this one surrounds the rate limiter and the
// endpoints.
app.UseMiddleware<ErrorMiddleware>();
app.UseRateLimiter();
var api = app.MapGroup("/api/v1");
api.MapGet("/health", () => Results.Ok(new { status = "ok", schema = version }));
app.Services.GetRequiredService<TeacherApi>().Map(api);
app.Services.GetRequiredService<ClassApi>().Map(api);
app.Services.GetRequiredService<PupilApi>().Map(api);
app.Services.GetRequiredService<ListApi>().Map(api);
app.Services.GetRequiredService<GameApi>().Map(api);
SkySpell.Classroom.Teacher.TeacherPage.Map(app);
// For checks and benchmarks: a server that stops by itself after this many seconds.
if (int.TryParse(app.Configuration["StopAfterSeconds"], out var stopAfter) && stopAfter > 0)
    _ = Task.Delay(TimeSpan.FromSeconds(stopAfter)).ContinueWith(_ => app.Lifetime.StopApplication());
// Kestrel binds its addresses in here, so a port already in use arrives as an IOException and ends
// in exit code 2.
try
{
    await app.RunAsync();
}
catch (Exception e) when (e is InvalidOperationException or IOException or System.Security.Cryptography.CryptographicException)
{
    Console.Error.WriteLine("The class server stopped: " + e.Message);
    return 2;
}
return 0;

/// <summary>The server's entry point, named for the test host.</summary>
public partial class Program { }
