using System.Text.Json;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Services;

/// <summary>Settings a teacher or a publisher may change, kept in "settings.json" in the data folder:
/// the advert unit identifiers, the two web addresses of the menu, a shared folder of word lists, and the window as the player
/// left it. The file is written the way
/// the store is (a temporary file renamed over it), so a full disk or a kill never leaves it broken.
/// A missing file is written with the defaults; an empty or unparsable one is set aside under a name
/// of its own and written again with the defaults; one that exists but cannot be read is left alone
/// (the defaults are used and nothing is written). A byte-order mark is accepted; a value of the
/// wrong kind falls back to its default alone.</summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public string banner_unit_id = "ca-app-pub-2318640571234567/4815162342";
    public string rewarded_unit_id = "ca-app-pub-2318640571234567/2718281828";
    public string store_url = "https://skyspell.example.org/download";
    public string channel_url = "https://video.example.org/@skyspell";

    /// <summary>A folder of word lists for every pupil, such as a network share ("\\school\lists" or "/mnt/lists"), read beside the pupil's own and the machine's; empty for none. The game
    /// never writes there.</summary>
    public string shared_lists_folder = "";
    /// <summary>The class server of the room ("https://10.0.0.5:5443") and the class's code, set once
    /// for every PC of a class: the pupils then sign in with their own code, and play their profile as
    /// the server keeps it. Empty: the game's own accounts on this PC. The certificate fingerprint
    /// (SHA-256, hex) pins a server with a certificate of its own making.</summary>
    public string class_server = "", class_code = "", class_server_certificate = "";
    /// <summary>A lesson ("수업 모드"): lives never run out, no advert is shown, and the shop's lucky
    /// draws are hidden. Off by default, and then every rule of the game is as it always was.</summary>
    public bool lesson_mode;
    /// <summary>The flight's pace of a pupil who has not chosen one in the menu yet: "gentle" (천천히,
    /// the default) or "normal" (보통). Anything else is gentle.</summary>
    public string pace = FlightPaces.Gentle.name;

    /// <summary>The pace <see cref="pace"/> names.</summary>
    public FlightPace NewPupilPace => FlightPaces.Named(pace) ?? FlightPaces.Gentle;

    /// <summary>The window as the player left it, in desktop pixels (a width of 0: none remembered),
    /// and whether it was full screen. Written by the desktop host when the game closes.</summary>
    public int window_x, window_y, window_width, window_height;
    public bool window_fullscreen;

    public static GameSettings For(World world) => world.services.Get<GameSettings>() ?? Make(world);

    // Apart, so that reading a setting every frame makes no closure.
    static GameSettings Make(World world) => world.services.SetDefault(() => Load(world.dataFolder, world.log));

    public static GameSettings Load(string folder, EngineLog log)
    {
        var s = new GameSettings();
        if (folder == null) return s;
        var file = Path.Combine(folder, FileName);
        AtomicFile.RemoveLeftovers(file);
        var state = StoredFile.Read(file, out var bytes, out var detail);
        if (state == StoredFileState.Missing)
        {
            s.Save(file, log);
            return s;
        }
        if (state == StoredFileState.CannotRead)
        {
            log?.LogWarning($"Settings: {file} cannot be read ({detail}); using the defaults and leaving the file as it is");
            return s;
        }
        string reason = detail;
        try
        {
            if (state == StoredFileState.NotPlain || bytes.Length == 0) throw new JsonException(detail);
            using var doc = JsonDocument.Parse(AtomicFile.WithoutByteOrderMark(bytes));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object)
            {
                s.Read(root);
                if (FlightPaces.Named(s.pace) == null)
                    log?.LogWarning($"Settings: \"pace\" is \"{s.pace}\", neither \"gentle\" nor \"normal\"; a new pupil flies gentle");
                return s;
            }
            reason = "not a JSON object";
        }
        catch (Exception e) { reason = e.Message; }

        var aside = AtomicFile.SetAside(file, DateTime.Now, out var moveError);
        if (aside == null)
        {
            log?.LogWarning($"Settings: {file} is unreadable ({reason}) and could not be set aside ({moveError}); using the defaults");
            return s;
        }
        log?.LogWarning($"Settings: {file} is unreadable ({reason}); kept as {aside} and written again with the defaults");
        s.Save(file, log);
        return s;
    }

    /// <summary>The settings as the file holds them, for a reader that must not write (the window
    /// opening while the game loads): any problem gives the defaults, and the file is left alone.</summary>
    public static GameSettings Peek(string folder)
    {
        var s = new GameSettings();
        try
        {
            var file = Path.Combine(folder, FileName);
            if (StoredFile.Read(file, out var bytes, out _) != StoredFileState.Read || bytes.Length == 0) return s;
            using var doc = JsonDocument.Parse(AtomicFile.WithoutByteOrderMark(bytes));
            if (doc.RootElement.ValueKind == JsonValueKind.Object) s.Read(doc.RootElement);
        }
        catch (Exception) { s = new GameSettings(); }
        return s;
    }

    void Read(JsonElement root)
    {
        banner_unit_id = Text(root, "banner_unit_id", banner_unit_id);
        rewarded_unit_id = Text(root, "rewarded_unit_id", rewarded_unit_id);
        store_url = Text(root, "store_url", store_url);
        channel_url = Text(root, "channel_url", channel_url);
        shared_lists_folder = Text(root, "shared_lists_folder", shared_lists_folder);
        class_server = Text(root, "class_server", class_server);
        class_code = Text(root, "class_code", class_code);
        class_server_certificate = Text(root, "class_server_certificate", class_server_certificate);
        lesson_mode = root.TryGetProperty("lesson_mode", out var lesson) && lesson.ValueKind == JsonValueKind.True;
        pace = Text(root, "pace", pace);
        // Keys this version does not know (a newer game's, a school's notes) are written back as they were.
        foreach (var p in root.EnumerateObject())
            if (!Known.Contains(p.Name)) _others[p.Name] = p.Value.Clone();
        if (root.TryGetProperty("window", out var win) && win.ValueKind == JsonValueKind.Object)
        {
            int x = Int(win, "x"), y = Int(win, "y"), w = Int(win, "width"), h = Int(win, "height");
            // Anything out of reason is no remembered window at all.
            if (w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide
                && Math.Abs((long)x) <= MaxWindowSide * 4L && Math.Abs((long)y) <= MaxWindowSide * 4L)
            {
                window_x = x; window_y = y; window_width = w; window_height = h;
                window_fullscreen = win.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            }
        }
    }

    static readonly string[] Known = { "banner_unit_id", "rewarded_unit_id", "store_url", "channel_url", "shared_lists_folder", "class_server", "class_code", "class_server_certificate", "lesson_mode", "pace", "window" };
    readonly Dictionary<string, JsonElement> _others = new(StringComparer.Ordinal);

    public const int MinWindowSide = 160, MaxWindowSide = 16384;

    static int Int(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : int.MinValue;

    static string Text(JsonElement root, string name, string fallback) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString().Length > 0
            ? v.GetString() : fallback;

    /// <summary>Writes these settings to <paramref name="file"/> atomically; false, with a log line, if it could not.</summary>
    public bool Save(string file, EngineLog log)
    {
        try
        {
            AtomicFile.WriteAllBytes(file, Serialize());
            return true;
        }
        catch (Exception e)
        {
            log?.LogWarning($"Settings: could not write {file}: {e.Message}");
            return false;
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("banner_unit_id", banner_unit_id);
            w.WriteString("rewarded_unit_id", rewarded_unit_id);
            w.WriteString("store_url", store_url);
            w.WriteString("channel_url", channel_url);
            w.WriteString("shared_lists_folder", shared_lists_folder ?? "");
            w.WriteString("class_server", class_server ?? "");
            w.WriteString("class_code", class_code ?? "");
            w.WriteString("class_server_certificate", class_server_certificate ?? "");
            w.WriteBoolean("lesson_mode", lesson_mode);
            w.WriteString("pace", pace ?? FlightPaces.Gentle.name);
            if (window_width > 0)
            {
                w.WriteStartObject("window");
                w.WriteNumber("x", window_x);
                w.WriteNumber("y", window_y);
                w.WriteNumber("width", window_width);
                w.WriteNumber("height", window_height);
                w.WriteBoolean("fullscreen", window_fullscreen);
                w.WriteEndObject();
            }
            foreach (var (name, value) in _others)
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
