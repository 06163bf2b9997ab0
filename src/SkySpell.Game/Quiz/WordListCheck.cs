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

    public WordListCheck(string name) { this.name = name; }

    public bool usable => refused == null && entries.Count > 0;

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
        if (entries.Count == 0)
            return skipped.Count == 0 ? "단어장을 넣지 못했어요: 단어가 하나도 없어요"
                : $"단어장을 넣지 못했어요: 쓸 수 있는 줄이 없어요 ({SkippedSummary()})";
        var taken = $"단어 {entries.Count}개를 넣었어요";
        return skipped.Count == 0 ? taken : $"{taken} ({skipped.Count}줄은 건너뜀: {SkippedSummary()})";
    }
}
