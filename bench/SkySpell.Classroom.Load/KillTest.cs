/*
 * Checks that a server process killed at work loses no step report it has answered and counts none
 * twice. Each round posts 100 reports under new ids, kills the server, starts it again on the same
 * database and posts the same ids again. The pupils and their steps carry over from round to
 * round, so expected grows along with the server's total. The result is 0 if every round was right
 * and at least one kill left reports unanswered, otherwise 1.
 */
#nullable enable
using SkySpell.Classroom.Processes;

namespace SkySpell.Classroom.Load;

/// <summary>The server is killed (SIGKILL) while 100 reports are in flight, then started again on
/// the same database: every report it had acknowledged must be there, and once all 100 are sent
/// again (as the games' journals do) each must count exactly once.</summary>
public static class KillTest
{
    const string Achievement = "CgkIsky5pellEAIQCQ";
    const int Reports = 100;

    public static async Task<int> Run(string dll, string database, string dataDir, int rounds)
    {
        int port = ServerProcess.FreePort();
        var server = await ServerProcess.Start(dll, database, dataDir, port, 600);
        // One connection for each report, so that all 100 can be on their way at once.
        var client = new Client(server.url, Reports);
        List<(string classId, string token)> pupils;
        try { pupils = await client.SetUp(1, 10); }
        catch { server.Dispose(); throw; }
        long expected = 0;
        int failedRounds = 0, killedInFlight = 0;
        for (int round = 1; round <= rounds; round++)
        {
            var ids = Enumerable.Range(0, Reports).Select(_ => Guid.NewGuid().ToString("N")).ToArray();
            var acked = new System.Collections.Concurrent.ConcurrentBag<int>();
            // Completed at five acknowledgements. Several sends may get there together, hence
            // TrySetResult, which does not throw when the task is already complete.
            var firstAcks = new TaskCompletionSource();
            var sends = ids.Select((id, i) => Task.Run(async () =>
            {
                try
                {
                    var (status, _) = await client.Send(HttpMethod.Post, "pupil/steps", new { id, achievement = Achievement, steps = 1 }, pupils[i % pupils.Count].token);
                    if (status == 200) { acked.Add(i); if (acked.Count >= 5) firstAcks.TrySetResult(); }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            })).ToArray();
            await Task.WhenAny(firstAcks.Task, Task.Delay(5000));
            server.Kill();
            // Every send must have ended before acked is counted. One that failed says nothing
            // about whether its report was stored.
            await Task.WhenAll(sends);
            server.Dispose();
            int ackedBeforeKill = acked.Count;
            if (ackedBeforeKill < Reports) killedInFlight++;

            server = await ServerProcess.Start(dll, database, dataDir, port, 600);
            client = new Client(server.url, Reports);
            // Every acknowledged report is there: sent again, it is answered as a duplicate.
            int missing = 0;
            // This has to come before the full resend below, which would store a lost report and
            // hide the loss. The request here stores it too, so the total can still come out right
            // and only missing shows it.
            foreach (var i in acked)
            {
                var (status, body) = await client.Send(HttpMethod.Post, "pupil/steps", new { id = ids[i], achievement = Achievement, steps = 1 }, pupils[i % pupils.Count].token);
                if (status != 200 || body.GetProperty("status").GetString() != "duplicate") missing++;
            }
            // The games send the rest again, and everything once more for good measure.
            for (int pass = 0; pass < 2; pass++)
                await Task.WhenAll(ids.Select((id, i) => client.Ok(HttpMethod.Post, "pupil/steps", new { id, achievement = Achievement, steps = 1 }, pupils[i % pupils.Count].token)));
            expected += Reports;
            long total = 0;
            foreach (var p in pupils)
                total += (await client.Ok(HttpMethod.Get, "pupil/achievements", null, p.token)).EnumerateArray()
                    .Single(a => a.GetProperty("id").GetString() == Achievement).GetProperty("steps").GetInt64();
            // Each report is worth one step, so expected is 100 after round 1 and 200 after round
            // 2; a higher total means that some report counted more than once.
            bool ok = missing == 0 && total == expected;
            if (!ok) failedRounds++;
            Console.WriteLine($"round {round}: killed with {Reports - ackedBeforeKill} of {Reports} reports unanswered; {ackedBeforeKill} acknowledged, {missing} of them missing after the restart; steps on the server {total}, expected {expected} {(ok ? "ok" : "WRONG")}");
        }
        server.Dispose();
        if (killedInFlight == 0) { Console.WriteLine("FAIL: no round killed the server with reports in flight"); return 1; }
        Console.WriteLine(failedRounds == 0 ? "kill test passed: every acknowledged report survived, none counted twice" : $"FAIL: {failedRounds} rounds wrong");
        return failedRounds == 0 ? 0 : 1;
    }
}
