using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>Reads a word list: one entry a line, the English word, a tab, the Korean meaning
/// (alternatives joined by "|"). Real files are forgiven: CRLF line ends and a byte-order mark
/// are dropped, and blank lines or lines without a word and a meaning are skipped with a log line.</summary>
public static class WordList
{
    /// <summary>Adds the usable entries of <paramref name="text"/> to <paramref name="into"/>, numbered on
    /// from its current count + 1. Returns how many were added.</summary>
    public static int Load(string text, string listName, Dictionary<int, string> into, EngineLog log)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (text[0] == '\uFEFF') text = text.Substring(1);
        int added = 0;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.EndsWith('\r')) line = line.Substring(0, line.Length - 1);
            var problem = Check(line);
            if (problem != null)
            {
                // A single line feed at the very end of a file is normal, not worth a line.
                if (!(i == lines.Length - 1 && line.Length == 0)) log?.LogWarning($"{listName} line {i + 1} skipped: {problem}");
                continue;
            }
            into[into.Count + 1] = line;
            added++;
        }
        return added;
    }

    static string Check(string line)
    {
        if (line.Trim().Length == 0) return "blank line";
        int tab = line.IndexOf('\t');
        if (tab < 0) return "no tab between word and meaning";
        if (tab == 0) return "no word before the tab";
        int end = line.IndexOf('\t', tab + 1);
        var meaning = end < 0 ? line.Substring(tab + 1) : line.Substring(tab + 1, end - tab - 1);
        if (meaning.Trim().Length == 0) return "no meaning after the tab";
        return null;
    }
}
