using System.Text;
using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>The one checker of every word list the game reads, the shipped ones and a class's own.
/// A list is UTF-8 text (UTF-16 with its byte-order mark too), one entry a line: the English word
/// and its meanings (alternatives joined by "|"), separated by a tab, or by a comma or a semicolon
/// as a spreadsheet writes it, with quotes. A byte-order mark and Windows line ends are fine.
/// A word is letters only, two to <see cref="MaxLetters"/> of them, upper case folded; a meaning is
/// needed. Bad lines are skipped, each logged with its line number; nothing in a file can throw.</summary>
public static class WordList
{
    /// <summary>The largest list file read (the shipped lists are some 15 KB each).</summary>
    public const int MaxFileBytes = 1 << 20;
    public const int MinLetters = 2;
    public const int MaxLetters = 32;
    public const int MaxMeaningChars = 200;
    /// <summary>Longer lines are skipped unread.</summary>
    public const int MaxLineChars = 1000;
    /// <summary>Skipped lines logged one by one; the rest are counted in the summary line.</summary>
    const int LoggedLines = 20;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Checks a file on disk without reading more than <see cref="MaxFileBytes"/> of it.</summary>
    public static WordListCheck ReadFile(string path, string name, EngineLog log) => ReadFile(path, name, log, out _);

    /// <summary>The same, and the bytes that were checked (null when the file was not read).</summary>
    public static WordListCheck ReadFile(string path, string name, EngineLog log, out byte[] bytes)
    {
        bytes = null;
        var check = new WordListCheck(name);
        try
        {
            if (!File.Exists(path)) throw new FileNotFoundException("no such file");
            // A pipe or a device says it holds nothing, and opening a pipe waits for a writer that
            // may never come: such a file (like an empty one) is checked as empty, never opened.
            if (new FileInfo(path).Length == 0) return Check(Array.Empty<byte>(), name, log);
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Only regular files have a length; a device or a pipe is refused before it is read.
            if (fs.Length > MaxFileBytes) return TooLarge(check, log);
            var read = new byte[fs.Length];
            fs.ReadExactly(read);
            if (fs.ReadByte() >= 0) return TooLarge(check, log);
            bytes = read;
            return Check(read, name, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            check.refused = "the file cannot be read: " + e.Message;
            check.refused_ko = "파일을 읽을 수 없어요";
            log?.LogWarning($"{name}: not read, {check.refused}");
            return check;
        }
    }

    static WordListCheck TooLarge(WordListCheck check, EngineLog log)
    {
        check.refused = $"the file is larger than {MaxFileBytes / 1024} KB";
        check.refused_ko = $"파일이 너무 커요 ({MaxFileBytes / 1024} KB까지)";
        log?.LogWarning($"{check.name}: not read, {check.refused}");
        return check;
    }

    /// <summary>True when a word and a meaning would pass as a line of a list.</summary>
    public static bool IsUsable(string word, string meaning) =>
        word != null && meaning != null && !word.Contains('\t') && !meaning.Contains('\t') && Parse(word + "\t" + meaning, out var w, out _) == null && w == word;

    /// <summary>Checks the bytes of a list file.</summary>
    public static WordListCheck Check(byte[] bytes, string name, EngineLog log)
    {
        var check = new WordListCheck(name);
        if (bytes.Length > MaxFileBytes) return TooLarge(check, log);
        // UTF-16, as a spreadsheet's "Unicode text", is known by its byte-order mark.
        if (bytes.Length >= 2 && (bytes[0] == 0xFF && bytes[1] == 0xFE || bytes[0] == 0xFE && bytes[1] == 0xFF))
        {
            var enc = bytes[0] == 0xFF ? Encoding.Unicode : Encoding.BigEndianUnicode;
            return CheckLines(SplitLines(enc.GetString(bytes, 2, bytes.Length - 2)), check, log);
        }
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var lines = new List<string>();
        for (int i = start; i <= bytes.Length;)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', i);
            if (end < 0) end = bytes.Length;
            int len = end - i;
            if (len > 0 && bytes[end - 1] == '\r') len--;
            // Each line is decoded on its own: one line of another encoding costs that line only.
            string line;
            if (len > MaxLineChars * 4) line = null;
            else
            {
                try { line = StrictUtf8.GetString(bytes, i, len); }
                catch (DecoderFallbackException) { line = "\uFFFD"; }
                if (line.Length > MaxLineChars) line = null;
            }
            lines.Add(line);
            i = end + 1;
        }
        return CheckLines(lines, check, log);
    }

    /// <summary>Checks a list already read as text (a text resource).</summary>
    public static WordListCheck Check(string text, string name, EngineLog log)
    {
        var check = new WordListCheck(name);
        text ??= "";
        if (text.Length > MaxFileBytes) return TooLarge(check, log);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text.Substring(1);
        return CheckLines(SplitLines(text), check, log);
    }

    /// <summary>Adds the usable entries of <paramref name="text"/> to <paramref name="into"/>, numbered on
    /// from its current count + 1. Returns how many were added.</summary>
    public static int Load(string text, string listName, Dictionary<int, string> into, EngineLog log) =>
        Add(Check(text, listName, log), into);

    public static int Add(WordListCheck check, Dictionary<int, string> into)
    {
        int added = 0;
        if (check.refused != null) return 0;
        foreach (var line in check.lines)
        {
            into[into.Count + 1] = line;
            added++;
        }
        return added;
    }

