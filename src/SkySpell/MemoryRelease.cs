using System.Runtime.InteropServices;

namespace SkySpell.Desktop;

/// <summary>Gives the memory that loading used and let go of back to the system: the managed
/// garbage (a full, compacting collection that also returns the freed heap), then, with glibc,
/// the native heap's free pages (the picture decoders' and the GL shader compiler's scratch).</summary>
public static class MemoryRelease
{
    static bool _noTrim;

    public static void AfterLoading()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (_noTrim || !OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        // Another C library (musl) has no such call: nothing to give back that way.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noTrim = true; }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int malloc_trim(nuint pad);
}
