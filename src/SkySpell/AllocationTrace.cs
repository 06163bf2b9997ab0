#nullable enable
using System.Diagnostics.Tracing;

namespace SkySpell.Desktop;

/// <summary>With SKYSPELL_ALLOC_TRACE=1 beside SKYSPELL_FRAME_REPORT=1: the runtime's allocation
/// samples (one about every 100 KB) are added up by type from the moment a scene's figures start,
/// and the biggest are printed at the end, to tell what a frame's garbage is made of.</summary>
sealed class AllocationTrace : EventListener
{
    public static bool Requested => Environment.GetEnvironmentVariable("SKYSPELL_ALLOC_TRACE") == "1";
    const EventKeywords GcKeyword = (EventKeywords)0x1;

    readonly Dictionary<string, long> _bytesByType = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null || e.PayloadNames == null) return;
        int t = e.PayloadNames.IndexOf("TypeName"), a = e.PayloadNames.IndexOf("AllocationAmount64");
        var type = t >= 0 ? e.Payload[t]?.ToString() ?? "?" : "?";
        long bytes = a >= 0 ? Convert.ToInt64(e.Payload[a], System.Globalization.CultureInfo.InvariantCulture) : 0;
        lock (_bytesByType)
        {
            _bytesByType.TryGetValue(type, out var sum);
            _bytesByType[type] = sum + bytes;
        }
    }

    public void Print()
    {
        lock (_bytesByType)
            foreach (var kv in _bytesByType.OrderByDescending(k => k.Value).Take(20))
                Console.WriteLine($"alloc-trace {kv.Value / 1024} KB {kv.Key}");
    }
}
