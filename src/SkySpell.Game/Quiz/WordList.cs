using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>The one checker of every word list the game reads, the shipped ones and a class's own.
/// A list is text, one entry a line: the English word and its meanings (alternatives joined by "|"),
/// separated by a tab, or by a comma or a semicolon as a spreadsheet writes it, with quotes; the
/// Korean side may come first (the side of Latin letters is the word).
/// The text is UTF-8 when the whole file is (a byte-order mark or none), UTF-16 with its mark, and
/// otherwise the Korean Windows code page (CP949, which holds EUC-KR), line by line; a line neither
/// can read is skipped, and the player is told how to save the file. Hangul is composed (NFC).
/// Flashcard apps' header lines ("#separator:tab", "#html:true", "#columns:Front	Back",
/// "#deck column:3") are honoured; any other line starting with "#" is a comment.
/// A word is letters, two to <see cref="MaxLetters"/> of them (upper case folded), with single
/// spaces, hyphens and apostrophes between letters ("ice cream", "t-shirt", "don't"); a meaning is
/// needed. Bad lines are skipped, each logged with its line number; nothing in a file can throw.</summary>
public static class WordList
{
    /// <summary>The largest list file read (the shipped lists are some 15 KB each).</summary>
    public const int MaxFileBytes = 1 << 20;
    public const int MinLetters = 2;
    public const int MaxLetters = 32;
    /// <summary>A phrase's letters and the marks between them.</summary>
    public const int MaxWordChars = 48;
    public const int MaxMeaningChars = 200;
    /// <summary>Longer lines are skipped unread.</summary>
    public const int MaxLineChars = 1000;
    /// <summary>Skipped lines logged one by one; the rest are counted in the summary line.</summary>
    const int LoggedLines = 20;
    /// <summary>Marks a line that no encoding could read.</summary>
    const string Unreadable = "\uFFFD";

    public const string SaveAsUtf8 = "엑셀에서 'CSV UTF-8'로 저장해 주세요";

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>The code page, with bytes it cannot read marked by U+FFFD (which it has no bytes for):
    /// cheaper than an exception for every line of a file in another encoding.</summary>
    static readonly Encoding MarkedCp949 = CodePage949();

