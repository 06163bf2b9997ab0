/*
 * Serves a class's results page and its two CSV downloads. Every route is wrapped by
 * TeacherPage.InClass, which hands the handler its ClassPage, and every handler first asks Chosen
 * which word list to report on. The key it returns, where null means all lists, filters the
 * ClassResults queries. ResultsPage turns the answers into HTML, with ProgressChart drawing each
 * pupil's days, while the exports pass theirs to ResultsCsv and then to Csv. The class keeps
 * nothing between requests.
 */
#nullable enable
using System.Text;
using SkySpell.Classroom.Rules;
using static SkySpell.Classroom.Teacher.Html;

namespace SkySpell.Classroom.Teacher;

/// <summary>The class's results: per pupil, list and mode; the most-missed words; each pupil's
/// last two weeks; the boards; and the same as CSV files for a spreadsheet or a learning system.</summary>
public sealed class ResultPages
{
    /// <summary>
    /// MissedShown limits only the table on the page; ExportMissed passes its own, much larger
    /// limit.
    /// </summary>
    public const int MissedShown = 30, BoardTop = 10;

    readonly TeacherPage _page;
    readonly ClassResults _results;
    readonly ListPages _lists;

    public ResultPages(TeacherPage page, ClassResults results, ListPages lists) { _page = page; _results = results; _lists = lists; }

    public void Map(RouteGroupBuilder g)
    {
        g.MapGet("/c/{classId}/results", _page.InClass(ResultsPage));
        g.MapGet("/c/{classId}/export/results.csv", _page.InClass(ExportResults));
        g.MapGet("/c/{classId}/export/missed.csv", _page.InClass(ExportMissed));
    }

    /// <summary>The list chosen (?list=KEY, "all" for every list); by default this week's list.</summary>
    async Task<(string? key, Dictionary<string, string> names)> Chosen(HttpContext ctx, ClassPage cls)
    {
        // The names are keyed by full list key. They fill the page's selector and also decide
        // which keys the query string may ask for.
        var names = await _results.ListNames(cls.classId);
        var asked = ctx.Request.Query["list"].ToString();
        if (asked == "all") return (null, names);
        // A key this class has no name for falls back to null, so an outdated link opens on all
        // lists instead of failing.
        if (asked.Length > 0) return (names.ContainsKey(asked) ? asked : null, names);
        // CurrentList gives the list without its prefix, while the keys used by the queries carry
        // it, so it is added here. A class with no current list gets all lists.
        var current = await _lists.CurrentList(cls.classId);
        return (current != null ? GameRules.ListBoardPrefix + current : null, names);
    }

