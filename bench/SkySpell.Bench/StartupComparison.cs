using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace SkySpell.Bench;

/// <summary>Start-up to the first drawn menu frame, and peak memory, of the game and of an empty
/// MonoGame DesktopGL window measured the same way: each process reports its own first frame
/// (time since the process started) and its peak resident memory, then quits. Needs a display
/// (run under xvfb-run) and Release builds of src/SkySpell and bench/EmptyWindow. The game is
/// measured as it starts every day (its data folder holds the prefs and the start-up profile of
/// an earlier run) and as it starts the very first time (a new, empty data folder for each run);
/// the three are started in turn, round after round.</summary>
public static class StartupComparison
{
    static readonly Regex Report = new(@"startup-report (\S+) first-frame-ms (\d+) peak-rss-kb (\d+)");

    public static int Run(string repoRoot, int runs)
    {
        // SKYSPELL_BENCH_GAME names another build of the game (an older one, to compare).
        var game = Environment.GetEnvironmentVariable("SKYSPELL_BENCH_GAME") ?? Find(repoRoot, "src/SkySpell/bin/Release", "SkySpell.dll");
        var empty = Find(repoRoot, "bench/EmptyWindow/bin/Release", "EmptyWindow.dll");
        if (game == null || empty == null)
        {
            Console.Error.WriteLine("Build both first: dotnet build -c Release src/SkySpell bench/EmptyWindow");
            return 2;
        }
        var data = Directory.CreateTempSubdirectory("skyspell-startup").FullName;
        Measure(empty, "");   // warm the disk cache for both
        Measure(game, $"--data-dir {data}");
        // Interleaved, the order turning each round: a machine busy with other work slows the
        // three alike rather than whichever happened to run during a busy spell.
        var e = new List<(long ms, long kb)>();
        var g = new List<(long ms, long kb)>();
        var f = new List<(long ms, long kb)>();
        for (int round = 0; round < runs; round++)
        {
            var order = new (List<(long, long)> into, string dll, string args)[]
            {
                (e, empty, ""), (g, game, $"--data-dir {data}"), (f, game, "--data-dir {fresh}"),
            };
            if (round % 2 == 1) Array.Reverse(order);
            foreach (var (into, dll, args) in order) into.Add(Measure(dll, args));
        }
        var (eMs, eKb) = Medians(e);
        var (gMs, gKb) = Medians(g);
        var (fMs, fKb) = Medians(f);
        Console.WriteLine($"| program | first frame (median of {runs}, interleaved) | peak memory (median) |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine($"| empty MonoGame window | {eMs} ms | {eKb / 1024} MB |");
        Console.WriteLine($"| SkySpell menu | {gMs} ms | {gKb / 1024} MB |");
        Console.WriteLine($"| SkySpell menu, first launch | {fMs} ms | {fKb / 1024} MB |");
        Console.WriteLine($"| ratio | {(double)gMs / eMs:0.00} | {(double)gKb / eKb:0.00} |");
        Console.WriteLine($"| ratio, first launch | {(double)fMs / eMs:0.00} | {(double)fKb / eKb:0.00} |");
        Console.WriteLine($"| ratio of the fastest starts | {(double)g.Min(x => x.ms) / e.Min(x => x.ms):0.00} (first launch {(double)f.Min(x => x.ms) / e.Min(x => x.ms):0.00}) | |");
        try { Directory.Delete(data, true); } catch { }
        return 0;
    }

    static (long ms, long kb) Medians(List<(long ms, long kb)> runs)
    {
        var times = runs.Select(r => r.ms).Order().ToList();
        var peaks = runs.Select(r => r.kb).Order().ToList();
        return (times[times.Count / 2], peaks[peaks.Count / 2]);
    }

    static string Find(string root, string folder, string dll)
    {
        var dir = Path.Combine(root, folder);
        return Directory.Exists(dir) ? Directory.GetFiles(dir, dll, SearchOption.AllDirectories).FirstOrDefault() : null;
    }

    static (long ms, long kb) Measure(string dll, string args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        string fresh = null;
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "{fresh}" stands for a new, empty data folder for this run alone.
            if (a == "{fresh}") psi.ArgumentList.Add(fresh = Directory.CreateTempSubdirectory("skyspell-first").FullName);
            else psi.ArgumentList.Add(a);
        }
        psi.Environment["SKYSPELL_STARTUP_REPORT"] = "1";
        using var p = Process.Start(psi);
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(60_000);
        if (fresh != null) try { Directory.Delete(fresh, true); } catch { }
        var m = Report.Match(output);
        if (!m.Success) throw new InvalidOperationException($"{dll} gave no start-up report:\n{output}");
        return (long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }
}
