#nullable enable
using System.Globalization;
using System.Text;
using SkySpell.Classroom.Api;

namespace SkySpell.Classroom.Teacher;

/// <summary>The results as CSV for a spreadsheet or a school's learning system: UTF-8 with a
/// byte-order mark (so Excel shows Hangul), commas, CRLF, fields quoted where needed. A field a
/// spreadsheet would run as a formula (=, +, -, @, a tab or a return first) gets a ' in front.</summary>
public static class ResultsCsv
{
    public static readonly string[] ResultColumns =
        { "username", "pupil_id", "list", "list_id", "mode", "games", "passes", "best", "best_unit", "last_played" };
    public static readonly string[] MissedColumns = { "list", "list_id", "word", "meaning", "pupils", "misses" };

    public static byte[] Results(IEnumerable<ClassResults.Row> rows)
    {
        var sb = new StringBuilder();
        Line(sb, ResultColumns, ResultColumns);
        foreach (var r in rows)
            Line(sb, ResultColumns, new[]
            {
                r.pupil, r.pupilId, r.listName, r.list, r.mode, Num(r.games), Num(r.passes),
                BestValue(r.mode, r.best), r.best == null ? "" : BestUnit(r.mode), r.lastPlayed is long t ? Time(t) : "",
            });
        return WithBom(sb);
    }

    public static byte[] Missed(IEnumerable<ClassResults.Missed> rows)
    {
        var sb = new StringBuilder();
        Line(sb, MissedColumns, MissedColumns);
        foreach (var m in rows)
            Line(sb, MissedColumns, new[] { m.listName, m.list, m.word, m.meaning?.Replace("|", ", ") ?? "", Num(m.pupils), Num(m.misses) });
        return WithBom(sb);
    }

    /// <summary>A level, seconds with two decimals (a speed time), or words right.</summary>
    public static string BestValue(string mode, long? best) => best is not long b ? ""
        : GameApi.BaseMode(mode) == GameApi.Speed ? (b / 1000.0).ToString("0.00", CultureInfo.InvariantCulture) : Num(b);

    public static string BestUnit(string mode) => GameApi.BaseMode(mode) switch { GameApi.LevelUp => "level", GameApi.Speed => "seconds", _ => "words" };

    /// <summary>The school's local time, as a spreadsheet reads a date and time.</summary>
    static string Time(long ms) => Html.Local(ms).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    static void Line(StringBuilder sb, string[] columns, IReadOnlyList<string> fields)
    {
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Field(fields[i], !IdColumns.Contains(columns[i])));
        }
        sb.Append("\r\n");
    }

    /// <summary>The ids are the server's own (letters, digits, - and _ only: no formula can hide
    /// in them), so they are written as they are, for a learning system to match.</summary>
    static readonly HashSet<string> IdColumns = new() { "pupil_id", "list_id" };

    public static string Field(string value, bool guard = true)
    {
        var v = value;
        if (guard && v.Length > 0 && v[0] is '=' or '+' or '-' or '@' or '\t' or '\r') v = "'" + v;
        return v.IndexOfAny(new[] { ',', '"', '\n', '\r' }) >= 0 || v != v.Trim() ? "\"" + v.Replace("\"", "\"\"") + "\"" : v;
    }

    static byte[] WithBom(StringBuilder sb) => new UTF8Encoding(true).GetPreamble().Concat(Encoding.UTF8.GetBytes(sb.ToString())).ToArray();
}
