using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SkySpell.Desktop;

/// <summary>The system's text input (and with it the input method) is on only while the game has a
/// text field open. A Korean keyboard is often left in its Hangul mode: with text input on, the
/// input method takes every letter key to compose Hangul, and the game never hears "a" pressed, so
/// the letter buttons cannot be answered from the keyboard. With it off, letter keys are plain keys
/// again; the sign-in screen turns it on, so a name can still be typed in Hangul.</summary>
public sealed class SystemTextInput
{
    bool? _on;
    bool _broken;

    /// <summary>Turns text input on or off when <paramref name="wanted"/> changes; once per change.</summary>
    public void Follow(bool wanted)
    {
        if (_broken || _on == wanted) return;
        try
        {
            RuntimeHelpers.RunClassConstructor(typeof(SdlPointerEvents).TypeHandle);   // finds the SDL library
            if (wanted) SDL_StartTextInput(); else SDL_StopTextInput();
            _on = wanted;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;     // typed text and keys as the toolkit gives them
        }
    }

    /// <summary>Ends the input method's composition by turning text input off and on again (the
    /// input method types or drops what it was composing).</summary>
    public void Restart()
    {
        if (_broken || _on != true) return;
        try { SDL_StopTextInput(); SDL_StartTextInput(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    public bool? on => _on;

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_StartTextInput();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_StopTextInput();
}
