using System.Diagnostics;

namespace SkySpell.Desktop;

/// <summary>For the start-up benchmark: with SKYSPELL_STARTUP_REPORT=1 the game prints how long after
/// the process started its first frame was drawn, and its peak memory, then quits.</summary>
public static class StartupReport
{
    public static bool Requested => Environment.GetEnvironmentVariable("SKYSPELL_STARTUP_REPORT") == "1";

    /// <summary>With SKYSPELL_FRAME_REPORT=1 the game prints, as it quits, how many frames it showed a second.</summary>
    public static bool FrameRateRequested => Environment.GetEnvironmentVariable("SKYSPELL_FRAME_REPORT") == "1";

    public static void PrintFrameRate(int frames, double seconds) =>
        Console.WriteLine($"frame-report frames {frames} seconds {seconds:0.0} fps {(seconds > 0 ? frames / seconds : 0):0.0}");

    /// <summary>With SKYSPELL_STARTUP_TRACE=1 the stages of start-up print their time and memory.</summary>
    public static readonly bool TraceRequested = Environment.GetEnvironmentVariable("SKYSPELL_STARTUP_TRACE") == "1";

    public static void Mark(string stage)
    {
        if (!TraceRequested) return;
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"startup-mark {stage} ms {ms:0} rss-kb {ResidentKilobytes()} peak-rss-kb {PeakResidentKilobytes()} managed-kb {GC.GetTotalMemory(false) / 1024} gcs {GC.CollectionCount(0)}");
    }

    static long ResidentKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Substring(6).Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch { }
        return 0;
    }

    public static void Print(string what)
    {
        var started = Process.GetCurrentProcess().StartTime;
        var ms = (DateTime.Now - started).TotalMilliseconds;
        Console.WriteLine($"startup-report {what} first-frame-ms {ms:0} peak-rss-kb {PeakResidentKilobytes()}");
    }

    /// <summary>The most memory the process has held (VmHWM on Linux; the peak working set elsewhere).</summary>
    public static long PeakResidentKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Substring(6).Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1024;
    }
}
