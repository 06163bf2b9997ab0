#nullable enable
using System.Security.Cryptography;
using System.Text;
using SkyEngine;

namespace SkySpell.State;

/// <summary>The profiles of this computer: the guest's (nobody signed in) and one per pupil who
/// signed in. The guest's progress is kept where the game has always kept it (prefs.json,
/// review.json and list_records.json in the data folder); each pupil's in a folder of its own under
/// "pupils/". Signing in switches to that pupil's profile, signing out back to the guest's; the
/// profile left is saved first, and every store is written atomically, so a kill during a switch
/// loses nothing.
///
/// A data folder of an older version (one whose "pupils/" folder has no "settled" mark yet), where
/// one pupil was signed in, is taken over as that pupil's profile at their next sign-in: the progress moves to the
/// pupil's folder and the guest starts fresh. With nobody signed in it simply stays the guest's.</summary>
public sealed class Profiles
{
    public const string PupilsFolder = "pupils";
    /// <summary>The files of a pupil's own besides the store, moved with the progress of an older version.</summary>
    public static readonly IReadOnlyList<string> OwnFiles = new[] { "review.json", "list_records.json" };
    const string StoreFile = "prefs.json";

    readonly PlayerPrefs _computer;
    readonly string? _dataFolder;
    readonly EngineLog? _log;
    readonly Dictionary<string, Profile> _pupils = new(StringComparer.Ordinal);
    /// <summary>Whose the data folder's progress is has been settled: the mark is written once the
    /// progress of an older version is where it belongs, so a kill before that takes it over again.</summary>
    bool _settled;
    const string SettledMark = "settled";

    /// <summary>The guest's profile: what is played while nobody is signed in.</summary>
    public readonly Profile guest;
    public Profile current { get; private set; }

    /// <summary>Another profile became the current one (its values are loaded and defaulted).</summary>
    public event Action<Profile>? switched;

    public Profiles(PlayerPrefs computer, string? dataFolder, EngineLog? log)
    {
        _computer = computer;
        _dataFolder = dataFolder;
        _log = log;
        guest = new Profile(null, dataFolder, computer, computer, log);
        current = guest;
        _settled = dataFolder != null && File.Exists(Path.Combine(dataFolder, PupilsFolder, SettledMark));
    }

    /// <summary>This world's profiles (made on first use, over the world's store and data folder).</summary>
    // Stryker disable once NullCoalescing : making them finds the profiles already made; asking first only spares the closure
    public static Profiles Of(World world) => world.services.Get<Profiles>() ?? Make(world);

    // Apart, so that finding the profiles every frame makes no closure.
    static Profiles Make(World world) => world.services.SetDefault(() => new Profiles(world.prefs, world.dataFolder, world.log));

    /// <summary>The profile being played in this world.</summary>
    public static Profile Current(World world) => Of(world).current;

