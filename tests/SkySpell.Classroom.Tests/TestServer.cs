#nullable enable
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace SkySpell.Classroom.Tests;

/// <summary>One class server on the test host, on a fresh database of its own: an SQLite file in a
/// temporary folder, or a new schema of the PostgreSQL named by SKYSPELL_TEST_POSTGRES.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Sqlite = "sqlite", Postgres = "postgres";
    public static readonly string? PostgresConnection = Environment.GetEnvironmentVariable("SKYSPELL_TEST_POSTGRES");

    /// <summary>The databases every server test runs on.</summary>
    public static IEnumerable<object[]> Databases()
    {
        yield return new object[] { Sqlite };
        if (!string.IsNullOrWhiteSpace(PostgresConnection)) yield return new object[] { Postgres };
    }

    public readonly string kind;
    public readonly string dataDir;
    public readonly string database;
    readonly string? _schema;
    readonly Dictionary<string, string?> _settings;
    WebApplicationFactory<Program>? _factory;

    public TestServer(string kind, IDictionary<string, string?>? settings = null)
    {
        this.kind = kind;
        dataDir = Path.Combine(Path.GetTempPath(), "skyspell-classroom-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        if (kind == Postgres)
        {
            _schema = "t_" + Guid.NewGuid().ToString("N");
            using (var c = new NpgsqlConnection(PostgresConnection))
            {
                c.Open();
                using var cmd = new NpgsqlCommand($"CREATE SCHEMA {_schema}", c);
                cmd.ExecuteNonQuery();
            }
            // Tests run side by side: each server keeps few connections, so they all fit the cluster.
            database = new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = _schema, MaxPoolSize = 8 }.ToString();
        }
        else database = "sqlite";
        _settings = new Dictionary<string, string?>
        {
            ["Database"] = database,
            ["DataDir"] = dataDir,
            ["PasswordIterations"] = "100000",
            ["RateLimit:PerTokenPer10Seconds"] = "100000",
            ["RateLimit:PerAddressPer10Seconds"] = "100000",
            ["Flite"] = "flite",
        };
        if (settings != null) foreach (var kv in settings) _settings[kv.Key] = kv.Value;
    }

    /// <summary>Settings as the server reads them, for a database opened beside the server.</summary>
    public Hosting.ClassroomSettings Settings() => new() { DataDir = dataDir, Database = database };

    public WebApplicationFactory<Program> factory => _factory ??= Start();

    /// <summary>Every line the server logged, at every level.</summary>
    public readonly LogCapture log = new();

    /// <summary>On a real socket (the "Urls" setting) instead of in memory.</summary>
    public bool kestrel { get; init; }

    WebApplicationFactory<Program> Start()
    {
        var f = new WebApplicationFactory<Program>().WithWebHostBuilder(b =>
        {
            foreach (var kv in _settings) b.UseSetting(kv.Key, kv.Value);
            b.ConfigureLogging(l => l.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Trace).AddProvider(log));
        });
        if (kestrel)
        {
            f.UseKestrel();
            f.StartServer();
        }
        return f;
    }

    public HttpClient NewClient() => factory.CreateClient();

    /// <summary>The server stops; the database stays for the next <see cref="factory"/>.</summary>
    public async Task Stop()
    {
        if (_factory != null) await _factory.DisposeAsync();
        _factory = null;
    }

    public async ValueTask DisposeAsync()
    {
        await Stop();
        if (_schema != null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(PostgresConnection);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A clip being made as the server stopped may still hold the database for a moment.
        for (int attempt = 0; attempt < 20 && Directory.Exists(dataDir); attempt++)
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { await Task.Delay(50); Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools(); }
        }
    }
}
