#nullable enable
using System.Text.Json;

namespace SkySpell.Classroom.Client;

/// <summary>What the game last got from the server, for a game with no server in reach: the
/// profile and the class's lists, in "cache.json" of the pupil's folder (written atomically).</summary>
public sealed class ClientCache
{
    public const string FileName = "cache.json";
    public PupilProfile profile { get; set; } = new();
    public List<ClassList> lists { get; set; } = new();

    public static ClientCache Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try { return File.Exists(path) ? JsonSerializer.Deserialize<ClientCache>(File.ReadAllBytes(path)) ?? new() : new(); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return new(); }
    }

    public void Save(string folder) => AtomicWrite.Bytes(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this));
}
