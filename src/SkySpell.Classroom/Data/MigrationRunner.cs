#nullable enable
using Dapper;
using Microsoft.Data.Sqlite;

namespace SkySpell.Classroom.Data;

/// <summary>Brings a database up to the newest schema: every step newer than the schema_version
/// table's highest, in order, each in its own transaction with its version row. Several servers
/// starting at once on one PostgreSQL take turns on an advisory lock.</summary>
public sealed class MigrationRunner
{
    readonly Database _db;
    readonly ILogger? _log;
    /// <summary>The advisory lock's key: any fixed number that only this server uses.</summary>
    const long LockKey = 0x5359_5350_454C_4C; // "SYSPELL"

    public MigrationRunner(Database db, ILogger? log = null) { _db = db; _log = log; }

    public async Task<int> CurrentVersion()
    {
        await using var c = await _db.OpenAsync();
        await EnsureTable(c);
        return await c.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version") ?? 0;
    }

    /// <summary>Applies the steps up to <paramref name="upTo"/> (all when null); returns the version reached.</summary>
    public async Task<int> Upgrade(int? upTo = null)
    {
        int target = upTo ?? Migrations.Latest;
        await _db.Prepare();
        await using var c = await _db.OpenAsync();
        // PostgreSQL's CREATE TABLE IF NOT EXISTS is not safe against another doing it at once: the lock comes first.
        if (_db.isPostgres) await c.ExecuteAsync("SELECT pg_advisory_lock(@k)", new { k = LockKey });
        try
        {
            await EnsureTable(c);
            int current = 0;
            foreach (var step in Migrations.All)
            {
                if (step.version > target) break;
                // The version is read again inside the step's transaction (a write transaction
                // from its start on SQLite), so two servers starting at once apply a step once.
                await using var tx = c is SqliteConnection s ? s.BeginTransaction(deferred: false) : await c.BeginTransactionAsync();
                current = await c.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version", transaction: tx) ?? 0;
                if (step.version <= current) { await tx.RollbackAsync(); continue; }
                foreach (var statement in Statements(step.sql.Replace("{BLOB}", _db.blobType)))
                    await c.ExecuteAsync(statement, transaction: tx);
                await c.ExecuteAsync("INSERT INTO schema_version (version, name, applied_at) VALUES (@v, @n, @t)",
                    new { v = step.version, n = step.name, t = Clock.Now() }, tx);
                await tx.CommitAsync();
                _log?.LogInformation("database schema upgraded to version {Version}: {Name}", step.version, step.name);
                current = step.version;
            }
            return current;
        }
        finally
        {
            if (_db.isPostgres) await c.ExecuteAsync("SELECT pg_advisory_unlock(@k)", new { k = LockKey });
        }
    }

    static Task EnsureTable(System.Data.Common.DbConnection c) =>
        c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)");

    static IEnumerable<string> Statements(string sql) =>
        sql.Split(';').Select(s => s.Trim()).Where(s => s.Length > 0);
}
