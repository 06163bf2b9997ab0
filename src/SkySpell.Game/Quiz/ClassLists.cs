using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>The class's own word lists: the files in the data folder's "lists" folder, in the order
/// of their names. Every list is read through the one checker; a file dropped onto the window is
/// copied in only when it has a usable line.</summary>
public sealed class ClassLists
{
    public const string FolderName = "lists";
    public static readonly string[] Extensions = { ".txt", ".csv", ".tsv" };
    /// <summary>The most lists the folder is read for; the popup pages through them.</summary>
    public const int MaxLists = 200;
    const int MaxNameChars = 60;

    public readonly string folder;
    readonly EngineLog _log;
    /// <summary>Grows with every list taken in, so the menu knows to show its buttons again.</summary>
    public int version { get; private set; }

    public ClassLists(string folder, EngineLog log)
    {
        this.folder = folder;
        _log = log;
        // The folder is there from the first start, for a teacher to find.
        if (folder == null) return;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log?.LogWarning($"Class lists: {folder} cannot be made: {e.Message}"); }
    }

    public static ClassLists For(World world) => world.services.SetDefault(() =>
        new ClassLists(world.dataFolder == null ? null : Path.Combine(world.dataFolder, FolderName), world.log));

    /// <summary>The list files by name (a name is the file name, extension included).</summary>
    public IReadOnlyList<string> Names()
    {
        if (folder == null || !Directory.Exists(folder)) return Array.Empty<string>();
        try
        {
            return Directory.EnumerateFiles(folder)
                .Select(Path.GetFileName)
                .Where(IsListName)
                .OrderBy(n => n, StringComparer.OrdinalIgnoreCase).ThenBy(n => n, StringComparer.Ordinal)
                .Take(MaxLists)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.LogWarning($"Class lists: {folder} cannot be read: {e.Message}");
            return Array.Empty<string>();
        }
    }

    static bool IsListName(string name) =>
        !string.IsNullOrEmpty(name) && name[0] != '.' && Extensions.Contains(Path.GetExtension(name).ToLowerInvariant());

    /// <summary>The title of a list on its button: the file name without its extension, without the
    /// control and direction characters a file name put in by hand might hold.</summary>
    public static string Title(string name) => new string(Path.GetFileNameWithoutExtension(name ?? "").Where(Shown).ToArray());

    static bool Shown(char c) => !char.IsControl(c) && !(c >= '\u202A' && c <= '\u202E') && !(c >= '\u2066' && c <= '\u2069') && c != '\u200B' && c != '\u200E' && c != '\u200F';

    /// <summary>Reads and checks a list by its name; a name that is not a list of the folder reads as nothing.</summary>
    public WordListCheck Read(string name)
    {
        if (folder == null || name == null || !IsListName(name) || Path.GetFileName(name) != name)
        {
            var none = new WordListCheck(name ?? "?") { refused = "no such class list", refused_ko = "단어장이 없어요" };
            _log?.LogWarning($"Class list {name}: not read, no such list");
            return none;
        }
        return WordList.ReadFile(Path.Combine(folder, name), FolderName + "/" + name, _log);
    }

    /// <summary>Takes in a file a teacher dropped: checked first, then copied into the folder (saved
    /// atomically; a list of the same name is replaced). A file with no usable line changes nothing.</summary>
    public WordListCheck Import(string path, out string savedAs) => Import(path, out savedAs, out _);

    /// <summary>The same; <paramref name="replaced"/> tells whether a list of that name was there before.</summary>
    public WordListCheck Import(string path, out string savedAs, out bool replaced)
    {
        savedAs = null;
        replaced = false;
        var source = Path.GetFileName(path ?? "");
        if (Directory.Exists(path))
        {
            _log?.LogWarning($"Class lists: {source} is a folder, not a list");
            return new WordListCheck(source) { refused = "a folder, not a file", refused_ko = "폴더는 넣을 수 없어요" };
        }
        var check = WordList.ReadFile(path, source, _log, out var bytes);
        if (!check.usable || bytes == null)
        {
            _log?.LogWarning($"Class lists: {source} refused: {(check.refused ?? "no usable line")}");
            return check;
        }
        if (folder == null)
        {
            check.refused = "no data folder";
            check.refused_ko = "저장할 곳이 없어요";
            return check;
        }
        var name = SafeName(source);
        var existing = Names();
        replaced = existing.Contains(name, StringComparer.Ordinal);
        if (!replaced && existing.Count >= MaxLists)
        {
            check.refused = $"there are {MaxLists} lists already";
            check.refused_ko = $"단어장은 {MaxLists}개까지예요";
            _log?.LogWarning($"Class lists: {source} refused: {check.refused}");
            return check;
        }
        try
        {
            var target = Path.Combine(folder, name);
            if (Path.GetFullPath(target) != Path.GetFullPath(path)) AtomicFile.WriteAllBytes(target, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            check.refused = "could not be saved: " + e.Message;
            check.refused_ko = "저장하지 못했어요";
            _log?.LogWarning($"Class lists: {source} could not be saved: {e.Message}");
            return check;
        }
        savedAs = name;
        version++;
        _log?.Log($"Class lists: {name} taken in, {check.entries.Count} words, {check.skipped.Count} lines skipped");
        return check;
    }

    /// <summary>Files dropped onto the window: each is taken in (or refused) and the player is told
    /// in a small popup what was taken.</summary>
    public static void TakeDropped(World world, IReadOnlyList<string> paths)
    {
        var lists = For(world);
        var lines = new List<string>();
        foreach (var path in paths.Take(10))
        {
            var check = lists.Import(path, out var savedAs, out bool replaced);
            var title = Title(savedAs ?? Path.GetFileName(path ?? ""));
            var message = check.Message();
            if (savedAs != null && replaced) message = "같은 이름의 단어장을 새 파일로 바꿨어요. " + message;
            lines.Add(paths.Count > 1 || savedAs != null ? $"'{title}': {message}" : message);
        }
        if (lines.Count > 0) SkySpell.State.Notice.Show(world, string.Join("\n", lines));
    }

    /// <summary>A file name the folder can hold on every system: no path, no control or reserved
    /// characters, a list extension, a sane length.</summary>
    public static string SafeName(string source)
    {
        var ext = Path.GetExtension(source).ToLowerInvariant();
        var stem = Extensions.Contains(ext) ? Path.GetFileNameWithoutExtension(source) : source;
        if (!Extensions.Contains(ext)) ext = ".txt";
        var chars = stem.Where(c => Shown(c) && "<>:\"/\\|?*".IndexOf(c) < 0).ToArray();
        var clean = new string(chars).Trim().TrimStart('.').TrimEnd('.', ' ');
        var info = new System.Globalization.StringInfo(clean);
        if (info.LengthInTextElements > MaxNameChars) clean = info.SubstringByTextElements(0, MaxNameChars);
        if (clean.Length == 0) clean = "list";
        return clean + ext;
    }
}
