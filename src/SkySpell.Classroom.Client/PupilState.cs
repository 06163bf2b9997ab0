#nullable enable
using System.Text.RegularExpressions;

namespace SkySpell.Classroom.Client;

/// <summary>What this PC keeps for one pupil who signed in on it, in a folder of their own
/// ("classroom/PUPILID"): the account, the journal and the cache. Pupils change seats: each
/// pupil's changes and reports stay theirs and go to the server with their own token.</summary>
public sealed partial class PupilState
{
    public readonly string pupilId;
    public readonly string folder;
    public readonly Journal journal;
    public ServerAccount account;
    public ClientCache cache;

    PupilState(string pupilId, string folder)
    {
        this.pupilId = pupilId;
        this.folder = folder;
        Directory.CreateDirectory(folder);
        journal = new Journal(folder);
        account = ServerAccount.Load(folder);
        cache = ClientCache.Load(folder);
    }

    /// <summary>The server's pupil ids are letters, digits, - and _; anything else is never a folder name.</summary>
    public static bool IsPupilId(string? id) => id != null && PupilId().IsMatch(id);

    public static PupilState Open(string root, string pupilId) =>
        IsPupilId(pupilId) ? new PupilState(pupilId, Path.Combine(root, pupilId)) : throw new ArgumentException("not a pupil id");

    /// <summary>Every pupil who signed in on this PC.</summary>
    public static IEnumerable<PupilState> All(string root)
    {
        if (!Directory.Exists(root)) yield break;
        foreach (var dir in Directory.GetDirectories(root))
        {
            var id = Path.GetFileName(dir);
            if (IsPupilId(id)) yield return new PupilState(id, dir);
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex PupilId();
}
