#nullable enable
using SkyEngine;

namespace SkySpell.State;

/// <summary>One pupil's progress (or the guest's, when nobody is signed in): every stored value of
/// <see cref="StoredValues"/> read and written by its declaration, typed, with a range, saturating
/// sums and a change event. The pupil's values live in the pupil's own store; the computer's (the
/// music and sound switches, the automatic sign-in) in the computer's store, which for the guest is
/// the same one. Files of the pupil's own (missed words, class-list records) are made through
/// <see cref="Own{T}"/> in the pupil's folder.</summary>
public sealed class Profile
{
    readonly PlayerPrefs _pupil;
    readonly PlayerPrefs _computer;
    readonly EngineLog? _log;
    readonly Dictionary<Type, object> _own = new();

    /// <summary>The pupil's name as the game services gave it; null for the guest.</summary>
    public readonly string? pupil;
    /// <summary>The folder of the pupil's own files, or null for a profile kept in memory.</summary>
    public readonly string? folder;
    /// <summary>What tells this pupil apart (the name, or a class server's pupil id); null for the guest.</summary>
    public readonly string? key;

    /// <summary>A stored value of this profile changed (after the change, before any save).</summary>
    public event Action<StoredValue>? changed;
    /// <summary>The profile was saved: what changed since the last save is now kept.</summary>
    public event Action? saved;

    public Profile(string? pupil, string? folder, PlayerPrefs pupilStore, PlayerPrefs computerStore, EngineLog? log, string? key = null)
    {
        this.pupil = pupil;
        // Stryker disable once Conditional : the guest is made with no key, so its key is none either way
        this.key = pupil == null ? null : key ?? pupil;
        this.folder = folder;
        _pupil = pupilStore;
        _computer = computerStore;
        _log = log;
        // Stryker disable once Statement : every read and write through the profile applies them first anyway (no version seen yet)
        ApplyRanges();
    }

    int _rangesVersion = int.MinValue;

    /// <summary>Every number gets its range before anything reads it, and again when the table of
    /// stored values grew (a quiz kind added) since.</summary>
    void ApplyRanges()
    {
        int version = StoredValues.version;
        foreach (var v in StoredValues.All)
            if (v is StoredInt i) (v.scope == StoredScope.Computer ? _computer : _pupil).Limit(i.key, i.min, i.max, i.outside);
        _rangesVersion = version;
    }

    public bool isGuest => pupil == null;
    /// <summary>The store of the pupil's own values (the computer's store for the guest).</summary>
    public PlayerPrefs pupilStore => _pupil;

    PlayerPrefs StoreOf(StoredValue v)
    {
        if (_rangesVersion != StoredValues.version) ApplyRanges();
        return v.scope == StoredScope.Computer ? _computer : _pupil;
    }

    public bool Has(StoredValue v) => StoreOf(v).HasKey(v.key);

    /// <summary>The stored number, within its range; its default while it is not stored.</summary>
    public int Get(StoredInt v) => StoreOf(v).GetInt(v.key, v.defaultValue);

    /// <summary>The stored text; its default while it is not stored.</summary>
    public string Get(StoredText v) => StoreOf(v).GetString(v.key, v.defaultValue);

    /// <summary>The stored moment of a timestamp text (a text that does not read is the default moment).</summary>
    public DateTime Moment(StoredText v) => Timestamp.Parse(Get(v));

    /// <summary>Stores <paramref name="value"/>, brought into the value's range. Does not save.</summary>
    public void Set(StoredInt v, int value)
    {
        var store = StoreOf(v);
        bool had = store.HasKey(v.key);
        int old = store.GetInt(v.key, v.defaultValue);
        store.SetInt(v.key, value);
        if (!had || store.GetInt(v.key, v.defaultValue) != old) changed?.Invoke(v);
    }

    /// <summary>Stores <paramref name="value"/> (null as the empty text). Does not save.</summary>
    public void Set(StoredText v, string value)
    {
        var store = StoreOf(v);
        bool had = store.HasKey(v.key);
        string old = store.GetString(v.key, v.defaultValue);
        store.SetString(v.key, value);
        if (!had || store.GetString(v.key, v.defaultValue) != old) changed?.Invoke(v);
    }

    public void SetMoment(StoredText v, DateTime moment) => Set(v, Timestamp.Format(moment));

    /// <summary>The moment a wait counts from (the next life); one later than <paramref name="now"/>
    /// (a clock set back) counts as now and is stored so, so that the wait runs from now on.</summary>
    public DateTime MomentNotLater(StoredText v, DateTime now)
    {
        var moment = Moment(v);
        // Stryker disable once Equality : a moment of exactly now would be stored again as itself
        if (moment <= now) return moment;
        var rounded = Timestamp.Parse(Timestamp.Format(now));
        SetMoment(v, rounded);
        return rounded;
    }

