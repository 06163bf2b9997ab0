using System.Runtime.InteropServices;

namespace SkySpell.Desktop;

/// <summary>Keeps the sound libraries from writing to the terminal: on a machine without a sound card
/// the ALSA library prints a page of errors while OpenAL looks for a device, and OpenAL Soft prints
/// its own. The game says it once itself ("No audio device found ..."). With --verbose nothing is
/// silenced. Only Linux needs it; elsewhere, and when a library is absent, this does nothing.</summary>
public static unsafe class SoundLibraryNoise
{
    static bool _done;

    /// <summary>Call before the first sound is made.</summary>
    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            // OpenAL Soft reads its log level from the process environment when it loads; a level
            // the person set stays.
            if (Environment.GetEnvironmentVariable("ALSOFT_LOGLEVEL") == null) setenv("ALSOFT_LOGLEVEL", "0", 0);
        }
        catch (Exception) { }
        try
        {
            // The same libasound that OpenAL Soft opens: its error handler is process-wide.
            if (NativeLibrary.TryLoad("libasound.so.2", out var lib) && NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)set)((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        catch (Exception) { }
    }

    /// <summary>ALSA's error handler takes a format and its arguments (a C variadic call); the
    /// arguments past the fixed ones are never read, so ignoring them is safe.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);
}
