using System.Text;

namespace SkySpell.Quiz;

/// <summary>What the word-list checker took from one file: the usable entries in file order, the
/// lines it skipped with their reasons, and whether the file could be read at all.</summary>
public sealed class WordListCheck
{
    /// <summary>One skipped line: its number in the file (from 1) and why, for the log and for a player.</summary>
    public readonly record struct Skipped(int line, string reason, string reason_ko);

    public readonly string name;
    /// <summary>Usable entries: a lower-case word of letters, and its meanings joined by "|".</summary>
    public readonly List<(string word, string meaning)> entries = new();
    /// <summary>Lines that held something but could not be used (blank lines are not counted).</summary>
    public readonly List<Skipped> skipped = new();
    /// <summary>Why the whole file was not read (too large, unreadable), or null when it was.</summary>
    public string refused;
    public string refused_ko;

    /// <summary>How the text was read: "UTF-8", "UTF-8 (BOM)", "UTF-16", "CP949", "CP949 + UTF-8"
    /// (lines of both), "unknown" (no line could be read), or "text" for a text resource.</summary>
    public string encoding = "";
    /// <summary>Lines no encoding could read.</summary>
    public int unreadable;
    /// <summary>The header lines honoured ("separator", "html", "columns", "deck column", ...).</summary>
    public readonly List<string> headers = new();
    /// <summary>The first row named the columns ("단어,뜻") and was read as such, not as a word.</summary>
    public bool header_row;

    public WordListCheck(string name) { this.name = name; }

    /// <summary>Every line that held text could not be read: the file is in an encoding the game does not know.</summary>
    public bool unreadable_file => unreadable > 0 && taken == 0;

    int? _taken;

    /// <summary>How many entries were taken (also for a light copy, which holds none of them).</summary>
    public int taken => _taken ?? entries.Count;

    /// <summary>A light copy, for a list that is only shown: its counts and reasons without its entries.</summary>
    public bool light => _taken != null;

    public WordListCheck Light()
    {
        var c = new WordListCheck(name) { encoding = encoding, unreadable = unreadable, refused = refused, refused_ko = refused_ko, header_row = header_row, _taken = taken };
        c.skipped.AddRange(skipped);
        c.headers.AddRange(headers);
        return c;
    }

    public bool usable => refused == null && taken > 0;

    /// <summary>The entries as the quiz generator holds them: word, a tab, meanings.</summary>
    public IEnumerable<string> lines => entries.Select(e => e.word + "\t" + e.meaning);

    /// <summary>"7번째 줄 뜻이 없음, 9번째 줄 단어가 한 글자, ..." for the first few skipped lines.</summary>
    public string SkippedSummary(int shown = 3)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < skipped.Count && i < shown; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(skipped[i].line).Append("번째 줄 ").Append(skipped[i].reason_ko);
        }
        if (skipped.Count > shown) sb.Append(", ...");
        return sb.ToString();
    }

    /// <summary>What a player is told: how many words were taken and which lines were left out,
    /// or why nothing could be taken.</summary>
    public string Message()
    {
        if (refused != null) return "단어장을 넣지 못했어요: " + refused_ko;
        if (taken == 0) return "단어장을 넣지 못했어요: " + Problem();
        var words = $"단어 {taken}개를 넣었어요";
        if (skipped.Count == 0) return words;
        var said = $"{words} ({skipped.Count}줄은 건너뜀: {SkippedSummary()})";
        return unreadable > 0 ? $"{said}. 읽을 수 없는 줄이 있으면 {WordList.SaveAsUtf8}" : said;
    }

    /// <summary>Why a list with no usable word cannot be played, and what to do about it.</summary>
    public string Problem()
    {
        if (refused != null) return refused_ko;
        if (unreadable_file) return "글자를 읽을 수 없는 파일이에요. " + WordList.SaveAsUtf8;
        return skipped.Count == 0 ? "단어가 하나도 없어요" : $"쓸 수 있는 줄이 없어요 ({SkippedSummary()})";
    }

    /// <summary>What a list's button says under its name: nothing for a clean list, the lines left out,
    /// or in a word why it cannot be played.</summary>
    public string Badge()
    {
        if (refused != null) return refused_ko;
        if (unreadable_file) return "글자를 읽을 수 없음";
        if (taken == 0) return skipped.Count == 0 ? "단어가 없음" : "쓸 수 있는 줄 없음";
        return skipped.Count == 0 ? "" : $"{skipped.Count}줄 건너뜀";
    }
}