    /// <summary>Adds <paramref name="amount"/> (which may be negative), stopping at the ends of the
    /// value's range instead of wrapping; returns the new value. Does not save.</summary>
    public int Add(StoredInt v, int amount)
    {
        int value = Math.Clamp(Saturating.Add(Get(v), amount), v.min, v.max);
        Set(v, value);
        return value;
    }

    /// <summary>Removes the value, so that it reads as its default (a prize no longer owed). Does not save.</summary>
    public void Delete(StoredValue v)
    {
        if (!Has(v)) return;
        StoreOf(v).DeleteKey(v.key);
        changed?.Invoke(v);
    }

    /// <summary>Writes the value's default if it is not stored yet, and saves it; false when it was there.</summary>
    public bool InitDefault(StoredValue v)
    {
        if (!SetDefault(v)) return false;
        StoreOf(v).Save();
        return true;
    }

    bool SetDefault(StoredValue v)
    {
        if (Has(v)) return false;
        switch (v)
        {
            case StoredInt i: Set(i, i.defaultValue); break;
            case StoredText t: Set(t, t.defaultValue); break;
        }
        return true;
    }

    /// <summary>Every value of <paramref name="scope"/> written at start that is missing gets its
    /// default, in the table's order, and the store is saved once after the last of them (a
    /// pupil's first sign-in on a PC, which a lab PC wiped at reboot makes every day, wrote and
    /// flushed the file once per default).</summary>
    public void WriteDefaults(StoredScope scope)
    {
        PlayerPrefs? written = null;
        foreach (var v in StoredValues.All)
            if (v.writtenAtStart && v.scope == scope && SetDefault(v)) written = StoreOf(v);
        written?.Save();
    }

    /// <summary>Sets every stored text that does not read back to its default, with a log line.</summary>
    public void RepairTexts()
    {
        foreach (var v in StoredValues.All)
        {
            if (v is not StoredText t || !Has(t)) continue;
            var text = StoreOf(t).GetString(t.key, null);
            if (t.IsValid(text)) continue;
            _log?.LogWarning($"Stored '{t.key}' is not valid ({(text == null ? "a number" : Shown(text))}); set back to \"{t.defaultValue}\"");
            Set(t, t.defaultValue);
        }
    }

    // Stryker disable once all : how a bad text is quoted in the log line
    static string Shown(string text) => "\"" + (text.Length > 20 ? text[..20] + "…" : text) + "\"";

    /// <summary>Saves what changed, the pupil's store and the computer's (a failed save is told
    /// through <see cref="problem"/> and tried again at the next one).</summary>
    public void Save()
    {
        _pupil.Save();
        if (_computer != _pupil) _computer.Save();
        saved?.Invoke();
    }

    /// <summary>Why progress is not being kept (the pupil's store first), or none.</summary>
    public SaveProblem problem => _pupil.problem != SaveProblem.None ? _pupil.problem : _computer.problem;
    public string? problemDetail => _pupil.problem != SaveProblem.None ? _pupil.problemDetail : _computer.problemDetail;

    /// <summary>The pupil's own <typeparamref name="T"/> (missed words, list records), made the first
    /// time it is asked for, in this profile's folder.</summary>
    public T Own<T>(Func<string?, T> make) where T : class
    {
        if (_own.TryGetValue(typeof(T), out var have)) return (T)have;
        var made = make(folder);
        _own[typeof(T)] = made;
        return made;
    }

    /// <summary>The pupil's own <typeparamref name="T"/> if it was made already, else null (no allocation).</summary>
    public T? OwnIfMade<T>() where T : class => _own.TryGetValue(typeof(T), out var have) ? (T)have : null;

    /// <summary>Drops the own files made so far, so that they are read again (after they moved away).</summary>
    internal void ForgetOwn() => _own.Clear();

    /// <summary>Gives the own files kept in memory to <paramref name="other"/> (a profile with no folder).</summary>
    internal void HandOwn(Profile other)
    {
        foreach (var kv in _own) other._own.TryAdd(kv.Key, kv.Value);
        _own.Clear();
    }

    // The values the game reads most, by name.
    public int lives { get => Get(StoredValues.Lives); set => Set(StoredValues.Lives, value); }
    public int money { get => Get(StoredValues.Money); set => Set(StoredValues.Money, value); }
    public int jewels { get => Get(StoredValues.Jewels); set => Set(StoredValues.Jewels, value); }
    public int bonusScore { get => Get(StoredValues.BonusScore); set => Set(StoredValues.BonusScore, value); }
    public int birdKind { get => Get(StoredValues.BirdKind); set => Set(StoredValues.BirdKind, value); }
    public string parachuteSeconds { get => Get(StoredValues.ParachuteSeconds); set => Set(StoredValues.ParachuteSeconds, value); }
    public bool musicOn => Get(StoredValues.Music) == 1;
    public bool soundsOn => Get(StoredValues.Sounds) == 1;

    public override string ToString() => pupil ?? "guest";
}
