#nullable enable
using System.Text.Json;

namespace SkySpell.Classroom.Client;

/// <summary>The class server a pupil signed in to from this PC, remembered in the pupil's folder so
/// that the game signs in again by itself: the address, the class's code, the token (which the
/// teacher can revoke), and the pinned certificate fingerprint of a server with a certificate of its
/// own. The pupil's own code is a secret that never expires: it is kept in memory for the run that
/// was given it, never written, so a shared PC's files cannot sign another child in as this one;
/// once the token is refused the pupil types the code again.</summary>
public sealed class ServerAccount
{
    public const string FileName = "account.json";
    public string? server { get; set; }
    public string? classCode { get; set; }
    [System.Text.Json.Serialization.JsonIgnore]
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
