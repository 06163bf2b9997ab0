/*
 * Compares the game with a bare window by running both as child processes and reading the report
 * each prints. In each round Run goes through Scenes and adds a pair of Figures per scene to
 * results; after the last round it prints one table row per scene. MeasureGame wraps Measure with
 * a throwaway data folder, and Measure starts the process and parses its output. The processes run
 * one at a time, and one that gives no report ends the whole comparison with an exception.
 */
#nullable enable
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace SkySpell.Bench;

/// <summary>The game in its window beside the yardstick, side by side: for each scene, the game
/// and bench/EmptyWindow drawing one full-screen picture each frame run one after the other
/// (the order turning each round), the same number of seconds, each printing its frame report;
/// over several rounds, the minimum and median ratios of CPU time per frame, of frames a second
/// and of peak memory. Ratios, not times, count: the machine's load changes both alike. Needs a
/// display (xvfb-run) and Release builds of src/SkySpell and bench/EmptyWindow.</summary>
public static class WindowComparison
{
    /// <summary>
    /// The dot does not match a line break, so the whole report must stand on one line with its
    /// fields in this order. Group 1, the frame count, is matched but not used; Measure reads
    /// groups 2 to 5.
    /// </summary>
    static readonly Regex Line = new(@"frame-report scene \S+ frames (\d+) seconds \S+ fps (\S+) cpu-ms-per-frame (\S+) alloc-bytes-per-frame (\S+) .* peak-rss-mb (\S+)");

    static readonly (string name, string args)[] Scenes =
    {
        ("menu", ""),
        ("study in play", "--scene 3Game --mode 1 --kind 1"),
        ("battle", "--scene 4Battle --mode 5 --kind 1"),
        ("shop", "--scene 2Shop"),
    };

    record Figures(double fps, double cpuMs, double bytesPerFrame, double peakMb);

    public static int Run(string repoRoot, int rounds, double seconds)
    {
        // SKYSPELL_BENCH_GAME names another build of the game (an older one, to compare).
        var game = Environment.GetEnvironmentVariable("SKYSPELL_BENCH_GAME") ?? Find(repoRoot, "src/SkySpell/bin/Release", "SkySpell.dll");
        var empty = Find(repoRoot, "bench/EmptyWindow/bin/Release", "EmptyWindow.dll");
        var picture = Path.Combine(repoRoot, "assets", "Sprites", "Background.png");
        if (game == null || empty == null)
        {
            Console.Error.WriteLine("Build both first: dotnet build -c Release src/SkySpell; dotnet build -c Release bench/EmptyWindow");
            return 2;
        }
        var results = Scenes.ToDictionary(s => s.name, _ => new List<(Figures game, Figures empty)>());
        for (int r = 0; r < rounds; r++)
            foreach (var (name, args) in Scenes)
            {
                Figures g, e;
                if (r % 2 == 0) { e = Measure(empty, $"--picture {picture} --seconds {seconds}", seconds); g = MeasureGame(game, args, seconds); }
                else { g = MeasureGame(game, args, seconds); e = Measure(empty, $"--picture {picture} --seconds {seconds}", seconds); }
                results[name].Add((g, e));
                Console.Error.WriteLine($"round {r + 1} {name}: game {g} / empty {e}");
            }

        Console.WriteLine($"| scene ({rounds} rounds of {seconds:0} s) | CPU per frame, game / empty (ms, medians) | CPU ratio min / median | fps ratio min / median | peak memory ratio (median) | bytes per frame (median) |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var (name, _) in Scenes)
        {
            var list = results[name];
            // Each ratio is taken within one round, between two runs close in time, before the
            // median is formed. The lists are sorted, so cpu[0] and fps[0] are the minimum; this
            // needs at least one round.
            var cpu = list.Select(p => p.game.cpuMs / p.empty.cpuMs).OrderBy(x => x).ToList();
            var fps = list.Select(p => p.game.fps / p.empty.fps).OrderBy(x => x).ToList();
            var mem = list.Select(p => p.game.peakMb / p.empty.peakMb).OrderBy(x => x).ToList();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1:0.0} / {2:0.0} | {3:0.00} / {4:0.00} | {5:0.00} / {6:0.00} | {7:0.00} ({8:0} / {9:0} MB) | {10:0.0} |",
                name, Median(list.Select(p => p.game.cpuMs)), Median(list.Select(p => p.empty.cpuMs)), cpu[0], Median(cpu), fps[0], Median(fps),
                Median(mem), Median(list.Select(p => p.game.peakMb)), Median(list.Select(p => p.empty.peakMb)), Median(list.Select(p => p.game.bytesPerFrame))));
        }
        return 0;
    }

    /// <summary>
    /// An odd count gives the middle value, an even one the mean of the two in the middle: 1, 2, 4,
    /// 9 gives 3. The values must not be empty.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// Searches the subfolders too, and gives null when the folder or the file is missing, which
    /// Run turns into exit code 2.
    /// </summary>
    static string? Find(string root, string folder, string dll)
    {
        var dir = Path.Combine(root, folder);
        return Directory.Exists(dir) ? Directory.GetFiles(dir, dll, SearchOption.AllDirectories).FirstOrDefault() : null;
    }

    /// <summary>
    /// A new data folder for each run keeps what one run saved out of the next. The folder is
    /// deleted even when Measure throws, and a failed delete is swallowed so that it cannot replace
    /// the figures or the first exception.
    /// </summary>
    static Figures MeasureGame(string dll, string args, double seconds)
    {
        var data = Directory.CreateTempSubdirectory("skyspell-window").FullName;
        try
        {
            return Measure(dll, $"--data-dir {data} --seed 3 --quit-after {seconds.ToString(CultureInfo.InvariantCulture)} {args}", seconds);
        }
        finally { try { Directory.Delete(data, true); } catch { } }
    }

    static Figures Measure(string dll, string args, double seconds)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        psi.Environment["SKYSPELL_FRAME_REPORT"] = "1";
        psi.Environment["SKYSPELL_FRAME_REPORT_SETTLE"] = "3";
        // OpenAL Soft's null driver plays to no device, so the run needs no sound hardware.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Read to the end before the wait: a child that fills the pipe blocks until someone reads
        // it.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit((int)(seconds * 1000) + 60_000);
        var m = Line.Match(output);
        if (!m.Success) throw new InvalidOperationException($"{dll} {args} gave no frame report:\n{output}");
        double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Figures(D(2), D(3), D(4), D(5));
    }
}
