using System.Numerics;

namespace SkyEngine;

/// <summary>Keys the game reads. Letters and digits are the keyboard's own keys; the keypad's digits
/// are keys of their own. Minus and Equals are the two keys right of the digit row's 0. Game-pad buttons are keys too, one set per pad (Pad1_..., Pad2_...).</summary>
public enum KeyCode
{
    None = 0,
    A = 'a', B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0 = '0', Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space = 1000, Return, Escape, Backspace, Tab, UpArrow, DownArrow, LeftArrow, RightArrow, Pause, Minus, Equals,
    Keypad0 = 1100, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadMinus, KeypadPlus,
    Pad1_A = 2000, Pad1_B, Pad1_X, Pad1_Y, Pad1_Start, Pad1_Back, Pad1_Up, Pad1_Down, Pad1_Left, Pad1_Right, Pad1_LeftShoulder, Pad1_RightShoulder,
    Pad2_A = 2100, Pad2_B, Pad2_X, Pad2_Y, Pad2_Start, Pad2_Back, Pad2_Up, Pad2_Down, Pad2_Left, Pad2_Right, Pad2_LeftShoulder, Pad2_RightShoulder,
}

/// <summary>Behaviours implementing this hear every key press at the frame's input step: one call
/// per press, in the order the presses came, before any Update of that frame. Five quick taps of a
/// key between two frames are five calls.</summary>
public interface IKeyDownHandler
{
    void OnKeyDown(KeyCode key);
}

/// <summary>Behaviours implementing this hear every typed character at the frame's input step,
/// in order with the key presses (a text field that also takes Backspace keeps the order the
/// player typed in).</summary>
public interface ITextInputHandler
{
    void OnTextInput(char character);
}

/// <summary>The player's input. Hosts (the window, the headless test host, scripts) only queue what
/// happened: pointer presses, key downs and ups, typed characters, presses of a named control. The
/// world delivers the whole queue at one step of the frame (<see cref="World.Tick"/>, after the
/// physics steps and before Update), in the order it came: pointer presses through the press path,
/// key presses to every <see cref="IKeyDownHandler"/>, typed text to <see cref="inputString"/> and
/// to every <see cref="ITextInputHandler"/>.
///
/// Reading "pressed this frame": <see cref="GetKeyDown"/> in Update or LateUpdate is true in the
/// frame whose input step delivered a press of that key, whether the key is still held or was
/// released again before the frame (a tap shorter than a frame is never lost). Several keys pressed
/// in the same frame are each down once. A key held down is pressed once: the repeats the system
/// sends while a key is held are not new presses; the key must go up before it presses again
/// (<see cref="GetKey"/> tells whether it is held). To act once per press rather than once per
/// frame (five Escapes in one frame), implement <see cref="IKeyDownHandler"/>.
/// Queue and read on the world's thread only.</summary>
public sealed class Input
{
    enum Kind : byte { Pointer, PointerMove, PointerUp, Control, KeyDown, KeyUp, Text, Composition, ReleaseAll }

    readonly record struct Queued(Kind kind, Vector2 point, GameObject control, KeyCode key, char character, Action<GameObject> handled, string text = null);

    List<Queued> _queue = new();
    List<Queued> _delivering = new();
    readonly HashSet<KeyCode> _down = new();
    readonly HashSet<KeyCode> _held = new();
    readonly System.Text.StringBuilder _typed = new();

    // ------------------------------------------------------------------ what behaviours read

    /// <summary>True in the frame that a press of this key was delivered (see the class comment).</summary>
    public bool GetKeyDown(KeyCode key) => _down.Contains(key);
    /// <summary>True while the key is held down (from its press until it goes up).</summary>
    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool anyKeyDown => _down.Count > 0;

    /// <summary>Keys pressed this frame, each once, for behaviours that map any letter.</summary>
    public IReadOnlyCollection<KeyCode> keysDown => _down;

    /// <summary>Characters typed this frame, in order (letters of any script, digits, spaces).</summary>
    public string inputString => _typed.ToString();
    public bool anyTextTyped => _typed.Length > 0;

    /// <summary>What the system's input method is composing and has not typed yet (a Hangul syllable
    /// while its letters are being put together), or empty. A text field shows it after its text;
    /// once the input method is done it arrives as typed characters and this goes back to empty.</summary>
    public string composition { get; private set; } = "";

    // ------------------------------------------------------------------ what hosts queue

    /// <summary>The pointer (mouse button or finger) went down at a canvas point. <paramref name="handled"/>
    /// hears, at delivery, the object that took the press, or null.</summary>
    public void QueuePointerDown(Vector2 canvasPoint, Action<GameObject> handled = null) =>
        _queue.Add(new Queued(Kind.Pointer, canvasPoint, null, KeyCode.None, '\0', handled));

    /// <summary>The pointer, still down, moved to a canvas point (drags a row of panels).</summary>
    public void QueuePointerMove(Vector2 canvasPoint) =>
        _queue.Add(new Queued(Kind.PointerMove, canvasPoint, null, KeyCode.None, '\0', null));

    /// <summary>The pointer came up at a canvas point. <paramref name="handled"/> hears the object that
    /// took a press held back until now (a tap in a row of panels), or null.</summary>
    public void QueuePointerUp(Vector2 canvasPoint, Action<GameObject> handled = null) =>
        _queue.Add(new Queued(Kind.PointerUp, canvasPoint, null, KeyCode.None, '\0', handled));