    /// <summary>The folder name of a pupil's profile: made from the name, so it is the same on every
    /// start, and safe as a file name on every system whatever letters the name has.</summary>
    public static string FolderName(string pupil)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(ComposedText.Compose(pupil)));
        return "p" + Convert.ToHexStringLower(bytes, 0, 12);
    }

    /// <summary>The folder of a pupil's profile (by the pupil's key: the name, or the class
    /// server's id), or null when the game keeps nothing on disk.</summary>
    public string? FolderOf(string key) =>
        _dataFolder == null ? null : Path.Combine(_dataFolder, PupilsFolder, FolderName(key));

    void MarkSettled()
    {
        // Stryker disable once Statement,Boolean : writing the mark again is harmless
        if (_settled) return;
        // Stryker disable once Boolean : the same
        _settled = true;
        if (_dataFolder == null) return;
        try
        {
            // Stryker disable once String : the mark's words are for a person looking in the folder
            AtomicFile.WriteAllBytes(Path.Combine(_dataFolder, PupilsFolder, SettledMark),
                Encoding.UTF8.GetBytes("Each folder beside this one keeps one pupil's progress in SkySpell.\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.LogWarning($"Profiles: the folder of the pupils' progress cannot be made ({e.Message})");
        }
    }

    /// <summary>Makes <paramref name="pupil"/>'s profile the current one (the one left is saved
    /// first). A pupil never seen on this computer starts with the defaults. <paramref name="key"/>
    /// tells pupils of the same name apart (a class server's pupil id); the name alone by default.</summary>
    public Profile SignIn(string pupil, string? key = null)
    {
        if (string.IsNullOrEmpty(pupil)) return current;
        key ??= pupil;
        if (current.key == key) return current;
        bool takeOver = !_settled && guest.Get(StoredValues.SignedInLast) == 1;
        current.Save();
        var profile = Open(pupil, key);
        if (takeOver) TakeOver(profile);
        MarkSettled();
        profile.WriteDefaults(StoredScope.Pupil);
        profile.RepairTexts();
        current = profile;
        // Stryker disable once all : a line of the log for a person, which no rule reads
        _log?.Log($"Profiles: playing as {pupil}");
        switched?.Invoke(profile);
        return profile;
    }

    /// <summary>Back to the guest's profile (the pupil's is saved first).</summary>
    public void SignOut()
    {
        if (current == guest) return;
        current.Save();
        // Stryker disable once all : a line of the log for a person, which no rule reads
        _log?.Log($"Profiles: {current.pupil} signed out, playing as the guest");
        current = guest;
        switched?.Invoke(guest);
    }

    Profile Open(string pupil, string key)
    {
        if (_pupils.TryGetValue(key, out var open)) return open;
        var folder = FolderOf(key);
        PlayerPrefs store;
        if (folder == null) store = PlayerPrefs.InMemory(_log);
        else
        {
            string? problem = null;
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
            store = PlayerPrefs.Open(Path.Combine(folder, StoreFile), _log);
            if (problem != null) store.RefuseSaves($"the folder of {pupil}'s progress cannot be made ({problem})");
        }
        var profile = new Profile(pupil, folder, store, _computer, _log, key);
        _pupils[key] = profile;
        return profile;
    }

    /// <summary>Gives the guest's progress to <paramref name="pupil"/>: the pupil's values and own
    /// files first, each written atomically, then the guest's reset. Every step can be run again
    /// after a kill: what the pupil already has is not copied twice.</summary>
    void TakeOver(Profile pupil)
    {
        var store = pupil.pupilStore;
        bool fresh = !store.HasKey(StoredValues.Lives.key);
        if (fresh)
        {
            // Key by key, as stored: only the pupil's values, never the computer's.
            foreach (var v in StoredValues.All)
            {
                if (v.scope != StoredScope.Pupil || !_computer.HasKey(v.key)) continue;
                if (v is StoredInt i) store.SetInt(v.key, _computer.GetInt(v.key, i.defaultValue));
                else if (v is StoredText t) store.SetString(v.key, _computer.GetString(v.key, t.defaultValue));
            }
            if (!store.Save()) return; // the guest keeps it all until the pupil's copy is written
        }
        if (pupil.folder != null)
        {
            foreach (var name in OwnFiles)
            {
                var from = Path.Combine(_dataFolder!, name);
                var to = Path.Combine(pupil.folder, name);
                try
                {
                    if (!File.Exists(from)) continue;
                    if (!File.Exists(to)) AtomicFile.WriteAllBytes(to, File.ReadAllBytes(from));
                    File.Delete(from);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log?.LogWarning($"Profiles: {name} could not be moved to {pupil.pupil}'s folder ({e.Message}); it stays the guest's");
                }
            }
            guest.ForgetOwn();
        }
        else guest.HandOwn(pupil);
        foreach (var v in StoredValues.All)
            if (v.scope == StoredScope.Pupil) guest.Delete(v);
        guest.WriteDefaults(StoredScope.Pupil);
        // Stryker disable once Statement : the defaults written just above saved the store already; this save keeps the reset from depending on that
        _computer.Save();
        // Stryker disable once all : a line of the log for a person, which no rule reads
        _log?.Log($"Profiles: the progress kept on this computer is now {pupil.pupil}'s");
    }
}
