using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace SkySpell.Bench;

/// <summary>Start-up to the first drawn menu frame, and peak memory, of the game and of an empty
/// MonoGame DesktopGL window measured the same way: each process reports its own first frame
/// (time since the process started) and its peak resident memory, then quits. Needs a display
/// (run under xvfb-run) and Release builds of src/SkySpell and bench/EmptyWindow. The game is
/// measured as it starts every day (its data folder holds the prefs and the start-up profile of
/// an earlier run) and as it starts the very first time (a new, empty data folder for each run).</summary>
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
        Measure(empty, "", 1);   // warm the disk cache for both
        Measure(game, $"--data-dir {data}", 1);
        var e = Measure(empty, "", runs);
        var g = Measure(game, $"--data-dir {data}", runs);
        var f = Measure(game, "--data-dir {fresh}", runs);
        Console.WriteLine($"| program | first frame (median of {runs}) | peak memory (median) |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine($"| empty MonoGame window | {e.ms} ms | {e.kb / 1024} MB |");
        Console.WriteLine($"| SkySpell menu | {g.ms} ms | {g.kb / 1024} MB |");
        Console.WriteLine($"| SkySpell menu, first launch | {f.ms} ms | {f.kb / 1024} MB |");
        Console.WriteLine($"| ratio | {(double)g.ms / e.ms:0.00} | {(double)g.kb / e.kb:0.00} |");
        Console.WriteLine($"| ratio, first launch | {(double)f.ms / e.ms:0.00} | {(double)f.kb / e.kb:0.00} |");
        try { Directory.Delete(data, true); } catch { }
        return 0;
    }

    static string Find(string root, string folder, string dll)
    {
        var dir = Path.Combine(root, folder);
        return Directory.Exists(dir) ? Directory.GetFiles(dir, dll, SearchOption.AllDirectories).FirstOrDefault() : null;
    }

    static (long ms, long kb) Measure(string dll, string args, int runs)
    {
        var times = new List<long>();
        var peaks = new List<long>();
        for (int i = 0; i < runs; i++)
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
            times.Add(long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            peaks.Add(long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
        }
        times.Sort();
        peaks.Sort();
        return (times[times.Count / 2], peaks[peaks.Count / 2]);
    }
}
