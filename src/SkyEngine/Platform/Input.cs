namespace SkyEngine;

/// <summary>Keys the game reads. Letters and digits are the keyboard's own keys.</summary>
public enum KeyCode
{
    None = 0,
    A = 'a', B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0 = '0', Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space = 1000, Return, Escape, Backspace, Tab, UpArrow, DownArrow, LeftArrow, RightArrow,
}

/// <summary>Keys pressed during this frame, filled by the host before the frame and cleared after it.</summary>
public sealed class Input
{
    readonly HashSet<KeyCode> _down = new();
    readonly System.Text.StringBuilder _typed = new();

    public bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public bool anyKeyDown => _down.Count > 0;

    /// <summary>Keys pressed this frame, for behaviours that map any letter.</summary>
    public IReadOnlyCollection<KeyCode> keysDown => _down;

    public void PressKey(KeyCode key)
    {
        if (key != KeyCode.None) _down.Add(key);
    }

    /// <summary>The key for a typed character ('a'..'z', '0'..'9', ' '), or None.</summary>
    public static KeyCode KeyForChar(char c)
    {
        c = char.ToLowerInvariant(c);
        if (c >= 'a' && c <= 'z') return (KeyCode)c;
        if (c >= '0' && c <= '9') return (KeyCode)c;
        if (c == ' ') return KeyCode.Space;
        return KeyCode.None;
    }

    /// <summary>Characters typed this frame, in order (letters of any script, digits, spaces).</summary>
    public string inputString => _typed.ToString();
    public bool anyTextTyped => _typed.Length > 0;

    /// <summary>A typed character: also presses its key when it has one.</summary>
    public void TypeChar(char c)
    {
        if (char.IsControl(c)) return;
        _typed.Append(c);
        PressKey(KeyForChar(c));
    }

    internal void EndFrame()
    {
        _down.Clear();
        _typed.Clear();
    }
}
