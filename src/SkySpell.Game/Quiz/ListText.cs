#nullable enable
namespace SkySpell.Quiz;

/// <summary>Text read from a list file or a list's file name, made the way the game draws it: Hangul
/// written on a Mac comes decomposed (a syllable as two or three jamo), which the fonts draw as
/// blanks, so every such text is composed (NFC). The game runs without the system's language data,
/// where the library's normalisation does nothing, so Hangul is composed by the game's own rule (SkyEngine.ComposedText).</summary>
public static class ListText
{
    /// <summary>The composed form of <paramref name="s"/>; the same string when nothing needs composing.</summary>
    public static string Nfc(string s) =>
        string.IsNullOrEmpty(s) || !NeedsWork(s) ? s : SkyEngine.ComposedText.Compose(s);

    /// <summary>True when the text holds a combining mark or a conjoining jamo: only then can it change.</summary>
    static bool NeedsWork(string s)
    {
        foreach (var c in s)
            if (c >= '\u0300' && c <= '\u036F' || c >= '\u1100' && c <= '\u11FF' || c >= '\u1AB0' && c <= '\u1AFF'
                || c >= '\u1DC0' && c <= '\u1DFF' || c >= '\u20D0' && c <= '\u20FF' || c == '\u3099' || c == '\u309A'
                || c >= '\uD7B0' && c <= '\uD7FF')
                return true;
        return false;
    }
}
