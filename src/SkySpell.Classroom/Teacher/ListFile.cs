#nullable enable
using System.Text;
using SkySpell.Quiz;

namespace SkySpell.Classroom.Teacher;

/// <summary>A list file as a teacher's spreadsheet saves it: UTF-8 (with or without its byte-order
/// mark), UTF-16 ("Unicode text"), or the Korean Windows encoding (CP949, what Excel's plain CSV
/// is on a Korean Windows). The text is then checked by the game's own <see cref="WordList"/>,
/// as the list API checks it; the preview tells line by line what was taken and what not, and why.</summary>
public static class ListFile
{
    public sealed record Decoded(string text, string encoding);
    /// <summary>One line of the file: taken (with the word and meanings read), skipped (with the
    /// reason), or blank.</summary>
    public sealed record Line(int number, string text, string state, string? word, string? meaning, string? reason);

    public const string Taken = "taken", Skipped = "skipped", Blank = "blank";
    static readonly UTF8Encoding StrictUtf8 = new(false, true);
    static readonly Encoding Korean;

    static ListFile()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        Korean = Encoding.GetEncoding(949, EncoderFallback.ExceptionFallback, DecoderFallback.ReplacementFallback);
    }

    public static Decoded Decode(byte[] bytes)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            return new(Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3), "UTF-8 (BOM)");
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) return new(Encoding.Unicode.GetString(bytes, 2, bytes.Length - 2), "UTF-16");
        if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) return new(Encoding.BigEndianUnicode.GetString(bytes, 2, bytes.Length - 2), "UTF-16");
        try
        {
            return new(StrictUtf8.GetString(bytes), "UTF-8");
        }
        catch (DecoderFallbackException)
        {
            // Not UTF-8: a Korean Windows file. A byte no encoding knows becomes �, and its line is
            // skipped by the checker as any line with a stray character.
            return new(Korean.GetString(bytes), "한국어 Windows (CP949)");
        }
    }

    public static IReadOnlyList<Line> Lines(string text, WordListCheck check)
    {
        var raw = text.Split('\n');
        var skipped = check.skipped.ToDictionary(s => s.line, s => s.reason_ko);
        var lines = new List<Line>();
        int taken = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            var l = raw[i].EndsWith('\r') ? raw[i][..^1] : raw[i];
            if (i == raw.Length - 1 && l.Length == 0) break;
            if (skipped.TryGetValue(i + 1, out var reason)) lines.Add(new(i + 1, l, Skipped, null, null, reason));
            else if (string.IsNullOrWhiteSpace(l)) lines.Add(new(i + 1, l, Blank, null, null, null));
            else
            {
                var e = taken < check.entries.Count ? check.entries[taken] : default;
                taken++;
                lines.Add(new(i + 1, l, Taken, e.word, e.meaning, null));
            }
        }
        return lines;
    }
}
