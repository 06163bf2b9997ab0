using System.Diagnostics;

namespace SkySpell.Desktop;

/// <summary>For the start-up benchmark: with SKYSPELL_STARTUP_REPORT=1 the game prints how long after
/// the process started its first frame was drawn, and its peak memory, then quits.</summary>
public static class StartupReport
{
    public static bool Requested => Environment.GetEnvironmentVariable("SKYSPELL_STARTUP_REPORT") == "1";

    /// <summary>With SKYSPELL_FRAME_REPORT=1 the game prints, as it quits, how many frames it showed a
    /// second over the whole run (and <see cref="FrameReport"/> its lines by scene).</summary>
    public static bool FrameRateRequested => FrameReport.Requested;

    public static void PrintFrameRate(int frames, double seconds) =>
        Console.WriteLine($"frame-report frames {frames} seconds {seconds:0.0} fps {(seconds > 0 ? frames / seconds : 0):0.0}");

    /// <summary>With SKYSPELL_STARTUP_TRACE=1 the stages of start-up print their time and memory.</summary>
    public static readonly bool TraceRequested = Environment.GetEnvironmentVariable("SKYSPELL_STARTUP_TRACE") == "1";

    public static void Mark(string stage)
    {
        if (!TraceRequested) return;
        // Resident memory split as the kernel counts it (anonymous: heaps, the GC's, GL's pictures;
        // file: mapped libraries and assemblies; shared: the JIT's doubly mapped code, X images),
        // and what the collector holds committed besides what is live.
        Console.WriteLine($"startup-mark {stage} ms {MillisecondsSinceStart():0} rss-kb {StatusKilobytes("VmRSS:")} peak-rss-kb {PeakResidentKilobytes()} managed-kb {GC.GetTotalMemory(false) / 1024} gcs {GC.CollectionCount(0)}"
            + $" anon-kb {StatusKilobytes("RssAnon:")} file-kb {StatusKilobytes("RssFile:")} shmem-kb {StatusKilobytes("RssShmem:")} gc-committed-kb {GC.GetGCMemoryInfo().TotalCommittedBytes / 1024}");
    }

    public static void Print(string what) =>
        Console.WriteLine($"startup-report {what} first-frame-ms {MillisecondsSinceStart():0} peak-rss-kb {PeakResidentKilobytes()}");

    static double MillisecondsSinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The most memory the process has held (VmHWM on Linux; the peak working set elsewhere).</summary>
    public static long PeakResidentKilobytes()
    {
        long kb = StatusKilobytes("VmHWM:");
        return kb > 0 ? kb : Process.GetCurrentProcess().PeakWorkingSet64 / 1024;
    }

    /// <summary>The memory the process holds now (VmRSS on Linux; the working set elsewhere).</summary>
    public static long ResidentKilobytes()
    {
        long kb = StatusKilobytes("VmRSS:");
        return kb > 0 ? kb : Process.GetCurrentProcess().WorkingSet64 / 1024;
    }

    /// <summary>A kilobyte figure from /proc/self/status, or 0 where there is none.</summary>
    static long StatusKilobytes(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.Substring(field.Length).Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch { }
        return 0;
    }
}
