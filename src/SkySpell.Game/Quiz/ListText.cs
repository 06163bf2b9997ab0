#nullable enable
using System.Text;

namespace SkySpell.Quiz;

/// <summary>Text read from a list file or a list's file name, made the way the game draws it: Hangul
/// written on a Mac comes decomposed (a syllable as two or three jamo), which the fonts draw as
/// blanks, so every such text is composed (NFC). The game runs without the system's language data,
/// where the library's normalisation does nothing, so Hangul is composed here by its own rule.</summary>
public static class ListText
{
    const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7;
    const int LCount = 19, VCount = 21, TCount = 28, SCount = LCount * VCount * TCount;

    /// <summary>The composed form of <paramref name="s"/>; the same string when nothing needs composing.</summary>
    public static string Nfc(string s)
    {
        if (string.IsNullOrEmpty(s) || !NeedsWork(s)) return s;
        try { s = s.Normalize(NormalizationForm.FormC); }
        catch (ArgumentException) { }          // a lone surrogate: composed by the rule below only
        catch (PlatformNotSupportedException) { }
        return ComposeHangul(s);
    }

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

    /// <summary>Leading consonant + vowel (+ trailing consonant) jamo become one syllable, and a syllable
    /// without a trailing consonant takes one that follows it.</summary>
    static string ComposeHangul(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            int c = s[i];
            int next = i + 1 < s.Length ? s[i + 1] : -1;
            int l = c - LBase, v = next - VBase;
            if (l >= 0 && l < LCount && v >= 0 && v < VCount)
            {
                c = SBase + (l * VCount + v) * TCount;
                i++;
                next = i + 1 < s.Length ? s[i + 1] : -1;
            }
            int si = c - SBase, t = next - TBase;
            if (si >= 0 && si < SCount && si % TCount == 0 && t > 0 && t < TCount)
            {
                c += t;
                i++;
            }
            sb.Append((char)c);
        }
        return sb.ToString();
    }
}
