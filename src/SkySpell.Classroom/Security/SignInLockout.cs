/*
 * Keeps one row per subject in sign_in_failures: a failure count, when that count began, and when
 * a lock ends. The caller awaits ThrowIfLocked before checking a password or code, then reports
 * the outcome through Failed or Succeeded. Neither of those looks at the lock, so that order is
 * the caller's to keep.
 */
#nullable enable
using Dapper;
using SkySpell.Classroom.Api;
using SkySpell.Classroom.Data;

namespace SkySpell.Classroom.Security;

/// <summary>Wrong passwords and codes, counted in the database so that every server agrees: after
/// a number of failures within the lock-out time the subject is locked for that time, whatever
/// it tries, right password included.</summary>
public sealed class SignInLockout
{
    readonly Database _db;
    readonly TimeSpan _lock;

    public SignInLockout(Database db, TimeSpan lockOut) { _db = db; _lock = lockOut; }

    public async Task ThrowIfLocked(string subject)
    {
        var until = await _db.With(c => c.ExecuteScalarAsync<long?>(
            "SELECT locked_until FROM sign_in_failures WHERE subject = @s", new { s = subject }));
        // No row gives null and an unlocked row 0, so both pass. Minutes round up: 60,001 ms left
        // reads as 2.
        var now = Clock.Now();
        if (until is long u && u > now)
            throw new ApiException(StatusCodes.Status429TooManyRequests,
                $"too many wrong tries: try again in {Math.Max(1, (u - now + 59_999) / 60_000)} minutes");
    }

    public async Task Failed(string subject, int allowed)
    {
        long now = Clock.Now(), windowStart = now - (long)_lock.TotalMilliseconds;
        await _db.InTransaction(async (c, tx) =>
        {
            // Both CASEs see the row as it was before the update, so an expired count restarts at
            // 1 together with its start time.
            await c.ExecuteAsync("""
                INSERT INTO sign_in_failures (subject, failures, first_at, locked_until) VALUES (@s, 1, @now, 0)
                ON CONFLICT (subject) DO UPDATE SET
                    failures = CASE WHEN sign_in_failures.first_at < @w THEN 1 ELSE sign_in_failures.failures + 1 END,
                    first_at = CASE WHEN sign_in_failures.first_at < @w THEN @now ELSE sign_in_failures.first_at END
                """, new { s = subject, now, w = windowStart }, tx);
            var failures = await c.ExecuteScalarAsync<long>("SELECT failures FROM sign_in_failures WHERE subject = @s", new { s = subject }, tx);
            // Zeroing the count gives the subject all its tries again once the lock ends.
            if (failures >= allowed)
                await c.ExecuteAsync("UPDATE sign_in_failures SET locked_until = @u, failures = 0, first_at = @now WHERE subject = @s",
                    new { s = subject, u = now + (long)_lock.TotalMilliseconds, now }, tx);
            return 0;
        });
    }

    /// <summary>
    /// Deleting the row clears the count and any lock.
    /// </summary>
    public Task Succeeded(string subject) =>
        _db.With(c => c.ExecuteAsync("DELETE FROM sign_in_failures WHERE subject = @s", new { s = subject }));
}