    static Encoding CodePage949()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(949, EncoderFallback.ReplacementFallback, new DecoderReplacementFallback("\uFFFD"));
    }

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
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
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
    public static bool IsUsable(string word, string meaning)
    {
        if (word == null || meaning == null || word.Contains('\t') || meaning.Contains('\t')) return false;
        var check = new WordListCheck("?");
        CheckLines(new List<string> { word + "\t" + meaning }, check, null, headers: false);
        return check.entries.Count == 1 && check.entries[0].word == word;
    }

    /// <summary>Checks the bytes of a list file.</summary>
    public static WordListCheck Check(byte[] bytes, string name, EngineLog log)
    {
        var check = new WordListCheck(name);
        if (bytes.Length > MaxFileBytes) return TooLarge(check, log);
        // UTF-16, as a spreadsheet's "Unicode text", is known by its byte-order mark.
        if (bytes.Length >= 2 && (bytes[0] == 0xFF && bytes[1] == 0xFE || bytes[0] == 0xFE && bytes[1] == 0xFF))
        {
            var enc = bytes[0] == 0xFF ? Encoding.Unicode : Encoding.BigEndianUnicode;
            check.encoding = "UTF-16";
            return CheckLines(SplitLines(enc.GetString(bytes, 2, bytes.Length - 2)), check, log);
        }
        bool mark = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;
        int start = mark ? 3 : 0;
        if (System.Text.Unicode.Utf8.IsValid(bytes.AsSpan(start)))
        {
            var whole = StrictUtf8.GetString(bytes, start, bytes.Length - start);
            check.encoding = mark ? "UTF-8 (BOM)" : "UTF-8";
            return CheckLines(SplitLines(whole), check, log);
        }

        // Not UTF-8 as a whole: Excel on Korean Windows saves CSV in its code page. Each line is read
        // on its own, so one pasted line of the other encoding costs nothing and a broken one only itself.
        var lines = new List<string>();
        bool cp949 = false, utf8 = false;
        for (int i = start; i <= bytes.Length;)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', i);
            if (end < 0) end = bytes.Length;
            int len = end - i;
            if (len > 0 && bytes[end - 1] == '\r') len--;
            string line;
            if (len > MaxLineChars * 4) line = null;
            else
            {
                var span = bytes.AsSpan(i, len);
                var asUtf8 = System.Text.Unicode.Utf8.IsValid(span) ? StrictUtf8.GetString(span) : null;
                var asCp949 = MarkedCp949.GetString(span);
                if (asCp949.Contains('\uFFFD') || asCp949.Any(NotInCodePage)) asCp949 = null;
                // A few code-page syllables are also valid UTF-8 (큐 is "ť"), and UTF-8 Hangul may pass
                // as code-page characters: where both read, the one that gives Korean is right.
                bool multi = asUtf8 != null && HasMultiByte(bytes, i, len);
                if (asUtf8 != null && (asCp949 == null || !multi || Hangul(asUtf8) >= Hangul(asCp949)))
                {
                    line = asUtf8;
                    utf8 |= multi;
                }
                else if (asCp949 != null) { line = asCp949; cp949 = true; }
                else line = Unreadable;
                if (line.Contains('\0')) line = Unreadable;     // a binary file: no text holds a NUL
                if (line.Length > MaxLineChars) line = null;
            }
            lines.Add(line);
            i = end + 1;
        }
        check.encoding = cp949 && utf8 ? "CP949 + UTF-8" : cp949 ? "CP949" : "unknown";
        return CheckLines(lines, check, log);
    }

    /// <summary>The code page's decoder keeps a few bytes it has no letter for (0x80, 0xFF) as
    /// control or private characters: a line holding one is not Korean text.</summary>
    static bool NotInCodePage(char c) => c >= '\u0080' && c <= '\u009F' || c >= '\uE000' && c <= '\uF8FF';

    static int Hangul(string s) => s.Count(c => c >= '\uAC00' && c <= '\uD7A3');

    static bool HasMultiByte(byte[] bytes, int start, int len)
    {
        for (int i = start; i < start + len; i++) if (bytes[i] >= 0x80) return true;
        return false;
    }

    /// <summary>Checks a list already read as text (a text resource).</summary>
    public static WordListCheck Check(string text, string name, EngineLog log)
    {
        var check = new WordListCheck(name) { encoding = "text" };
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
        into.EnsureCapacity(into.Count + check.entries.Count);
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

    /// <summary>How the lines of one file are read: set by its header lines, or found from its lines.</summary>
    sealed class Layout
    {
        public char separator;             // '\0': found line by line (a tab, else a comma or a semicolon)
        public bool html;
        public int word = 0, meaning = 1;  // columns
        public bool named;                 // the columns were named (a header line or a first row)
        public readonly HashSet<int> ignored = new();
    }

    static readonly string[] WordNames = { "front", "word", "words", "term", "english", "en", "eng", "영어", "단어", "영단어", "spelling" };
    static readonly string[] MeaningNames = { "back", "meaning", "meanings", "definition", "korean", "ko", "kor", "한국어", "뜻", "의미", "한글", "translation" };
    static readonly string[] IgnoredNames = { "tags", "tag", "deck", "notetype", "note type", "guid", "태그" };

    static WordListCheck CheckLines(List<string> lines, WordListCheck check, EngineLog log, bool headers = true)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var layout = new Layout();
        bool firstRow = true;
        int logged = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line != null && line != Unreadable) line = ListText.Nfc(line);
            string word = null, meaning = null;
            (string, string)? problem;
            if (line == null) problem = ("the line is too long", "줄이 너무 김");
            else if (headers && line.Length > 0 && line[0] == '#') { Header(line, layout, check); continue; }
            else if (headers && firstRow && !IsBlank(line) && line != Unreadable && ColumnNames(line, layout)) { firstRow = false; check.header_row = true; continue; }
            else problem = Parse(line, layout, out word, out meaning);
            if (line != null && !IsBlank(line)) firstRow = false;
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
            if (reason == NotText.log) check.unreadable++;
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

    static readonly (string log, string ko) NotText = ("not UTF-8 text", "읽을 수 없는 글자");

    /// <summary>A line "#key:value" as flashcard apps write them above their cards; any other line
    /// starting with "#" is a comment.</summary>
    static void Header(string line, Layout layout, WordListCheck check)
    {
        int colon = line.IndexOf(':');
        if (colon < 0) return;
        var key = line.Substring(1, colon - 1).Trim().ToLowerInvariant();
        var value = line.Substring(colon + 1);
        switch (key)
        {
            case "separator":
                var v = value.Trim().ToLowerInvariant();
                char sep = v switch
                {
                    "tab" => '\t', "comma" => ',', "semicolon" => ';', "pipe" => '|', "space" => ' ',
                    _ => value.Length == 1 ? value[0] : v.Length == 1 ? v[0] : '\0',
                };
                if (sep != '\0' && sep != '"') { layout.separator = sep; check.headers.Add("separator"); }
                break;
            case "html":
                layout.html = value.Trim().Equals("true", StringComparison.OrdinalIgnoreCase);
                check.headers.Add("html");
                break;
            case "columns":
                var names = layout.separator != '\0' ? value.Split(layout.separator) : value.Split('\t', ',', ';');
                if (Name(names, layout)) check.headers.Add("columns");
                break;
            default:
                // "#deck column:3", "#tags column:4": that column is the app's, not a word or a meaning.
                if (key.EndsWith(" column") && int.TryParse(value.Trim(), out int col) && col >= 1 && col <= 64)
                {
                    layout.ignored.Add(col - 1);
                    if (!layout.named) Name(null, layout);
                    check.headers.Add(key);
                }
                break;
        }
    }

    /// <summary>A first row of column names ("단어,뜻", "English;Korean"): read as the columns, not a card.</summary>
    static bool ColumnNames(string line, Layout layout)
    {
        char sep = layout.separator != '\0' ? layout.separator : line.Contains('\t') ? '\t' : FirstOutsideQuotes(line, ',', ';');
        if (sep == '\0') return false;
        var fields = SplitFields(line, sep);
        if (fields == null || fields.Count < 2) return false;
        foreach (var f in fields)
        {
            var n = f.Trim().ToLowerInvariant();
            if (n.Length > 0 && !WordNames.Contains(n) && !MeaningNames.Contains(n) && !IgnoredNames.Contains(n)) return false;
        }
        var names = fields.Select(f => f.Trim().ToLowerInvariant()).ToArray();
        if (!names.Any(WordNames.Contains) || !names.Any(MeaningNames.Contains)) return false;
        // "word,단어" is a card (an English word and its Korean meaning), not two column names.
        int w = Array.FindIndex(names, WordNames.Contains), m = Array.FindIndex(names, MeaningNames.Contains);
        if (names[w].All(IsLatin) && names[m].Any(c => c >= '\uAC00' && c <= '\uD7A3')) return false;
        return Name(fields.ToArray(), layout);
    }

    /// <summary>Picks the word's and the meaning's columns by name; without a name, the first two
    /// columns that are not the app's own.</summary>
    static bool Name(string[] names, Layout layout)
    {
        var n = names?.Select(x => x.Trim().ToLowerInvariant()).ToArray() ?? Array.Empty<string>();
        for (int i = 0; i < n.Length; i++) if (IgnoredNames.Contains(n[i])) layout.ignored.Add(i);
        int word = Array.FindIndex(n, WordNames.Contains), meaning = Array.FindIndex(n, MeaningNames.Contains);
        var free = Enumerable.Range(0, 64).Where(c => !layout.ignored.Contains(c) && c != word && c != meaning);
        if (word < 0) word = free.First();
        if (meaning < 0) meaning = free.First(c => c != word);
        layout.word = word;
        layout.meaning = meaning;
        layout.named = names != null;
        return true;
    }

    /// <summary>Reads one line into a word and its meanings; returns the problem, or null.</summary>
    static (string log, string ko)? Parse(string line, Layout layout, out string word, out string meaning)
    {
        word = meaning = null;
        if (IsBlank(line)) return ("blank line", "빈 줄");
        if (line.Contains('\uFFFD')) return NotText;
        char sep = layout.separator != '\0' ? layout.separator : line.Contains('\t') ? '\t' : FirstOutsideQuotes(line, ',', ';');
        if (sep == '\0' && line.Count(c => c == '"') % 2 == 1) return ("a quote is not closed", "따옴표가 닫히지 않음");
        if (sep == '\0' || !line.Contains(sep)) return ("no tab between word and meaning", "단어와 뜻 사이에 탭이나 쉼표가 없음");
        var fields = SplitFields(line, sep);
        if (fields == null) return ("a quote is not closed", "따옴표가 닫히지 않음");
        if (fields.Count < 2 || fields.All(IsBlank)) return ("blank line", "빈 줄");

        string Field(int c) => c < fields.Count ? fields[c] : "";
        var w = Clean(Field(layout.word), layout.html, inWord: true);
        var m = Clean(Field(layout.meaning), layout.html, inWord: false);
        // A card app's export may have the Korean side first: the side of Latin letters is the word.
        if (WordProblem(w) != null && WordProblem(m) == null && w.Any(char.IsLetter) && !w.Any(IsLatin))
            (w, m) = (m, w);

        if (w.Length == 0) return ("no word before the tab", "단어가 없음");
        var problem = WordProblem(w);
        if (problem != null) return problem;

        var parts = m.Split('|').Select(p => p.Trim()).Where(p => p.Length > 0).ToList();
        if (parts.Count == 0) return ("no meaning after the tab", "뜻이 없음");
        m = string.Join("|", parts);
        if (m.Length > MaxMeaningChars) return ($"the meaning is longer than {MaxMeaningChars} characters", "뜻이 너무 김");
        for (int i = 0; i < m.Length; i++)
        {
            char c = m[i];
            // A pair of surrogates is one character beyond the first plane (an emoji): fine. One alone is not.
            if (char.IsHighSurrogate(c) && i + 1 < m.Length && char.IsLowSurrogate(m[i + 1])) { i++; continue; }
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\u200B' || c == '\uFEFF' || c >= '\u202A' && c <= '\u202E' || c >= '\u2066' && c <= '\u2069')
                return ("the meaning has a control character", "뜻에 쓸 수 없는 글자가 있음");
        }
        word = w.ToLowerInvariant();
        meaning = m;
        return null;
    }

    static bool IsLatin(char c) => c >= 'a' && c <= 'z' || c >= 'A' && c <= 'Z';

    /// <summary>True for a word exactly as a checked list holds it: letters in lower case, with single
    /// spaces, hyphens and apostrophes between them, two to <see cref="MaxLetters"/> letters. Anything
    /// that would name a file or reach another program outside that (a dot, a slash, a quote, a
    /// control character) is not a word.</summary>
    public static bool IsWord(string word) =>
        word != null && WordProblem(word) == null && !word.Any(c => c >= 'A' && c <= 'Z');

    /// <summary>A mark a phrase may hold between two letters.</summary>
    public static bool IsJoiner(char c) => c == ' ' || c == '-' || c == '\'';

    /// <summary>What is wrong with a word or phrase, or null: letters, with single spaces, hyphens
    /// and apostrophes between letters.</summary>
    static (string log, string ko)? WordProblem(string w)
    {
        if (w.Length == 0) return ("no word before the tab", "단어가 없음");
        int letters = 0;
        foreach (var c in w)
        {
            if (IsLatin(c)) letters++;
            else if (!IsJoiner(c)) return ("the word has a character that is not an English letter", "단어에 영어 글자가 아닌 것이 있음");
        }
        for (int i = 0; i < w.Length; i++)
        {
            if (IsLatin(w[i])) continue;
            if (i == 0 || i == w.Length - 1 || !IsLatin(w[i - 1]) || !IsLatin(w[i + 1]))
                return ("a space, hyphen or apostrophe is not between two letters", "띄어쓰기·하이픈·아포스트로피는 글자 사이에 하나씩만");
        }
        if (letters < MinLetters) return ("the word has one letter", "단어가 한 글자");
        if (letters > MaxLetters || w.Length > MaxWordChars) return ($"the word is longer than {MaxLetters} letters", "단어가 너무 김");
        return null;
    }

    static readonly Regex BlockTag = new(@"<\s*(br|/?div|/?p|/?li)\b[^>]*>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    static readonly Regex AnyTag = new(@"<[^>]*>", RegexOptions.CultureInvariant);
    static readonly Regex Sound = new(@"\[sound:[^\]]*\]", RegexOptions.CultureInvariant);
    static readonly Regex Spaces = new(@"\s+", RegexOptions.CultureInvariant);

    /// <summary>A field as the game keeps it: the app's sound tags out; with "#html:true" the tags
    /// stripped (a line break separates meanings) and the entities decoded; a typographic
    /// apostrophe in a word is the plain one.</summary>
    static string Clean(string field, bool html, bool inWord)
    {
        var f = field.Contains("[sound:") ? Sound.Replace(field, "") : field;
        if (html)
        {
            f = BlockTag.Replace(f, inWord ? " " : "|");
            f = AnyTag.Replace(f, "");
            f = WebUtility.HtmlDecode(f).Replace('\u00A0', ' ');
            f = ListText.Nfc(f);
            f = Spaces.Replace(f, " ");
        }
        f = f.Trim();
        if (inWord) f = f.Replace('\u2019', '\'').Replace('\u2018', '\'');
        return f;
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
            while (j < line.Length && line[j] == ' ' && sep != ' ') j++;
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
