#nullable enable
using System.Globalization;
using SkySpell.Classroom.Client;
using SkySpell.State;

namespace SkySpell.Services.Classroom;

/// <summary>Keeps a class pupil's profile and the class server in step. At sign-in the server's
/// values come into the pupil's profile, which is then the cache; from then on each save of the
/// profile sends what changed since the last one, each value as its declaration says
/// (<see cref="StoredSync"/>): a count as its change, so that two PCs of one pupil add up, a record
/// only when better, anything else as its latest value. What the server never had yet is sent whole
/// first. The computer's values (music, sounds) stay on the computer.</summary>
public sealed class ProfileSync : IDisposable
{
    /// <summary>What the profile sends; the class server's client, or a recorder in a test.</summary>
    public interface IChanges
    {
        void Add(string key, long delta);
        void Set(string key, long value);
        void Set(string key, string text);
        void Max(string key, long value);
        void Min(string key, long value);
    }

    readonly Profile _profile;
    readonly IChanges _out;
    readonly HashSet<StoredValue> _dirty = new();
    /// <summary>Each synced value as the server was last told (or gave it).</summary>
    readonly Dictionary<string, long> _numbers = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    bool _loading;

    public ProfileSync(Profile profile, IChanges changes)
    {
        _profile = profile;
        _out = changes;
        _profile.changed += on_changed;
        _profile.saved += on_saved;
    }

    /// <summary>The values the class sees: every pupil value the profile keeps.</summary>
    public static IEnumerable<StoredValue> Synced => StoredValues.All.Where(v => v.scope == StoredScope.Pupil);

    /// <summary>Takes the server's profile into the pupil's: the server's value wins for every value
    /// it has; a value it lacks is sent to it whole at the next save.</summary>
    public void Load(PupilProfile server)
    {
        _loading = true;
        try
        {
            foreach (var v in Synced)
            {
                switch (v)
                {
                    case StoredInt i when server.numbers.TryGetValue(i.key, out var n):
                        _profile.Set(i, (int)Math.Clamp(n, i.min, i.max));
                        _numbers[i.key] = _profile.Get(i);
                        break;
                    case StoredText t when t.sync == StoredSync.Fastest && server.numbers.TryGetValue(t.key, out var hundredths):
                        _profile.Set(t, TimeText(hundredths));
                        _numbers[t.key] = hundredths;
                        break;
                    case StoredText t when server.texts.TryGetValue(t.key, out var text) && t.IsValid(text):
                        _profile.Set(t, text);
                        _texts[t.key] = text;
                        break;
                    default:
                        _dirty.Add(v);             // the server has none: sent whole
                        break;
                }
            }
            _profile.Save();
        }
        finally { _loading = false; }
        Send();
    }

    void on_changed(StoredValue v)
    {
        if (!_loading && v.scope == StoredScope.Pupil) _dirty.Add(v);
    }

    void on_saved()
    {
        if (!_loading) Send();
    }

    /// <summary>Sends what changed since the server was last told, each value once.</summary>
    void Send()
    {
        if (_dirty.Count == 0) return;
        foreach (var v in StoredValues.All)
        {
            if (!_dirty.Contains(v)) continue;
            switch (v)
            {
                case StoredInt i: SendNumber(i); break;
                case StoredText t when t.sync == StoredSync.Fastest: SendTime(t); break;
                case StoredText t: SendText(t); break;
            }
        }
        _dirty.Clear();
    }

    void SendNumber(StoredInt v)
    {
        long now = _profile.Get(v);
        bool known = _numbers.TryGetValue(v.key, out var told);
        if (known && told == now) return;
        if (!known) _out.Set(v.key, now);                  // the server's first value of it
        else if (v.sync == StoredSync.Count) _out.Add(v.key, now - told);
        else if (v.sync == StoredSync.Highest) { if (now > told) _out.Max(v.key, now); else return; }
        else _out.Set(v.key, now);
        _numbers[v.key] = now;
    }

    void SendTime(StoredText v)
    {
        var text = _profile.Get(v);
        if (!TryHundredths(text, out var now)) return;      // "-": no record to tell
        if (_numbers.TryGetValue(v.key, out var told) && told <= now) return;
        _out.Min(v.key, now);
        _numbers[v.key] = now;
    }

    void SendText(StoredText v)
    {
        var text = _profile.Get(v);
        if (_texts.TryGetValue(v.key, out var told) && told == text) return;
        _out.Set(v.key, text);
        _texts[v.key] = text;
    }

    /// <summary>A record time "12.34" as hundredths (1234).</summary>
    public static bool TryHundredths(string text, out long hundredths)
    {
        hundredths = 0;
        return text != "-" && decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s)
            && s >= 0 && s < 10_000_000 && (hundredths = (long)decimal.Round(s * 100)) >= 0;
    }

    public static string TimeText(long hundredths) =>
        hundredths < 0 ? "-" : (hundredths / 100m).ToString("0.00", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        _profile.changed -= on_changed;
        _profile.saved -= on_saved;
    }
}
