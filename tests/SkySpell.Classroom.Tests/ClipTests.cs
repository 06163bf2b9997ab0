/*
 * Checks how the server makes, stores and hands out spoken clips for list words. Clip fetches one
 * over HTTP as a pupil and Read turns the bytes into samples, so that the sound itself can be
 * measured. Where the test is about whether and how flite is started, FakeFlite writes a small
 * shell script that the server runs in its place, and the script's log and ClipMaker's run counter
 * tell what happened. Other tests point the server at a path with no flite at all, which also
 * shows that a clip already in the database needs none.
 */
#nullable enable
using System.Buffers.Binary;
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using SkySpell.Classroom.Speech;

namespace SkySpell.Classroom.Tests;

/// <summary>The spoken clips of a class's list words: made by flite on the server, shaped like the
/// game's shipped clips, kept in the database (so any server on it serves them), and only ever for
/// a word the game's list checker takes.</summary>
public class ClipTests
{
    /// <summary>A 16-bit mono WAV's rate and samples (-1 to 1).</summary>
    static (int rate, float[] samples) Read(byte[] wav)
    {
        // The fixed offsets below hold only for a plain 44-byte header, so the format fields are
        // asserted before any sample is read.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));    // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));    // mono
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));   // 16-bit
        int rate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24));
        int bytes = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        var x = new float[bytes / 2];
        // Dividing by 32,768 maps the 16-bit range to -1 up to just under 1: -32,768 becomes -1
        // and 16,384 becomes 0.5.
        for (int i = 0; i < x.Length; i++) x[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)) / 32768f;
        return (rate, x);
    }

    static async Task<(HttpStatusCode status, byte[] body, string? type)> Clip(HttpClient http, string token, string word)
    {
        // Escaping keeps the word in a single path segment: "ice cream" becomes "ice%20cream", and
        // the slashes of "../../etc/passwd" become %2F and do not change the route.
        using var req = new HttpRequestMessage(HttpMethod.Get, "/api/v1/pupil/clips/" + Uri.EscapeDataString(word));
        // The token is set on the request and not on the client, so one HttpClient can be used for
        // several callers.
        req.Headers.Authorization = new("Bearer", token);
        using var res = await http.SendAsync(req);
        return (res.StatusCode, await res.Content.ReadAsByteArrayAsync(), res.Content.Headers.ContentType?.MediaType);
    }

    [FliteTheory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task The_server_speaks_a_list_word_like_the_shipped_clips_and_another_server_on_its_database_serves_it(string db)
    {
        await using var server = new TestServer(db);
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A");
        await api.Post($"/classes/{cls.id}/lists", new { name = "week 1", text = "quokka\t쿼카\nice cream\t아이스크림\n" }, t);
        foreach (var word in new[] { "quokka", "ice cream" })
        {
            var (status, wav, type) = await Clip(api.http, p[0], word);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal("audio/wav", type);
            var (rate, x) = Read(wav);
            Assert.Equal(16000, rate);                                  // the shipped clips' rate
            double seconds = x.Length / (double)rate;
            // At 16,000 samples a second this allows 4,000 to 40,000 samples: enough to hold a
            // word, too short for one with long silence around it.
            Assert.InRange(seconds, 0.25, 2.5);
            // The peak shows how loud the loudest sample is, the rms how loud the clip is as a
            // whole. A single click in near silence would pass the first check and fail the
            // second.
            double peak = x.Max(Math.Abs), rms = Math.Sqrt(x.Average(v => (double)v * v));
            Assert.InRange(peak, 0.3, 0.9);                             // levelled, under -1 dBFS
            Assert.True(rms > 0.04, $"{word}: too quiet (rms {rms:0.000})");
            // The silence flite leaves before the word (some 190 ms) is cut: it sounds within 100 ms.
            int first = Array.FindIndex(x, v => Math.Abs(v) > 0.05 * peak);
            // FindIndex gives -1 when nothing is loud enough, hence the lower bound. A tenth of
            // the rate is 1,600 samples, or 100 ms.
            Assert.True(first >= 0 && first <= rate / 10, $"{word}: sounds only after {first * 1000 / rate} ms of {seconds:0.00} s");
            Assert.Equal(0f, x[^1], 2);                                 // faded to zero
        }
        // The lists say which words have a clip.
        var words = (await api.Get("/pupil/lists", p[0]))[0].GetProperty("words").EnumerateArray().ToList();
        Assert.All(words, w => Assert.True(w.GetProperty("clip").GetBoolean()));

        // A second server on the same database, without flite, serves the clip the first one made.
        await using var other = new TestServer(db, new Dictionary<string, string?>
        {
            ["Database"] = server.database, ["DataDir"] = server.dataDir, ["Flite"] = "/nonexistent/flite",
        });
        // The first server's pupil token works here because both servers use one database.
        var (again, clip, _) = await Clip(other.NewClient(), p[0], "quokka");
        Assert.Equal(HttpStatusCode.OK, again);
        // The bytes must be the same, and the zero runs checked next show that the second server
        // did not try to make the clip itself.
        Assert.Equal((await Clip(api.http, p[0], "quokka")).body, clip);
        Assert.Equal(0, other.factory.Services.GetRequiredService<ClipMaker>().runs);
    }

    /// <summary>A stand-in for flite that notes every start in a file, and speaks nothing (after
    /// <paramref name="hang"/>, a flite that never ends: it only notes that it was stopped).</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static string FakeFlite(string folder, out string log, bool hang = false)
    {
        log = Path.Combine(folder, "flite-runs.txt");
        var script = Path.Combine(folder, "flite");
        // The hanging script writes its own process id and then uses exec, so sleep takes over
        // that same id and the test can later ask whether exactly that process is gone. The other
        // script ends with 3, a failure, so no clip results.
        var body = hang ? $"echo $$ > '{log}.pid'\nexec sleep 60\n" : "exit 3\n";
        File.WriteAllText(script, $"#!/bin/sh\necho \"$@\" >> '{log}'\n{body}");
        // A newly written file is not executable; without this bit the server could not start the
        // script and the run would prove nothing.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    [Theory]
    [InlineData("apple; touch /tmp/skyspell-x")]
    [InlineData("$(reboot)")]
    [InlineData("`id`")]
    [InlineData("../../etc/passwd")]
    [InlineData("-voice")]
    [InlineData("apple\n--help")]
    [InlineData("Apple")]
    [InlineData("apple.")]
    [InlineData("a")]
    [InlineData("ice  cream")]
    [InlineData("사과")]
    [InlineData("\"quoted\"")]
    [InlineData("")]
    public async Task A_word_the_list_checker_refuses_never_reaches_flite(string word)
    {
        if (OperatingSystem.IsWindows()) return;   // the stand-in is a shell script
        // The work is in a method of its own marked as unsupported on Windows, since it sets Unix
        // file modes; the check above keeps it from being called there.
        await Refused(word);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static async Task Refused(string word)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyspell-fake-flite-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using var server = new TestServer(TestServer.Sqlite, new Dictionary<string, string?> { ["Flite"] = FakeFlite(folder, out var log) });
            var api = new Api(server.NewClient());
            var (_, _, p) = await api.ClassWithPupils("A");
            var clips = server.factory.Services.GetRequiredService<ClipMaker>();
            // The word is tried by the three ways in: a direct Get, the Warm call that prepares
            // clips ahead, and a pupil's request over HTTP.
            Assert.Null(await clips.Get(word));
            clips.Warm(new[] { word });
            Assert.Equal(HttpStatusCode.NotFound, (await Clip(api.http, p[0], word)).status);
            // Warm returns nothing to wait for, so a moment is left for a run it might have
            // started before the counter is read.
            await Task.Delay(50);
            Assert.Equal(0, clips.runs);
            // The script creates the log on its first start, so a missing file confirms the
            // counter from outside the server.
            Assert.False(File.Exists(log));

            // The stand-in does run for a word the checker takes: the test would see a leak.
            Assert.Null(await clips.Get("apple"));
            // Get returned null for "apple" too, because the script fails; the counter and the log
            // are what tell a refused word from a failed run.
            Assert.Equal(1, clips.runs);
            Assert.Contains("-f", File.ReadAllText(log));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public async Task A_flite_that_does_not_finish_is_stopped_after_its_time_and_the_word_has_no_clip()
    {
        if (OperatingSystem.IsWindows()) return;   // the stand-in is a shell script
        await Hangs();
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static async Task Hangs()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyspell-fake-flite-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using var server = new TestServer(TestServer.Sqlite, new Dictionary<string, string?>
            {
                ["Flite"] = FakeFlite(folder, out var log, hang: true), ["FliteSeconds"] = "1",
            });
            var api = new Api(server.NewClient());
            await api.ClassWithPupils("A");
            var clips = server.factory.Services.GetRequiredService<ClipMaker>();
            // Started after the server is up, so only the call to Get is timed.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            Assert.Null(await clips.Get("quokka"));
            // At least about the one second set in FliteSeconds shows that the run was given its
            // time; 20 is far below the script's 60-second sleep, so Get cannot have waited for it
            // to end.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 20);
            Assert.Equal(1, clips.runs);
            Assert.Contains(server.log.lines, l => l.Contains("did not speak a list word within 1 s"));
            // The stand-in itself was stopped, not left running.
            int pid = int.Parse(File.ReadAllText(log + ".pid").Trim());
            // A stopped process may take a moment to disappear, so it is polled for up to five
            // seconds before the test fails.
            var gone = System.Diagnostics.Stopwatch.StartNew();
            while (Running(pid) && gone.Elapsed < TimeSpan.FromSeconds(5)) await Task.Delay(50);
            Assert.False(Running(pid), $"the stopped flite {pid} still runs");
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has the id, and a process that ends
    /// in between can raise InvalidOperationException. Both mean that it no longer runs.
    /// </summary>
    static bool Running(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task Without_flite_a_word_has_no_clip_the_server_says_so_once_and_keeps_working(string db)
    {
        await using var server = new TestServer(db, new Dictionary<string, string?> { ["Flite"] = "/nonexistent/flite" });
        var api = new Api(server.NewClient());
        var (t, cls, p) = await api.ClassWithPupils("A");
        await api.Post($"/classes/{cls.id}/lists", new { name = "week 1", text = "quokka\t쿼카\nwombat\t웜뱃\nnumbat\t주머니개미핥기\n" }, t);
        // Four requests, one word asked for twice, give the server several chances to repeat its
        // message; the log check below accepts exactly one.
        foreach (var w in new[] { "quokka", "wombat", "numbat", "quokka" })
            Assert.Equal(HttpStatusCode.NotFound, (await Clip(api.http, p[0], w)).status);
        var lists = await api.Get("/pupil/lists", p[0]);
        Assert.All(lists[0].GetProperty("words").EnumerateArray(), w => Assert.False(w.GetProperty("clip").GetBoolean()));
        // A second list is one more occasion for the server to look for flite, and the wait after
        // it lets any work started in the background reach the log.
        await api.Post($"/classes/{cls.id}/lists", new { name = "week 2", text = "emu\t에뮤\n" }, t);
        await Task.Delay(100);
        Assert.Single(server.log.lines, l => l.Contains(ClipMaker.Missing));
        // A failed attempt must not leave a row behind: a word with an empty or broken clip stored
        // would be taken for one that has a clip.
        Assert.Equal(0L, await new Data.Database(server.Settings()).With(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM word_clips")));
        Assert.Equal(HttpStatusCode.OK, (await api.http.GetAsync("/api/v1/health")).StatusCode);
    }
}
