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
            _pragmas = $"PRAGMA synchronous={settings.SqliteSynchronous}; PRAGMA foreign_keys=ON; PRAGMA busy_timeout={settings.SqliteBusySeconds * 1000};";
            Directory.CreateDirectory(settings.DataDir);
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(settings.DataDir, "classroom.db"),
                Mode = SqliteOpenMode.ReadWriteCreate,
                Cache = SqliteCacheMode.Private,
                Pooling = true,
                // A writer waits this long for another one instead of failing at once.
                DefaultTimeout = settings.SqliteBusySeconds,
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

    /// <summary>How many times a transaction is tried while the database is busy, before the caller
    /// is told so (503: nothing was stored, the game sends it again).</summary>
    public const int BusyTries = 4;

    /// <summary>Runs <paramref name="work"/> in one transaction (on SQLite it takes the write lock at
    /// once). A transaction the database could not do now (SQLite busy or locked, or its WAL lock
    /// protocol giving up under contention; a PostgreSQL serialisation conflict or deadlock) was
    /// rolled back whole, so it is tried again from the start, a few times, after a short pause: a
    /// burst of sends from one pupil's PCs is stored rather than refused. Everything a transaction
    /// writes is keyed by the sender's ids, so a try again counts nothing twice.</summary>
    public async Task<T> InTransaction<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await using var c = await OpenAsync(ct);
                await using var tx = c is SqliteConnection s ? s.BeginTransaction(deferred: false) : await c.BeginTransactionAsync(ct);
                var result = await work(c, tx);
                await tx.CommitAsync(ct);
                return result;
            }
            catch (DbException e) when (attempt < BusyTries && IsBusy(e))
            {
                await Task.Delay(Random.Shared.Next(20, 60) * attempt, ct);
            }
        }
    }

    /// <summary>The database could not do it now, and would later: SQLite busy (5), locked (6) or its
    /// locking protocol (15); PostgreSQL's too many connections, serialisation failure or deadlock, or
    /// what the driver itself calls transient.</summary>
    public static bool IsBusy(DbException e) =>
        e is SqliteException { SqliteErrorCode: 5 or 6 or 15 }
        || e is NpgsqlException { SqlState: "53300" or "40001" or "40P01" }
        || e.IsTransient;

    public async Task<T> With<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await work(c);
    }

    public string blobType => isPostgres ? "BYTEA" : "BLOB";
}