    /// <summary>A press of this control, as a click on it would make (<see cref="UiSystem.Press"/>).</summary>
    public void QueuePress(GameObject control, Action<GameObject> handled = null) =>
        _queue.Add(new Queued(Kind.Control, default, control, KeyCode.None, '\0', handled));

    /// <summary>A key went down (the window's key event; the system's repeats of a held key may be
    /// queued too, they are not presses).</summary>
    public void QueueKeyDown(KeyCode key)
    {
        if (key != KeyCode.None) _queue.Add(new Queued(Kind.KeyDown, default, null, key, '\0', null));
    }

    public void QueueKeyUp(KeyCode key)
    {
        if (key != KeyCode.None) _queue.Add(new Queued(Kind.KeyUp, default, null, key, '\0', null));
    }

    /// <summary>A key tapped: down, then up.</summary>
    public void PressKey(KeyCode key)
    {
        QueueKeyDown(key);
        QueueKeyUp(key);
    }

    /// <summary>Text the window reports typed (it has its own key events); control characters are dropped.</summary>
    public void QueueText(char c)
    {
        if (!char.IsControl(c)) _queue.Add(new Queued(Kind.Text, default, null, KeyCode.None, c, null));
    }

    /// <summary>Asks the window to end the input method's composition: the input method types what it
    /// had composed, or drops it, and the composition goes back to empty.</summary>
    public void EndComposition() => _compositionEndWanted = true;

    /// <summary>For the window: true once after <see cref="EndComposition"/> was asked.</summary>
    public bool TakeCompositionEnd()
    {
        bool wanted = _compositionEndWanted;
        _compositionEndWanted = false;
        return wanted;
    }

    bool _compositionEndWanted;

    /// <summary>The input method's composition changed to <paramref name="text"/> (empty: nothing composed).</summary>
    public void QueueComposition(string text) =>
        _queue.Add(new Queued(Kind.Composition, default, null, KeyCode.None, '\0', null, Clean(text)));

    static string Clean(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text) if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>A character typed on a keyboard, as scripts and tests give it: its text, and a tap of its key when it has one.</summary>
    public void TypeChar(char c)
    {
        QueueText(c);
        PressKey(KeyForChar(c));
    }

    /// <summary>Every held key is let go (the window lost the keyboard and will not send their ups).</summary>
    public void ReleaseAllKeys() => _queue.Add(new Queued(Kind.ReleaseAll, default, null, KeyCode.None, '\0', null));

    // ------------------------------------------------------------------ keys

    /// <summary>The key for a typed character ('a'..'z', '0'..'9', ' '), or None.</summary>
    public static KeyCode KeyForChar(char c)
    {
        c = char.ToLowerInvariant(c);
        if (c >= 'a' && c <= 'z') return (KeyCode)c;
        if (c >= '0' && c <= '9') return (KeyCode)c;
        if (c == ' ') return KeyCode.Space;
        return KeyCode.None;
    }

    /// <summary>The digit of a digit key, of the keyboard's row or of the keypad, or -1.</summary>
    public static int DigitOf(KeyCode key)
    {
        if (key >= KeyCode.Alpha0 && key <= KeyCode.Alpha9) return key - KeyCode.Alpha0;
        if (key >= KeyCode.Keypad0 && key <= KeyCode.Keypad9) return key - KeyCode.Keypad0;
        return -1;
    }

    /// <summary>The same button on another pad: <c>PadButton(2, KeyCode.Pad1_A)</c> is Pad2_A.</summary>
    public static KeyCode PadButton(int pad, KeyCode pad1Button)
    {
        if (pad1Button < KeyCode.Pad1_A || pad1Button > KeyCode.Pad1_RightShoulder || pad < 1 || pad > 2) return KeyCode.None;
        return pad1Button + (pad - 1) * (KeyCode.Pad2_A - KeyCode.Pad1_A);
    }

    // ------------------------------------------------------------------ delivery (the world's input step)

    /// <summary>Delivers everything queued before this step; what the delivery queues waits for the next frame.</summary>
    internal void Deliver(World world)
    {
        if (_queue.Count == 0) return;
        (_queue, _delivering) = (_delivering, _queue);
        for (int i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            switch (e.kind)
            {
                case Kind.Pointer:
                    Report(world, e.handled, world.ui.PointerDown(e.point));
                    break;
                case Kind.PointerMove:
                    world.ui.PointerMove(e.point);
                    break;
                case Kind.PointerUp:
                    Report(world, e.handled, world.ui.PointerUp(e.point));
                    break;
                case Kind.Control:
                    Report(world, e.handled, world.ui.Press(e.control));
                    break;
                case Kind.KeyDown:
                    if (!_held.Add(e.key)) break;       // a repeat of a held key
                    _down.Add(e.key);
                    world.SendInput(e.key, '\0');
                    break;
                case Kind.KeyUp:
                    _held.Remove(e.key);
                    break;
                case Kind.ReleaseAll:
                    _held.Clear();
                    break;
                case Kind.Text:
                    _typed.Append(e.character);
                    world.SendInput(KeyCode.None, e.character);
                    break;
                case Kind.Composition:
                    composition = e.text;
                    break;
            }
        }
        _delivering.Clear();
    }

    static void Report(World world, Action<GameObject> handled, GameObject by)
    {
        if (handled != null) world.SafeCall(() => handled(by), "input report");
    }

    internal void EndFrame()
    {
        _down.Clear();
        _typed.Clear();
    }
}
