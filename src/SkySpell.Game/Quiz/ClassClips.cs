#nullable enable
using SkyEngine;
using SkySpell.Classroom.Client;

namespace SkySpell.Quiz;

/// <summary>The spoken clips of the class server's list words, as this PC keeps them for play
/// without the server: one WAV a word in "class-lists/clips/" of the data folder (the lists' own
/// folder, read-only for the pupil). The class's services bring the folder in line with the lists
/// and say which words have a clip; at the game's start the folder is read once, off the main
/// thread. A word of a class list is spoken from here when the game ships no clip of its own.</summary>
public sealed class ClassClips
{
    public const string FolderName = "clips";

    /// <summary>The folder of the clips, or null without a data folder.</summary>
    public readonly string? folder;
    readonly EngineLog? _log;
    volatile HashSet<string> _words = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip?> _loaded = new(StringComparer.Ordinal);
    readonly Task _scan;
    int _version;

    /// <summary>Grows whenever the set of words with a clip changes.</summary>
    public int version => Volatile.Read(ref _version);

    public ClassClips(string? folder, EngineLog? log, bool background = true)
    {
        this.folder = folder;
        _log = log;
        _scan = background ? Task.Run(Scan) : Task.CompletedTask;
        if (!background) Scan();
    }

    public static ClassClips For(World world) => world.services.Get<ClassClips>() ?? Make(world);

    static ClassClips Make(World world) => world.services.SetDefault(() => new ClassClips(
        world.dataFolder == null ? null : Path.Combine(world.dataFolder, ClassLists.ClassServerFolder, FolderName), world.log));

    /// <summary>Waits for the first reading of the folder (tests).</summary>
    public bool WaitIdle(TimeSpan timeout) => _scan.Wait(timeout);

    void Scan()
    {
        if (folder == null) return;
        var found = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder))
                if (ClipFiles.WordOf(Path.GetFileName(file)) is string w) found.Add(w);
        }
        catch (DirectoryNotFoundException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.LogWarning($"Class clips: {folder} cannot be read: {e.Message}");
        }
        Apply(found, fromScan: true);
    }

    /// <summary>The services said which clips are there: newer than a reading of the folder still under way.</summary>
    bool _told;

    /// <summary>The words whose clips are now in the folder (as the class's services fetched them).</summary>
    public void Set(IEnumerable<string> words) => Apply(words, fromScan: false);

    void Apply(IEnumerable<string> words, bool fromScan)
    {
        var now = new HashSet<string>(words, StringComparer.Ordinal);
        lock (_loaded)
        {
            if (fromScan && _told) return;
            _told |= !fromScan;
            if (now.SetEquals(_words)) return;
            // A word whose clip went, or came anew, is read again when it is next said.
            foreach (var w in _loaded.Keys.Where(k => !now.Contains(k) || !_words.Contains(k)).ToList()) _loaded.Remove(w);
            _words = now;
        }
        Interlocked.Increment(ref _version);
    }

    public bool Has(string word) => _words.Contains(Key(word));

    static string Key(string word) => (word ?? "").Trim().ToLowerInvariant();

    /// <summary>The clip of a class list's word, or null when this PC has none (nothing logged: a
    /// word without a clip is the usual case without flite on the server).</summary>
    public AudioClip? Find(string word)
    {
        var key = Key(word);
        if (folder == null || !_words.Contains(key)) return null;
        lock (_loaded)
        {
            if (_loaded.TryGetValue(key, out var clip)) return clip;
            var file = Path.Combine(folder, ClipFiles.FileName(key)!);
            try { clip = WavFile.ReadHeader("class_" + key, file); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
            {
                _log?.LogWarning($"Class clips: the clip of \"{key}\" cannot be played: {e.Message}");
                clip = null;
            }
            _loaded[key] = clip;
            return clip;
        }
    }
}
