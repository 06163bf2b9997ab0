#nullable enable
using System.Text;
using SkyEngine;
using SkySpell.Classroom.Client;


namespace SkySpell.Services.Classroom;

/// <summary>The class server's lists as list files the word-list popup reads (a read-only folder of
/// its own, marked "학급"): written at each sign-in from what the server gave, kept for play without
/// the server, and a list the teacher took away goes from the folder too.</summary>
public static class ClassListFiles
{
    /// <summary>Writes <paramref name="lists"/> into <paramref name="folder"/> (each file atomically,
    /// in the game's own list format: word, tab, meanings) and removes the files of lists no longer
    /// given. Returns how many lists are there.</summary>
    public static int Write(string folder, IReadOnlyList<ClassList> lists, EngineLog? log)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var list in lists)
            {
                var name = FileName(list);
                keep.Add(name);
                var text = new StringBuilder();
                foreach (var w in list.words)
                    if (!HasBreak(w.word) && !HasBreak(w.meaning)) text.Append(w.word).Append('\t').Append(w.meaning).Append('\n');
                var path = Path.Combine(folder, name);
                var bytes = Encoding.UTF8.GetBytes(text.ToString());
                if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
                AtomicFile.WriteAllBytes(path, bytes);
            }
            foreach (var file in Directory.GetFiles(folder, "*.txt"))
                if (!keep.Contains(Path.GetFileName(file))) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.LogWarning($"Class server: its lists cannot be kept in {folder}: {e.Message}");
        }
        return keep.Count;
    }

    static bool HasBreak(string? s) => s == null || s.IndexOfAny(new[] { '\n', '\r', '\t' }) >= 0;

    /// <summary>A list's file name: its name as the teacher gave it, with only letters, digits,
    /// spaces, '-' and '_' kept (so no name can reach outside the folder), and its id.</summary>
    public static string FileName(ClassList list)
    {
        var safe = new string(ComposedText.Compose(list.name ?? "")
            .Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' ? c : '_').ToArray()).Trim();
        if (safe.Length > 40) safe = safe[..40].TrimEnd();
        var id = new string((list.id ?? "").Where(char.IsAsciiLetterOrDigit).Take(8).ToArray());
        if (safe.Length == 0) safe = "list";
        return $"{safe} ({id}).txt";
    }
}
