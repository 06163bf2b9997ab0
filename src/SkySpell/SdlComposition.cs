using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace SkySpell.Desktop;

/// <summary>What the system's input method is composing. A Korean name is typed letter by letter
/// into syllables: "민" stays in the input method until the next key ends it, and MonoGame reports
/// only the finished text. SDL tells the composition in its editing events; this watch keeps the
/// latest one (finished text ends it), and the host hands it to the world once a frame so the
/// sign-in field can show the syllable being built. When the watch cannot be set up the field
/// shows finished syllables only, as before.</summary>
public static unsafe class SdlComposition
{
    const uint SDL_TEXTEDITING = 0x302;
    const uint SDL_TEXTINPUT = 0x303;
    /// <summary>SDL_TextEditingEvent and SDL_TextInputEvent: type, timestamp, windowID, then char text[32].</summary>
    const int TextOffset = 12, TextBytes = 32;

    static readonly object _lock = new();
    static string _latest = "";
    static bool _changed, _installed;

    /// <summary>Starts watching; call once SDL is running. False when it cannot.</summary>
    public static bool Install() => _installed = _installed || SdlPointerEvents.AddWatch(&Watch);

    public static void Uninstall()
    {
        if (!_installed) return;
        SdlPointerEvents.RemoveWatch(&Watch);
        _installed = false;
        Forget();
    }

    /// <summary>The composition, when it changed since the last call.</summary>
    public static bool TryTake(out string composition)
    {
        lock (_lock)
        {
            composition = _latest;
            if (!_changed) return false;
            _changed = false;
            return true;
        }
    }

    /// <summary>Nothing is being composed any more (the host turned text input off).</summary>
    public static void Forget() => Set("");

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int Watch(IntPtr userdata, IntPtr sdlEvent)
    {
        try
        {
            byte* e = (byte*)sdlEvent;
            uint type = *(uint*)e;
            // Finished text ends the composition it came from; the next editing event starts another.
            if (type == SDL_TEXTINPUT) Set("");
            else if (type == SDL_TEXTEDITING) Set(Utf8(e + TextOffset));
        }
        catch (Exception) { }
        return 1;
    }

    /// <summary>The NUL-ended UTF-8 text of an SDL text event.</summary>
    internal static string Utf8(byte* text)
    {
        int n = 0;
        while (n < TextBytes && text[n] != 0) n++;
        return Encoding.UTF8.GetString(text, n);
    }

    static void Set(string text)
    {
        lock (_lock)
        {
            if (text == _latest) return;
            _latest = text;
            _changed = true;
        }
    }
}
