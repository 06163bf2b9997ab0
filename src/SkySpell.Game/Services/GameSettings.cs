using System.Text.Json;
using SkyEngine;

namespace SkySpell.Services;

/// <summary>Settings a teacher or a publisher may change, kept in "settings.json" in the data folder:
/// the advert unit identifiers and the two web addresses of the menu. A missing file is written with
/// the defaults; an unreadable one is left alone, logged, and the defaults are used.</summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public string banner_unit_id = "ca-app-pub-2318640571234567/4815162342";
    public string rewarded_unit_id = "ca-app-pub-2318640571234567/2718281828";
    public string store_url = "https://skyspell.example.org/download";
    public string channel_url = "https://video.example.org/@skyspell";

    public static GameSettings For(World world) => world.services.SetDefault(() => Load(world.dataFolder, world.log));

    public static GameSettings Load(string folder, EngineLog log)
    {
        var s = new GameSettings();
        if (folder == null) return s;
        var file = Path.Combine(folder, FileName);
        if (!File.Exists(file))
        {
            s.TryWrite(file, log);
            return s;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            s.banner_unit_id = Text(root, "banner_unit_id", s.banner_unit_id);
            s.rewarded_unit_id = Text(root, "rewarded_unit_id", s.rewarded_unit_id);
            s.store_url = Text(root, "store_url", s.store_url);
            s.channel_url = Text(root, "channel_url", s.channel_url);
        }
        catch (Exception e)
        {
            log?.LogWarning($"Settings: {file} is unreadable ({e.Message}); using the defaults");
        }
        return s;
    }

    static string Text(JsonElement root, string name, string fallback) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString().Length > 0
            ? v.GetString() : fallback;

    void TryWrite(string file, EngineLog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file));
            using var fs = File.Create(file);
            using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            w.WriteString("banner_unit_id", banner_unit_id);
            w.WriteString("rewarded_unit_id", rewarded_unit_id);
            w.WriteString("store_url", store_url);
            w.WriteString("channel_url", channel_url);
            w.WriteEndObject();
        }
        catch (Exception e) { log?.LogWarning($"Settings: could not write {file}: {e.Message}"); }
    }
}
