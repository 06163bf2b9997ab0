using System.Text;

namespace SkyEngine;

/// <summary>Resources by path ("Sprites/bird1", "Audios/sound_right", "Materials/sky_day",
/// "Dictionary/dic_engkor_1"), read from the assets folder shipped beside the game, plus templates
/// the game registers under a path. A missing resource gives null and one log line, never an exception.</summary>
public sealed class ResourceStore
{
    static readonly string[] SpriteExtensions = { ".png" };
    static readonly string[] AudioExtensions = { ".wav", ".ogg" };
    static readonly string[] TextExtensions = { ".txt", ".tsv", "" };

    readonly string _root;
    readonly EngineLog _log;
    readonly Dictionary<(Type, string), object> _cache = new();
    static readonly object Missing = new();
    readonly Dictionary<string, Prefab> _templates = new();
    readonly Dictionary<string, AudioClip> _madeClips = new();
    readonly Dictionary<string, string> _madeTexts = new();
    readonly HashSet<string> _reportedMissing = new();

    public ResourceStore(string root, EngineLog log)
    {
        _root = root == null ? null : Path.GetFullPath(root);
        _log = log;
    }

    public string root => _root;

    /// <summary>Registers a template under a resource path, as a sound template under "Audios/…".</summary>
    public void RegisterTemplate(string path, Prefab template) => _templates[path] = template;

    /// <summary>Registers a sound made in memory (rendered music, effects) under a resource path.</summary>
    public void RegisterClip(string path, AudioClip clip) { _madeClips[path] = clip; _cache.Remove((typeof(AudioClip), path)); }

    /// <summary>Registers a text made in memory (a word list a test or a tool makes) under a resource
    /// path; it is read before a file of the same path.</summary>
    public void RegisterText(string path, string text) { _madeTexts[path] = text; _cache.Remove((typeof(TextAsset), path)); }

    /// <summary>The resource of type T at <paramref name="path"/>, or null. Found resources are kept,
    /// so asking again (even every frame) costs a look-up and allocates nothing.</summary>
    public T Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (typeof(T) == typeof(Prefab)) return Report<T>(_templates.TryGetValue(path, out var p) ? p : null, path);
        var key = (typeof(T), path);
        if (_cache.TryGetValue(key, out var cached)) return cached == Missing ? null : cached as T;
        object r = null;
        try
        {
            if (typeof(T) == typeof(Sprite)) r = LoadSprite(path);
            else if (typeof(T) == typeof(AudioClip)) r = LoadClip(path);
            else if (typeof(T) == typeof(TextAsset)) r = LoadText(path);
            else if (typeof(T) == typeof(Material)) r = LoadMaterial(path);
        }
        catch (Exception e)
        {
            _log?.LogWarning($"Resource {path} could not be read: {e.Message}");
            r = null;
        }
        _cache[key] = r ?? Missing;   // a missing resource is looked for once, and reported once
        return Report<T>(r, path);
    }

    T Report<T>(object r, string path) where T : class
    {
        if (r == null && _reportedMissing.Add(typeof(T).Name + ":" + path))
            _log?.LogWarning($"Resource not found: {path} ({typeof(T).Name})");
        return r as T;
    }

    /// <summary>The file for a resource path, or null. Paths stay inside the assets folder.</summary>
    public string FindFile(string path, string[] extensions)
    {
        if (_root == null || !IsSafe(path)) return null;
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(_root, path + ext));
            if (full.StartsWith(_root, StringComparison.Ordinal) && File.Exists(full)) return full;
        }
        return null;
    }

    static bool IsSafe(string path)
    {
        if (Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0')) return false;
        foreach (var part in path.Split('/')) if (part == ".." || part == ".") return false;
        return true;
    }

    Sprite LoadSprite(string path)
    {
        var file = FindFile(path, SpriteExtensions);
        if (file == null) return null;
        var (w, h) = ImageHeader.ReadPngSize(file);
        return new Sprite(path, file, w, h);
    }

    AudioClip LoadClip(string path)
    {
        if (_madeClips.TryGetValue(path, out var made)) return made;
        var file = FindFile(path, AudioExtensions);
        if (file == null) return null;
        return file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? WavFile.ReadHeader(Path.GetFileNameWithoutExtension(file), file) : OggInfo.Read(file);
    }

    TextAsset LoadText(string path)
    {
        if (_madeTexts.TryGetValue(path, out var made)) return new TextAsset(Path.GetFileName(path), made);
        var file = FindFile(path, TextExtensions);
        if (file == null || Directory.Exists(file)) return null;
        // UTF-8, with or without a byte-order mark (the reader drops it).
        var text = File.ReadAllText(file, new UTF8Encoding(false));
        return new TextAsset(Path.GetFileName(path), text);
    }

    Material LoadMaterial(string path)
    {
        var sprite = LoadSprite(path);
        return sprite == null ? null : new Material(Path.GetFileName(path), sprite);
    }
}
