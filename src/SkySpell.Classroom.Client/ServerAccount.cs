#nullable enable
using System.Text.Json;

namespace SkySpell.Classroom.Client;

/// <summary>The class server a pupil signed in to from this PC, remembered in the pupil's folder so
/// that the game signs in again by itself: the address, the two codes, the token, and the pinned
/// certificate fingerprint of a server with a certificate of its own.</summary>
public sealed class ServerAccount
{
    public const string FileName = "account.json";
    public string? server { get; set; }
    public string? classCode { get; set; }
    public string? pupilCode { get; set; }
    public string? token { get; set; }
    public string? pupilId { get; set; }
    public string? name { get; set; }
    public string? certificateSha256 { get; set; }

    public static ServerAccount Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try { return File.Exists(path) ? JsonSerializer.Deserialize<ServerAccount>(File.ReadAllBytes(path)) ?? new() : new(); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return new(); }
    }

    public void Save(string folder) => AtomicWrite.Bytes(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this));
}