    async Task<IResult> ResultsPage(HttpContext ctx, ClassPage cls)
    {
        var (list, names) = await Chosen(ctx, cls);
        var path = TeacherPage.ClassPath(cls.classId);
        // The download links state the resolved choice, not the one asked for. A page opened
        // without ?list= still exports the list it shows, and null is written as "all", the word
        // Chosen reads back as null.
        var query = "?list=" + Uri.EscapeDataString(list ?? "all");
        var sb = new StringBuilder("<h1>결과</h1>");

        sb.Append($"<form method=\"get\" action=\"{path}/results\" class=\"row no-print\"><label for=\"list\" class=\"inline\">단어장</label><select id=\"list\" name=\"list\" class=\"narrow\">");
        sb.Append($"<option value=\"all\"{(list == null ? " selected" : "")}>모든 단어장</option>");
        // Keys starting with ListBoardPrefix come first, then the rest, each group sorted by name
        // in ordinal order.
        foreach (var (key, name) in names.OrderBy(kv => kv.Key.StartsWith(GameRules.ListBoardPrefix) ? 0 : 1).ThenBy(kv => kv.Value, StringComparer.Ordinal))
            sb.Append($"<option value=\"{E(key)}\"{(key == list ? " selected" : "")}>{E(name)}</option>");
        sb.Append("</select><button type=\"submit\" class=\"quiet\">보기</button>")
          .Append($"<a class=\"button quiet\" id=\"export-results\" href=\"{path}/export/results.csv{query}\">결과 CSV (엑셀)</a>")
          .Append($"<a class=\"button quiet\" id=\"export-missed\" href=\"{path}/export/missed.csv{query}\">틀린 단어 CSV</a></form>");

        var rows = await _results.Rows(cls.classId, list);
        sb.Append("<h2>학생별</h2><div class=\"scroll\"><table id=\"results\"><thead><tr><th>이름</th><th>단어장</th><th>모드</th>")
          .Append("<th class=\"num\">게임</th><th class=\"num\">통과</th><th class=\"num\">최고 기록</th><th>마지막 게임</th></tr></thead><tbody>");
        foreach (var r in rows)
        {
            var who = E(r.pupil) + (r.removed ? " <span class=\"hint\">(명단에서 뺌)</span>" : "");
            // A pupil without games still has a row, with one hint across the six columns after
            // the name. For the others, a mode missing from ModeNames is shown by its raw key.
            if (r.games == 0)
                sb.Append($"<tr><td class=\"pupil-name\">{who}</td><td colspan=\"6\" class=\"hint\">아직 게임 없음</td></tr>");
            else
                sb.Append($"<tr><td class=\"pupil-name\">{who}</td><td>{E(r.listName)}</td><td>{E(ClassResults.ModeNames.GetValueOrDefault(r.mode, r.mode))}</td>")
                  .Append($"<td class=\"num\">{r.games}</td><td class=\"num\">{r.passes}</td><td class=\"num\">{E(ClassResults.Best(r.mode, r.best))}</td><td>{When(r.lastPlayed)}</td></tr>");
        }
        if (rows.Count == 0) sb.Append("<tr><td colspan=\"7\" class=\"hint\">아직 학생이 없어요.</td></tr>");
        sb.Append("</tbody></table></div>");

        var missed = await _results.MostMissed(cls.classId, list, MissedShown);
        sb.Append("<h2>우리 반이 많이 틀린 단어</h2>");
        if (missed.Count == 0) sb.Append("<p class=\"hint\">아직 틀린 단어가 없어요.</p>");
        else
        {
            // The list column appears only when all lists are mixed. The header here and the cells
            // in the loop below test the same condition; change both together or the columns
            // shift.
            sb.Append("<div class=\"scroll\"><table id=\"missed\"><thead><tr><th>단어</th><th>뜻</th>").Append(list == null ? "<th>단어장</th>" : "")
              .Append("<th class=\"num\">틀린 학생</th><th class=\"num\">틀린 횟수</th></tr></thead><tbody>");
            // Several meanings are stored in one string separated by "|", so "a|b" is shown as "a,
            // b".
            foreach (var m in missed)
                sb.Append($"<tr><td class=\"line-text\">{E(m.word)}</td><td>{E(m.meaning?.Replace("|", ", ") ?? "")}</td>")
                  .Append(list == null ? $"<td>{E(m.listName)}</td>" : "").Append($"<td class=\"num\">{m.pupils}명</td><td class=\"num\">{m.misses}</td></tr>");
            sb.Append("</tbody></table></div>");
        }

        // The day is taken in local time, since around midnight the UTC date can differ from the
        // one on the teacher's calendar.
        var today = DateOnly.FromDateTime(Local(Data.Clock.Now()));
        var progress = await _results.Progress(cls.classId, list, today);
        sb.Append($"<h2>최근 {ClassResults.ProgressDays}일</h2><p class=\"legend\"><span><i class=\"pass\"></i>통과한 게임</span><span><i class=\"fail\"></i>통과하지 못한 게임</span></p>");
        // Pupils on the roster always get a chart. Removed pupils get one only if they have an
        // entry in progress.
        var pupils = (await _results.Pupils(cls.classId)).Where(p => !p.removed || progress.ContainsKey(p.id)).ToList();
        // The largest number of games any pupil played in one day, shared by all the charts.
        // DefaultIfEmpty(0) is needed because Max throws on an empty sequence of numbers; Svg then
        // raises the 0 to 1.
        long scale = progress.Values.SelectMany(d => d).Select(d => d.passed + d.notPassed).DefaultIfEmpty(0).Max();
        // Stands in for pupils with no entry in progress, so they get a full row of idle days. The
        // last day is today: if ProgressDays is 14, i = 0 gives today - 13 and i = 13 gives today.
        var empty = Enumerable.Range(0, ClassResults.ProgressDays).Select(i => new ClassResults.Day(today.AddDays(i - ClassResults.ProgressDays + 1), 0, 0)).ToList();
        sb.Append("<div class=\"progress\" id=\"progress\">");
        foreach (var p in pupils)
            sb.Append("<figure><figcaption class=\"pupil-name\">").Append(E(p.name)).Append("</figcaption>")
              .Append(ProgressChart.Svg(progress.GetValueOrDefault(p.id) ?? empty, scale, p.name)).Append("</figure>");
        sb.Append("</div>");

        var boards = await _results.BoardsWithEntries(cls.classId, BoardTop);
        sb.Append("<h2>우리 반 순위표</h2>");
        if (boards.Count == 0) sb.Append("<p class=\"hint\">아직 순위표에 기록이 없어요.</p>");
        else
        {
            sb.Append("<div class=\"boards\">");
            foreach (var b in boards)
            {
                sb.Append("<section class=\"box board\"><h3>").Append(E(b.name)).Append("</h3><table><tbody>");
                // A board where lower is better holds times, so its score is formatted like a
                // Speed best; any other score is shown as a level.
                foreach (var (place, name, score) in b.entries)
                    sb.Append($"<tr><td class=\"num\">{place}</td><td class=\"pupil-name\">{E(name)}</td><td class=\"num\">{E(b.lowerIsBetter ? ClassResults.Best(Api.GameApi.Speed, score) : $"레벨 {score}")}</td></tr>");
                sb.Append("</tbody></table></section>");
            }
            sb.Append("</div>");
        }
        return TeacherPage.Html(Page("결과", sb.ToString(), _page.Nav(ctx, cls, "results")));
    }

    async Task<IResult> ExportResults(HttpContext ctx, ClassPage cls)
    {
        // Uses the same rules as the page, so the file covers the list named in the link. The
        // names serve only the page's selector and are dropped.
        var (list, _) = await Chosen(ctx, cls);
        var bytes = ResultsCsv.Results(await _results.Rows(cls.classId, list));
        return Csv(ctx, bytes, "results");
    }

    async Task<IResult> ExportMissed(HttpContext ctx, ClassPage cls)
    {
        var (list, _) = await Chosen(ctx, cls);
        var bytes = ResultsCsv.Missed(await _results.MostMissed(cls.classId, list, 10_000));
        return Csv(ctx, bytes, "missed-words");
    }

    static IResult Csv(HttpContext ctx, byte[] bytes, string what)
    {
        var name = $"skyspell-{what}-{Local(Data.Clock.Now()):yyyy-MM-dd}.csv";
        // The attachment header makes the browser save the file under this name instead of opening
        // it. The name needs no escaping, as both callers pass a fixed word for what.
        ctx.Response.Headers.ContentDisposition = $"attachment; filename=\"{name}\"";
        return Results.Bytes(bytes, "text/csv; charset=utf-8");
    }
}
