#nullable enable
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using SkySpell.Classroom.Hosting;

namespace SkySpell.Classroom.Data;

/// <summary>The one database of the server: an SQLite file in the data folder, or PostgreSQL.
/// Every query is written once in the SQL both understand, with @named parameters.</summary>
public sealed class Database
{
    public bool isPostgres { get; }
    readonly string _connectionString;
    readonly string _pragmas = "";

    public Database(ClassroomSettings settings)
    {
        isPostgres = settings.UsesPostgres;
        if (isPostgres)
        {
            _connectionString = settings.Database;
        }
        else
        {
            // SqliteSynchronous is one of two words (checked with the settings), never free text.
            _pragmas = $"PRAGMA synchronous={settings.SqliteSynchronous}; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000;";
            Directory.CreateDirectory(settings.DataDir);
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(settings.DataDir, "classroom.db"),
                Mode = SqliteOpenMode.ReadWriteCreate,
                Cache = SqliteCacheMode.Private,
                Pooling = true,
                // A writer waits this long for another one instead of failing at once.
                DefaultTimeout = 30,
            }.ToString();
        }
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        DbConnection c = isPostgres ? new NpgsqlConnection(_connectionString) : new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        if (!isPostgres)
        {
            // A commit is on disk when it returns (WAL mode itself is kept in the file, set once).
            await c.ExecuteAsync(_pragmas);
        }
        return c;
    }

    /// <summary>Once per start: WAL lets readers go on while one writer writes.</summary>
    public async Task Prepare()
    {
        if (isPostgres) return;
        await using var c = await OpenAsync();
        await c.ExecuteAsync("PRAGMA journal_mode=WAL");
    }

    public async Task<T> InTransaction<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = c is SqliteConnection s ? s.BeginTransaction(deferred: false) : await c.BeginTransactionAsync(ct);
        var result = await work(c, tx);
        await tx.CommitAsync(ct);
        return result;
    }

    public async Task<T> With<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await work(c);
    }

    public string blobType => isPostgres ? "BYTEA" : "BLOB";
}
