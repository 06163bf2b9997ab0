using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SkySpell.Desktop;

/// <summary>Presses caught the moment SDL sees them. Polling the mouse once a frame misses a
/// click whose button goes down and up between two frames (a touchpad tap does exactly that), so
/// the host also watches SDL's event queue for the left button and fingers going down, moving
/// while down (a drag) and coming up. When the watch cannot be set up the host polls only.</summary>
public static unsafe class SdlPointerEvents
{
    const uint SDL_MOUSEMOTION = 0x400;
    const uint SDL_MOUSEBUTTONDOWN = 0x401;
    const uint SDL_MOUSEBUTTONUP = 0x402;
    const uint SDL_FINGERDOWN = 0x700;
    const uint SDL_FINGERUP = 0x701;
    const uint SDL_FINGERMOTION = 0x702;
    const uint SDL_BUTTON_LMASK = 1;
    const byte SDL_BUTTON_LEFT = 1;
    /// <summary>The mouse id SDL gives to mouse events it makes up from touches.</summary>
    const uint SDL_TOUCH_MOUSEID = 0xFFFFFFFF;
    const string Library = "SDL2";

    public enum Phase : byte { Down, Move, Up }

    /// <summary>A press, a move while pressed or a release: window points for the mouse, or 0..1 of the window for a finger.</summary>
    public readonly record struct Press(float x, float y, bool normalised, Phase phase = Phase.Down);

    static readonly List<Press> _presses = new();
    static readonly object _lock = new();
    static bool _installed;

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    static SdlPointerEvents()
    {
        try { NativeLibrary.SetDllImportResolver(typeof(SdlPointerEvents).Assembly, Resolve); }
        catch (InvalidOperationException) { }
    }

    /// <summary>The SDL library MonoGame has loaded: the copy shipped beside the game first.</summary>
    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library) return IntPtr.Zero;
        string[] files = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        string rid = (OperatingSystem.IsWindows() ? "win-" : OperatingSystem.IsMacOS() ? "osx" : "linux-")
            + (OperatingSystem.IsMacOS() ? "" : RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant());
        var baseDir = AppContext.BaseDirectory;
        foreach (var file in files)
        {
            foreach (var dir in new[] { Path.Combine(baseDir, "runtimes", rid, "native"), baseDir })
            {
                var full = Path.Combine(dir, file);
                if (File.Exists(full) && NativeLibrary.TryLoad(full, out var h)) return h;
            }
            if (NativeLibrary.TryLoad(file, assembly, searchPath, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }

    /// <summary>Starts watching; call once SDL is running (after the game window exists). False when it cannot.</summary>
    public static bool Install() => _installed = _installed || AddWatch(&Watch);

    public static void Uninstall()
    {
        if (!_installed) return;
        RemoveWatch(&Watch);
        _installed = false;
        lock (_lock) _presses.Clear();
    }

    /// <summary>Adds a watch of SDL's event queue (called as each event is queued); false when SDL
    /// cannot be reached.</summary>
    internal static bool AddWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> watch)
    {
        try { SDL_AddEventWatch(watch, IntPtr.Zero); return true; }
        catch (Exception) { return false; }
    }

    internal static void RemoveWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> watch)
    {
        try { SDL_DelEventWatch(watch, IntPtr.Zero); } catch (Exception) { }
    }

    public static bool TryDequeue(out Press press)
    {
        lock (_lock)
        {
            if (_presses.Count > 0) { press = _presses[0]; _presses.RemoveAt(0); return true; }
        }
        press = default;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int Watch(IntPtr userdata, IntPtr sdlEvent)
    {
        try
        {
            byte* e = (byte*)sdlEvent;
            uint type = *(uint*)e;
            if (type == SDL_MOUSEBUTTONDOWN || type == SDL_MOUSEBUTTONUP)
            {
                // SDL_MouseButtonEvent: type, timestamp, windowID, which, button, state, clicks, padding, x, y.
                uint which = *(uint*)(e + 12);
                byte button = e[16];
                if (button == SDL_BUTTON_LEFT && which != SDL_TOUCH_MOUSEID)
                    Add(new Press(*(int*)(e + 20), *(int*)(e + 24), false, type == SDL_MOUSEBUTTONDOWN ? Phase.Down : Phase.Up));
            }
            else if (type == SDL_MOUSEMOTION)
            {
                // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (buttons held), x, y, ...
                uint which = *(uint*)(e + 12);
                uint held = *(uint*)(e + 16);
                if ((held & SDL_BUTTON_LMASK) != 0 && which != SDL_TOUCH_MOUSEID)
                    Add(new Press(*(int*)(e + 20), *(int*)(e + 24), false, Phase.Move));
            }
            else if (type == SDL_FINGERDOWN || type == SDL_FINGERUP || type == SDL_FINGERMOTION)
            {
                // SDL_TouchFingerEvent: type, timestamp, touchId, fingerId, x, y (0..1 of the window), ...
                var phase = type == SDL_FINGERDOWN ? Phase.Down : type == SDL_FINGERUP ? Phase.Up : Phase.Move;
                Add(new Press(*(float*)(e + 24), *(float*)(e + 28), true, phase));
            }
        }
        catch (Exception) { }
        return 1;
    }

    static void Add(Press p)
    {
        lock (_lock)
        {
            // Moves in a row keep only the latest; a stalled game keeps only the latest events
            // rather than a growing backlog.
            if (p.phase == Phase.Move && _presses.Count > 0 && _presses[^1].phase == Phase.Move) { _presses[^1] = p; return; }
            if (_presses.Count >= 32) _presses.RemoveAt(0);
            _presses.Add(p);
        }
    }
}
