#nullable enable
using System.Text;

namespace SkyEngine;

/// <summary>A text in composed form (NFC), so that one name has one spelling. A Mac writes Hangul
/// with its letters apart (ㅁ ㅣ ㄴ as three conjoining jamo); here they are joined into the syllable
/// (민) by Unicode's own rule for Hangul, which needs no tables, since the game runs without the
/// system's language data (there the runtime's normalisation leaves a text as it is). Where that data
/// is present, every other script is composed by the runtime too.</summary>
public static class ComposedText
{
    const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7;
    const int LCount = 19, VCount = 21, TCount = 28, SCount = LCount * VCount * TCount;

    public static string Compose(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        try { text = text.Normalize(NormalizationForm.FormC); }
        catch (ArgumentException) { }                       // a text with a broken pair stays as it is
        return ComposeHangul(text);
    }

    /// <summary>Joins leading consonant + vowel (+ trailing consonant) jamo into syllables.</summary>
    public static string ComposeHangul(string text)
    {
        int i = 0;
        while (i < text.Length && !(text[i] >= VBase && text[i] < VBase + VCount || text[i] > TBase && text[i] < TBase + TCount)) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (sb.Length > 0)
            {
                char last = sb[^1];
                int l = last - LBase, v = c - VBase;
                if (l >= 0 && l < LCount && v >= 0 && v < VCount)
                {
                    sb[^1] = (char)(SBase + (l * VCount + v) * TCount);
                    continue;
                }
                int s = last - SBase, t = c - TBase;
                if (s >= 0 && s < SCount && s % TCount == 0 && t > 0 && t < TCount)
                {
                    sb[^1] = (char)(last + t);
                    continue;
                }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }
}
