/*
 * Measures how fast the class server answers and checks that retried reports are counted exactly
 * once. Run sets up the pupils, then gives each game a task of its own that sends rounds of three
 * reports and one board read until the time or the round limit is reached. Acknowledged does the
 * sending and resending, and a game's totals grow only when it returns true. Once all tasks have
 * finished, the server's totals are read back and compared with those in the games, and the result
 * becomes the return code.
 */
#nullable enable
using System.Diagnostics;

namespace SkySpell.Classroom.Load;

/// <summary>Every simulated game, as fast as the server answers: one achievement step, one
/// level-up score and one coin change with their own ids (each sent again until acknowledged,
/// as the game's journal does), then a read of the class's board. At the end every pupil's
/// totals on the server are compared with what was acknowledged.</summary>
public sealed class LoadRun
{
    const string Board = "CgkIsky5pellEAIQAQ";         // the game's first level-up board
    const string Achievement = "CgkIsky5pellEAIQCQ";   // the game's first study achievement
    /// <summary>
    /// Extra time after the last round may start, so that a report already begun can still be
    /// resent until it is acknowledged.
    /// </summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(30);

    sealed class Game
    {
        /// <summary>
        /// Totals are changed only by the game's own task, so they need no lock; level is the
        /// highest acknowledged score, not a count.
        /// </summary>
        public required string token;
        public long steps, coins, level, unacknowledged;
    }

    public static async Task<int> Run(string url, int classes, int pupils, int seconds, int maxRoundsPerGame, int pauseMs)
    {
        var client = new Client(url, classes * pupils);
        var setUp = Stopwatch.StartNew();
        // ToList matters: a lazy query would make new Game objects on each pass, and the final
        // check would see empty totals.
        var games = (await client.SetUp(classes, pupils)).Select(g => new Game { token = g.token }).ToList();
        Console.WriteLine($"set up {classes} classes of {pupils} pupils in {setUp.Elapsed.TotalSeconds:0.0} s");

        var latencies = new Latencies();
        long requests = 0, failures = 0;
        var end = DateTime.UtcNow.AddSeconds(seconds);
        var giveUp = end + Grace;
        var clock = Stopwatch.StartNew();

        // The caller builds the body once, so each resend carries the same id and the server can
        // recognise a repeat. Only status 200 ends the loop early; no answer at all counts as
        // status 0.
        async Task<bool> Acknowledged(List<long> times, Game g, string path, object body)
        {
            while (DateTime.UtcNow < giveUp)
            {
                var t = Stopwatch.GetTimestamp();
                int status;
                try { status = (await client.Send(HttpMethod.Post, path, body, g.token)).status; }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { status = 0; }
                // Failed tries are timed too, but the 100 ms wait before the next one is not.
                times.Add((long)Stopwatch.GetElapsedTime(t).TotalMicroseconds);
                Interlocked.Increment(ref requests);
                if (status == 200) return true;
                Interlocked.Increment(ref failures);
                await Task.Delay(100);
            }
            g.unacknowledged++;
            return false;
        }

        await Task.WhenAll(games.Select(g => Task.Run(async () =>
        {
            var times = latencies.ForOneGame();
            // Paced games start spread over one pause, as pupils do not all finish at one moment.
            if (pauseMs > 0) await Task.Delay(Random.Shared.Next(pauseMs));
            // The end is checked only between rounds, so a round that has begun still sends all
            // its requests.
            for (int round = 0; round < maxRoundsPerGame && DateTime.UtcNow < end; round++)
            {
                if (await Acknowledged(times, g, "pupil/steps", new { id = Guid.NewGuid().ToString("N"), achievement = Achievement, steps = 1 })) g.steps++;
                // Scores climb 1, 2, 3 and stay at 1999 once there.
                if (await Acknowledged(times, g, "pupil/scores", new { id = Guid.NewGuid().ToString("N"), board = Board, score = Math.Min(1999, g.level + 1) })) g.level = Math.Min(1999, g.level + 1);
                if (await Acknowledged(times, g, "pupil/changes", new { changes = new[] { new { id = Guid.NewGuid().ToString("N"), key = "moneyValue", op = "add", value = 1 } } })) g.coins++;
                var t = Stopwatch.GetTimestamp();
                try
                {
                    // The read changes nothing on the server, so a failure is counted and not
                    // retried.
                    var status = (await client.Send(HttpMethod.Get, $"pupil/boards/{Board}?top=10", null, g.token)).status;
                    if (status != 200) Interlocked.Increment(ref failures);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { Interlocked.Increment(ref failures); }
                times.Add((long)Stopwatch.GetElapsedTime(t).TotalMicroseconds);
                Interlocked.Increment(ref requests);
                if (pauseMs > 0 && DateTime.UtcNow < end) await Task.Delay(pauseMs);
            }
        })));
        // Taken before the comparison below, whose reads would otherwise lower the requests per
        // second.
        var elapsed = clock.Elapsed.TotalSeconds;

        // What the server holds, pupil by pupil, against what it acknowledged.
        long lost = 0, duplicated = 0, acknowledged = 0;
        foreach (var g in games)
        {
            var achievements = await client.Ok(HttpMethod.Get, "pupil/achievements", null, g.token);
            // Single throws unless the achievement is listed exactly once, whereas a missing coin
            // value or board entry below counts as 0.
            long steps = achievements.EnumerateArray().Single(a => a.GetProperty("id").GetString() == Achievement).GetProperty("steps").GetInt64();
            var values = (await client.Ok(HttpMethod.Get, "pupil/profile", null, g.token)).GetProperty("values");
            long coins = values.TryGetProperty("moneyValue", out var m) ? m.GetInt64() : 0;
            var own = (await client.Ok(HttpMethod.Get, $"pupil/boards/{Board}", null, g.token)).GetProperty("own");
            long level = own.ValueKind == System.Text.Json.JsonValueKind.Object ? own.GetProperty("score").GetInt64() : 0;
            acknowledged += g.steps + g.coins;
            // With 10 steps acknowledged, 8 on the server means 2 lost and 12 means 2 duplicated.
            // A level that is too low adds one loss, however far it is behind.
            lost += Math.Max(0, g.steps - steps) + Math.Max(0, g.coins - coins) + (level < g.level ? 1 : 0);
            duplicated += Math.Max(0, steps - g.steps) + Math.Max(0, coins - g.coins);
        }
        var (count, p50, p99) = latencies.Summary();
        Console.WriteLine($"games: {games.Count}, time: {elapsed:0.0} s, requests: {requests} ({requests / elapsed:0} per second), failed answers (sent again): {failures}");
        Console.WriteLine($"latency: p50 {p50:0.0} ms, p99 {p99:0.0} ms over {count} requests");
        Console.WriteLine($"reports acknowledged: {acknowledged}, lost: {lost}, duplicated: {duplicated}, never acknowledged: {games.Sum(g => g.unacknowledged)}");
        // Failed tries and reports never acknowledged are printed but do not by themselves change
        // the code.
        return lost == 0 && duplicated == 0 ? 0 : 1;
    }
}
