/*
 * Translates MonoGame's key values into the engine's, keeping no state; DesktopGame's key-down and
 * key-up handlers both go through it, so a press and its release queue the same code.
 */
using Microsoft.Xna.Framework.Input;
using SkyEngine;

namespace SkySpell.Desktop;

/// <summary>The game's key for a key of the window's keyboard events, or None for keys the game does not read.</summary>
public static class DesktopKeys
{
    public static KeyCode ToKeyCode(Keys key)
    {
        // Letters, digits and keypad digits map by offset, which needs both enums to run in the
        // same order: Keys.C is Keys.A + 2, giving KeyCode.A + 2.
        if (key >= Keys.A && key <= Keys.Z) return KeyCode.A + (key - Keys.A);
        if (key >= Keys.D0 && key <= Keys.D9) return KeyCode.Alpha0 + (key - Keys.D0);
        if (key >= Keys.NumPad0 && key <= Keys.NumPad9) return KeyCode.Keypad0 + (key - Keys.NumPad0);
        // OemPlus is named for its shifted character; unshifted it types "=", hence Equals.
        return key switch
        {
            Keys.Space => KeyCode.Space,
            Keys.Enter => KeyCode.Return,
            Keys.Escape => KeyCode.Escape,
            Keys.Back => KeyCode.Backspace,
            Keys.Tab => KeyCode.Tab,
            Keys.Up => KeyCode.UpArrow,
            Keys.Down => KeyCode.DownArrow,
            Keys.Left => KeyCode.LeftArrow,
            Keys.Right => KeyCode.RightArrow,
            Keys.Pause => KeyCode.Pause,
            Keys.OemMinus => KeyCode.Minus,
            Keys.OemPlus => KeyCode.Equals,
            Keys.Subtract => KeyCode.KeypadMinus,
            Keys.Add => KeyCode.KeypadPlus,
            _ => KeyCode.None,
        };
    }
}