    static List<string> SplitLines(string text)
    {
        var lines = new List<string>(text.Split('\n'));
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.EndsWith('\r')) l = l.Substring(0, l.Length - 1);
            lines[i] = l.Length > MaxLineChars ? null : l;
        }
        return lines;
    }

    static WordListCheck CheckLines(List<string> lines, WordListCheck check, EngineLog log)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int logged = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            string word = null, meaning = null;
            var problem = line == null ? ("the line is too long", "줄이 너무 김") : Parse(line, out word, out meaning);
            if (problem == null)
            {
                if (seen.Add(word))
                {
                    check.entries.Add((word, meaning));
                    continue;
                }
                problem = ("the word is already in the list", "같은 단어가 앞에 있음");
            }
            var (reason, reason_ko) = problem.Value;
            bool blank = reason == "blank line";
            // A line feed at the very end of a file is normal, not worth a line.
            if (blank && i == lines.Count - 1 && line.Length == 0) continue;
            if (!blank) check.skipped.Add(new WordListCheck.Skipped(i + 1, reason, reason_ko));
            if (logged++ < LoggedLines) log?.LogWarning($"{check.name} line {i + 1} skipped: {reason}");
        }
        if (check.skipped.Count > 0 || logged > LoggedLines)
            log?.LogWarning($"{check.name}: {check.entries.Count} words taken, {check.skipped.Count} lines skipped"
                + (logged > LoggedLines ? $" ({logged - LoggedLines} more not listed)" : ""));
        return check;
    }

    /// <summary>Reads one line into a word and its meanings; returns the problem, or null.</summary>
    static (string log, string ko)? Parse(string line, out string word, out string meaning)
    {
        word = meaning = null;
        if (IsBlank(line)) return ("blank line", "빈 줄");
        if (line.Contains('\uFFFD')) return ("not UTF-8 text", "읽을 수 없는 글자");
        char sep = line.Contains('\t') ? '\t' : FirstOutsideQuotes(line, ',', ';');
        if (sep == '\0' && line.Count(c => c == '"') % 2 == 1) return ("a quote is not closed", "따옴표가 닫히지 않음");
        if (sep == '\0') return ("no tab between word and meaning", "단어와 뜻 사이에 탭이나 쉼표가 없음");
        var fields = SplitFields(line, sep);
        if (fields == null) return ("a quote is not closed", "따옴표가 닫히지 않음");
        if (fields.Count < 2 || IsBlank(fields[0]) && fields.Skip(1).All(IsBlank)) return ("blank line", "빈 줄");

        var w = fields[0].Trim();
        if (w.Length == 0) return ("no word before the tab", "단어가 없음");
        foreach (var c in w)
            if (!(c >= 'a' && c <= 'z' || c >= 'A' && c <= 'Z')) return ("the word has a character that is not an English letter", "단어에 영어 글자가 아닌 것이 있음");
        if (w.Length < MinLetters) return ("the word has one letter", "단어가 한 글자");
        if (w.Length > MaxLetters) return ($"the word is longer than {MaxLetters} letters", "단어가 너무 김");

        var parts = fields[1].Split('|').Select(m => m.Trim()).Where(m => m.Length > 0).ToList();
        if (parts.Count == 0) return ("no meaning after the tab", "뜻이 없음");
        var m = string.Join("|", parts);
        if (m.Length > MaxMeaningChars) return ($"the meaning is longer than {MaxMeaningChars} characters", "뜻이 너무 김");
        foreach (var c in m)
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\u200B' || c == '\uFEFF' || c >= '\u202A' && c <= '\u202E' || c >= '\u2066' && c <= '\u2069')
                return ("the meaning has a control character", "뜻에 쓸 수 없는 글자가 있음");
        word = w.ToLowerInvariant();
        meaning = m;
        return null;
    }

    static bool IsBlank(string s) => s.Trim().Length == 0;

    static char FirstOutsideQuotes(string line, char a, char b)
    {
        bool quoted = false;
        foreach (var c in line)
        {
            if (c == '"') quoted = !quoted;
            else if (!quoted && (c == a || c == b)) return c;
        }
        return '\0';
    }

    /// <summary>Fields of one line as a spreadsheet writes them: a field may be quoted, a quote inside
    /// a quoted field is doubled. Null when a quote is left open.</summary>
    static List<string> SplitFields(string line, char sep)
    {
        var fields = new List<string>();
        var sb = new StringBuilder();
        int i = 0;
        while (true)
        {
            sb.Clear();
            // Spaces before an opening quote are a spreadsheet's padding.
            int j = i;
            while (j < line.Length && line[j] == ' ') j++;
            if (j < line.Length && line[j] == '"')
            {
                i = j + 1;
                while (true)
                {
                    if (i >= line.Length) return null;
                    if (line[i] == '"')
                    {
                        if (i + 1 < line.Length && line[i + 1] == '"') { sb.Append('"'); i += 2; continue; }
                        i++;
                        break;
                    }
                    sb.Append(line[i++]);
                }
                while (i < line.Length && line[i] != sep) sb.Append(line[i++]);
            }
            else
            {
                while (i < line.Length && line[i] != sep) sb.Append(line[i++]);
            }
            fields.Add(sb.ToString());
            if (i >= line.Length) return fields;
            i++;   // the separator
        }
    }
}
