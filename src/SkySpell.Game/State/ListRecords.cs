using System.Globalization;
using SkyEngine;

namespace SkySpell.State;

/// <summary>The records of the class's own lists, per list file name, in "list_records.json" in the
/// data folder: study passes, the level-up level and the best speed time, as the four kinds keep
/// them in the store, per pace: the normal pace's under "lists" (as the file always had them), the
/// gentle pace's under "gentle_lists". A list renamed or deleted simply has its records no longer shown.</summary>
public sealed class ListRecords
{
    public const string FileName = "list_records.json";
    /// <summary>The highest level kept, the kinds' own (<see cref="StoredValues.MaxLevel"/>): its game still sets up at once.</summary>
    public const int MaxLevel = StoredValues.MaxLevel;
    public const int MaxCount = 1_000_000_000;

    public sealed class Record
    {
        public int study;
        public int level;
        /// <summary>Best time as "12.34", or "-".</summary>
        public string speed = "-";
    }

    readonly JsonDataFile _file;
    readonly Dictionary<string, Record> _lists = new(StringComparer.Ordinal);
    readonly Dictionary<string, Record> _gentle = new(StringComparer.Ordinal);

    /// <summary>The records of a pace (none given: the normal pace).</summary>
    Dictionary<string, Record> At(FlightPace pace) => pace == FlightPaces.Gentle ? _gentle : _lists;

    public ListRecords(string folder, EngineLog log, IClock clock)
    {
        _file = new JsonDataFile(folder, FileName, log, clock);
        _file.Load(Read);
    }

    /// <summary>The records of the profile being played (the signed-in pupil's, or the guest's).</summary>
    // Stryker disable once NullCoalescing : making them finds the records already made; asking first only spares the closure
    public static ListRecords For(World world) => Profiles.Current(world).OwnIfMade<ListRecords>() ?? Make(world);

    // Apart, so that finding the records every frame makes no closure.
    static ListRecords Make(World world) => Profiles.Current(world).Own(folder => new ListRecords(folder, world.log, world.clock));

    /// <summary>The record of a list; a list never played reads as zeros and "-".</summary>
    public Record Of(string list, FlightPace pace = null) => list != null && At(pace).TryGetValue(list, out var r) ? r : new Record();

    /// <summary>Whether any class list has a record of the normal pace (a pass, a level or a time).</summary>
    public bool HasNormalRecord
    {
        get
        {
            foreach (var r in _lists.Values)
                if (r.study > 0 || r.level > 0 || r.speed != "-") return true;
            return false;
        }
    }

    public void AddStudyPass(string list, FlightPace pace = null) => Change(list, pace, r => r.study = Math.Min(MaxCount, r.study + 1));

    /// <summary>One more level; returns the new level.</summary>
    public int AddLevel(string list, FlightPace pace = null)
    {
        int level = 0;
        Change(list, pace, r => level = r.level = Math.Min(MaxLevel, r.level + 1));
        return level;
    }

    /// <summary>Keeps the time when it is the first or a faster one; true when it is.</summary>
    public bool OfferSpeed(string list, string time, FlightPace pace = null)
    {
        if (list == null || !IsTime(time)) return false;
        var old = Of(list, pace).speed;
        if (IsTime(old) && Hundredths(old) <= Hundredths(time)) return false;
        Change(list, pace, r => r.speed = time);
        return true;
    }

    static bool IsTime(string t) =>
        t != null && t.Length >= 4 && t.Length <= 12 && t[^3] == '.' && t.Remove(t.Length - 3, 1).All(char.IsAsciiDigit);

    static long Hundredths(string t) => long.Parse(t.Replace(".", ""), CultureInfo.InvariantCulture);

    void Change(string list, FlightPace pace, Action<Record> change)
    {
        if (list == null) return;
        var lists = At(pace);
        if (!lists.TryGetValue(list, out var r)) lists[list] = r = new Record();
        change(r);
        Save();
    }

    /// <summary>Writes again what a failed save could not (<see cref="JsonDataFile.RetrySave"/>).</summary>
    public bool RetrySave(long nowMilliseconds) => _file.RetrySave(nowMilliseconds);

    void Read(System.Text.Json.JsonElement root)
    {
        Read(root, "lists", _lists);
        Read(root, GentleName, _gentle);
    }

    const string GentleName = "gentle_lists";

    static void Read(System.Text.Json.JsonElement root, string name, Dictionary<string, Record> into)
    {
        if (!root.TryGetProperty(name, out var lists) || lists.ValueKind != System.Text.Json.JsonValueKind.Object) return;
        foreach (var p in lists.EnumerateObject())
        {
            // Stryker disable once Statement : an entry that is no record reads as never played either way
            if (p.Value.ValueKind != System.Text.Json.JsonValueKind.Object) continue;
            var speed = JsonDataFile.Str(p.Value, "speed");
            into[p.Name] = new Record
            {
                study = JsonDataFile.Int(p.Value, "study", 0, MaxCount) ?? 0,
                level = JsonDataFile.Int(p.Value, "level", 0, MaxLevel) ?? 0,
                speed = IsTime(speed) ? speed : "-",
            };
        }
    }

    void Save() => _file.Save(w =>
    {
        Write(w, "lists", _lists);
        if (_gentle.Count > 0) Write(w, GentleName, _gentle);
    });

    static void Write(System.Text.Json.Utf8JsonWriter w, string name, Dictionary<string, Record> lists)
    {
        w.WriteStartObject(name);
        foreach (var (list, r) in lists)
        {
            w.WriteStartObject(list);
            w.WriteNumber("study", r.study);
            w.WriteNumber("level", r.level);
            w.WriteString("speed", r.speed);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
