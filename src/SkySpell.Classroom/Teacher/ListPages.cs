/*
 * Serves the teacher's word list screens: an overview of the class's lists, an upload preview, its
 * confirmation, and the choice of this week's list. Preview decodes and checks the file and stores
 * the decoded text as a draft row, and Confirm finds that draft by id and class, checks it again
 * and hands it to ListApi.Save. The draft is therefore the only thing that carries an upload from
 * one request to the next. Problems found along the way lead back to ListsPage with a message,
 * while a successful change ends in a redirect whose "done" value selects the notice shown there.
 */
#nullable enable
using System.Text;
using System.Text.RegularExpressions;
using Dapper;
using SkySpell.Classroom.Api;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Security;
using SkySpell.Quiz;
using static SkySpell.Classroom.Teacher.Html;

namespace SkySpell.Classroom.Teacher;

/// <summary>The class's word lists: a file is uploaded, shown line by line (taken, skipped and why)
/// and only then given to the pupils; one list is this week's; older lists stay.</summary>
public sealed partial class ListPages
{
    /// <summary>A preview not confirmed within a day is dropped.</summary>
    static readonly TimeSpan DraftLife = TimeSpan.FromDays(1);

    readonly TeacherPage _page;
    readonly Database _db;
    readonly ListApi _lists;
    readonly ILogger<ListPages> _log;

    public ListPages(TeacherPage page, Database db, ListApi lists, ILogger<ListPages> log) { _page = page; _db = db; _lists = lists; _log = log; }

    /// <summary>
    /// Each handler is wrapped by InClass, which supplies the ClassPage; the queries below take the
    /// class id from it and not from the form.
    /// </summary>
    public void Map(RouteGroupBuilder g)
    {
        g.MapGet("/c/{classId}/lists", _page.InClass((ctx, cls) => ListsPage(ctx, cls, null)));
        g.MapPost("/c/{classId}/lists/preview", _page.InClass(Preview));
        g.MapPost("/c/{classId}/lists/confirm", _page.InClass(Confirm));
        g.MapPost("/c/{classId}/lists/{listId}/current", _page.InClass(MakeCurrent));
    }

    public sealed record ListRow(string id, string name, long words, long createdAt);

    /// <summary>
    /// The join makes a pointer to a list that no longer has a row count as no choice: the result
    /// is then null, as it is for a class that never chose one.
    /// </summary>
    public Task<string?> CurrentList(string classId) => _db.With(c => c.ExecuteScalarAsync<string?>(
        "SELECT k.list_id FROM current_lists k JOIN word_lists l ON l.id = k.list_id WHERE k.class_id = @c", new { c = classId }));

    /// <summary>
    /// Renders the overview for the plain GET and also for failures in Preview and Confirm. A
    /// non-null problem is shown above the lists and turns the status from 200 into 400.
    /// </summary>
    async Task<IResult> ListsPage(HttpContext ctx, ClassPage cls, string? problem)
    {
        var lists = (await _db.With(c => c.QueryAsync<(string id, string name, long words, long createdAt)>(
            "SELECT id, name, words, created_at FROM word_lists WHERE class_id = @c ORDER BY created_at DESC, name", new { c = cls.classId })))
            .Select(r => new ListRow(r.id, r.name, r.words, r.createdAt)).ToList();
        var current = await CurrentList(cls.classId);
        var path = TeacherPage.ClassPath(cls.classId);
        var sb = new StringBuilder("<h1>이번 주 단어장</h1>");
        // Stays null when no list is chosen, since no id equals null; the paragraph below then
        // says so.
        var cur = lists.FirstOrDefault(l => l.id == current);
        sb.Append(cur != null
            ? $"<p id=\"current-list\">이번 주 단어장: <strong>{E(cur.name)}</strong> ({cur.words}단어, {When(cur.createdAt)})</p>"
            : "<p id=\"current-list\">이번 주 단어장을 아직 정하지 않았어요.</p>");
        if (lists.Count > 0)
        {
            sb.Append("<div class=\"scroll\"><table id=\"lists\"><thead><tr><th>단어장</th><th class=\"num\">단어</th><th>올린 때</th><th></th></tr></thead><tbody>");
            foreach (var l in lists)
            {
                sb.Append($"<tr><td>{E(l.name)}</td><td class=\"num\">{l.words}</td><td>{When(l.createdAt)}</td><td>");
                sb.Append(l.id == current ? "<span class=\"tag current\">이번 주</span>"
                    : _page.Form(ctx, $"{path}/lists/{Uri.EscapeDataString(l.id)}/current", "<button type=\"submit\" class=\"quiet\">이번 주 단어장으로</button>"));
                sb.Append("</td></tr>");
            }
            sb.Append("</tbody></table></div><p class=\"hint\">올린 단어장은 모두 학생들의 게임에 나와요 (지난 단어장도 남아요).</p>");
        }
        var inner = """
            <label for="list-file">단어장 파일 (한 줄에 단어 하나: 단어와 뜻을 탭, 쉼표나 세미콜론으로 나눠요. 뜻이 여럿이면 "|")</label>
            <input type="file" id="list-file" name="file" accept=".txt,.csv,.tsv,text/plain,text/csv" required>
            <label for="list-name">단어장 이름 (비워 두면 파일 이름)</label>
            <input type="text" id="list-name" name="name" maxlength="40" placeholder="예: 12월 4주">
            <div class="row"><button type="submit" id="preview-list">미리 보기</button>
            <span class="hint">엑셀에서 "CSV(쉼표로 분리)"나 "CSV UTF-8"로 저장한 파일 모두 돼요.</span></div>
            """;
        sb.Append("<section class=\"box\"><h2>새 단어장 올리기</h2>").Append(_page.Form(ctx, path + "/lists/preview", inner, file: true)).Append("</section>");
        // Only these two values produce a notice. The query text itself is not put on the page, so
        // an unknown value shows nothing.
        var notice = ctx.Request.Query["done"].ToString() switch
        {
            "saved" => "단어장을 학생들에게 보냈어요.",
            "current" => "이번 주 단어장을 바꿨어요.",
            _ => null,
        };
        return TeacherPage.Html(Page("단어장", sb.ToString(), _page.Nav(ctx, cls, "lists"), notice, problem), problem == null ? 200 : 400);
    }

    /// <summary>
    /// Shows what would be taken from an uploaded file without changing any word list. Only a draft
    /// is written, and only when the file is usable; otherwise the page explains the reasons and
    /// offers nothing to confirm.
    /// </summary>
    async Task<IResult> Preview(HttpContext ctx, ClassPage cls)
    {
        var form = await ctx.Request.ReadFormAsync();
        var file = form.Files.GetFile("file");
        if (file == null || file.Length == 0) return await ListsPage(ctx, cls, "파일을 골라 주세요.");
        // The size is tested before the buffer below is allocated, so its length stays within
        // MaxFileBytes.
        if (file.Length > WordList.MaxFileBytes) return await ListsPage(ctx, cls, $"파일이 너무 커요 ({WordList.MaxFileBytes / 1024} KB까지).");
        var bytes = new byte[file.Length];
        await using (var s = file.OpenReadStream()) await s.ReadExactlyAsync(bytes);
        var name = form["name"].ToString().Trim();
        if (name.Length == 0) name = NameFromFile(file.FileName);
        // Runs after the fallback, so a typed name and one derived from the file name pass the
        // same rule.
        if (!ListApi.ListName().IsMatch(name))
            return await ListsPage(ctx, cls, "단어장 이름은 40글자까지의 글자, 숫자, 빈칸, - 와 _ 예요.");
        var decoded = ListFile.Decode(bytes);
        var check = WordList.Check(decoded.text, name, null);
        var draftId = Secrets.NewId();
        // Decides three things together: whether a draft is stored, whether the confirm form
        // appears, and whether the status is 200 or 422. A file that is not refused but has no
        // entries still gets its line table, so the teacher can see why.
        bool usable = check.refused == null && check.entries.Count > 0;
        if (usable)
        {
            long now = Clock.Now();
            await _db.InTransaction(async (c, tx) =>
            {
                // Old drafts are cleared while a new one is stored, and without a class filter, so
                // one teacher's upload also clears other classes' expired previews. The limit is
                // now minus 86,400,000 ms; a draft exactly that old stays.
                await c.ExecuteAsync("DELETE FROM list_drafts WHERE created_at < @old", new { old = now - (long)DraftLife.TotalMilliseconds }, tx);
                return await c.ExecuteAsync("INSERT INTO list_drafts (id, class_id, name, body, encoding, created_at) VALUES (@id, @c, @n, @b, @e, @now)",
                    new { id = draftId, c = cls.classId, n = name, b = decoded.text, e = decoded.encoding, now }, tx);
            });
        }
        // Only decides whether the hint about replacing a list of the same name is shown; nothing
        // is replaced at this point.
        var replaces = await _db.With(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM word_lists WHERE class_id = @c AND name = @n",
            new { c = cls.classId, n = name })) > 0;
        var path = TeacherPage.ClassPath(cls.classId);
        var sb = new StringBuilder();
        sb.Append($"<h1>미리 보기: {E(name)}</h1><p>파일 <span class=\"line-text\">{E(file.FileName)}</span>, 글자 {E(decoded.encoding)}. ");
        if (check.refused != null) sb.Append($"</p><p class=\"problem\" role=\"alert\">이 파일은 넣을 수 없어요: {E(check.refused_ko)}</p>");
        else
        {
            sb.Append($"<strong id=\"taken-count\">{check.entries.Count}단어</strong>를 받고 <strong id=\"skipped-count\">{check.skipped.Count}줄</strong>을 건너뛰어요.</p>");
            if (usable)
            {
                var inner = $"""
                    <input type="hidden" name="draft" value="{E(draftId)}">
                    <label><input type="checkbox" name="current" value="yes" checked> 이번 주 단어장으로 정하기</label>
                    {(replaces ? "<p class=\"hint\">같은 이름의 단어장이 있어요: 그 단어장의 단어를 이 단어로 바꿔요 (순위표는 남아요).</p>" : "")}
                    <div class="row"><button type="submit" id="confirm-list">학생들에게 보내기</button>
                    <a class="button quiet" href="{path}/lists">그만두기</a></div>
                    """;
                sb.Append("<section class=\"box\">").Append(_page.Form(ctx, path + "/lists/confirm", inner)).Append("</section>");
            }
            else sb.Append("<p class=\"problem\" role=\"alert\">쓸 수 있는 단어가 하나도 없어요. 아래 이유를 보고 파일을 고쳐 주세요.</p>");
            sb.Append("<div class=\"scroll\"><table id=\"preview\"><thead><tr><th class=\"num\">줄</th><th>파일의 줄</th><th>결과</th><th>단어</th><th>뜻</th></tr></thead><tbody>");
            // Lines matches rows to results by line number and by order of entries, so it must get
            // the same text that the check was made from.
            foreach (var l in ListFile.Lines(decoded.text, check))
            {
                var tag = l.state switch
                {
                    ListFile.Taken => "<span class=\"tag taken\">받음</span>",
                    ListFile.Skipped => $"<span class=\"tag skipped\">건너뜀</span> {E(l.reason)}",
                    _ => "<span class=\"tag blank\">빈 줄</span>",
                };
                // The state doubles as the row's CSS class, so the ListFile constants and the
                // style sheet's tr.skipped rule have to agree. Meanings joined by "|" are shown
                // with commas: "a|b" becomes "a, b".
                sb.Append($"<tr class=\"{l.state}\"><td class=\"num\">{l.number}</td><td class=\"line-text\">{E(l.text)}</td><td>{tag}</td><td>{E(l.word)}</td><td>{E(l.meaning?.Replace("|", ", "))}</td></tr>");
            }
            sb.Append("</tbody></table></div>");
        }
        return TeacherPage.Html(Page("미리 보기", sb.ToString(), _page.Nav(ctx, cls, "lists")), usable ? 200 : 422);
    }

    async Task<IResult> Confirm(HttpContext ctx, ClassPage cls)
    {
        var form = await ctx.Request.ReadFormAsync();
        var draftId = form["draft"].ToString();
        var draft = await _db.With(c => c.QueryFirstOrDefaultAsync<(string name, string body)>(
            "SELECT name, body FROM list_drafts WHERE id = @id AND class_id = @c", new { id = draftId, c = cls.classId }));
        // With no matching row the tuple has its default value, so name is null. That covers an
        // unknown id, another class's draft, an expired one, and a second submit after the first
        // has deleted the draft.
        if (draft.name == null) return await ListsPage(ctx, cls, "이 미리 보기는 이미 보냈거나 오래되었어요. 파일을 다시 올려 주세요.");
        // The entries are rebuilt from the stored text, so the form needs to send only the draft
        // id and the checkbox.
        var check = WordList.Check(draft.body, draft.name, null);
        string listId;
        // Only status 422 becomes a message here; other API errors pass through. The draft is
        // still there after either, so the same preview can be confirmed again.
        try { listId = await _lists.Save(cls.classId, draft.name, check); }
        catch (ApiException e) when (e.status == StatusCodes.Status422UnprocessableEntity)
        {
            return await ListsPage(ctx, cls, $"단어장은 한 반에 {ListApi.MaxListsPerClass}개까지예요.");
        }
        // Comes after Save because SetCurrent needs the list id it returns. Deleting the draft and
        // moving the pointer succeed or fail together.
        await _db.InTransaction(async (c, tx) =>
        {
            await c.ExecuteAsync("DELETE FROM list_drafts WHERE id = @id", new { id = draftId }, tx);
            // An unticked checkbox is not sent at all, which reads as an empty string here and
            // leaves this week's list as it was.
            if (form["current"].ToString() == "yes") await SetCurrent(c, tx, cls.classId, listId);
            return 0;
        });
        _log.LogInformation("list {List} of class {Class} sent from the teacher's page: {Words} words, {Skipped} lines skipped",
            listId, cls.classId, check.entries.Count, check.skipped.Count);
        return TeacherPage.SeeOther(ctx, TeacherPage.ClassPath(cls.classId) + "/lists?done=saved");
    }

    async Task<IResult> MakeCurrent(HttpContext ctx, ClassPage cls)
    {
        var listId = ctx.Request.RouteValues["listId"] as string ?? "";
        // The list id comes from the URL, so it must be shown to belong to this class before the
        // pointer moves; otherwise the answer is 404.
        bool found = await _db.InTransaction(async (c, tx) =>
        {
            if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM word_lists WHERE id = @l AND class_id = @c", new { l = listId, c = cls.classId }, tx) == 0)
                return false;
            await SetCurrent(c, tx, cls.classId, listId);
            return true;
        });
        return found ? TeacherPage.SeeOther(ctx, TeacherPage.ClassPath(cls.classId) + "/lists?done=current") : TeacherPage.NotFound();
    }

    /// <summary>
    /// Keeps one row per class: the first choice inserts it, later ones overwrite list and time.
    /// The conflict clause relies on class_id being unique. Runs inside the caller's transaction.
    /// </summary>
    static Task<int> SetCurrent(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, string classId, string listId) =>
        c.ExecuteAsync("""
            INSERT INTO current_lists (class_id, list_id, set_at) VALUES (@c, @l, @now)
            ON CONFLICT (class_id) DO UPDATE SET list_id = excluded.list_id, set_at = excluded.set_at
            """, new { c = classId, l = listId, now = Clock.Now() }, tx);

    /// <summary>"12월 4주.csv" → "12월 4주": what a list name may hold, at most 40 letters.</summary>
    public static string NameFromFile(string? fileName)
    {
        // Backslashes become slashes first because Path treats them as separators only on Windows;
        // "C:\lists\week 4.csv" gives "week 4" on either system.
        var n = Path.GetFileNameWithoutExtension(Path.GetFileName((fileName ?? "").Replace('\\', '/')));
        // Each character outside the set becomes a space, so "week(4)" turns into "week 4" after
        // trimming. Surrogate halves are replaced too, which means the cut at 40 below cannot
        // split a pair.
        n = NotInName().Replace(n, " ").Trim();
        n = Regex.Replace(n, " {2,}", " ");
        // Cutting comes after runs of spaces are collapsed, so they don't use up the 40; TrimEnd
        // removes a space left at the cut.
        if (n.Length > 40) n = n[..40].TrimEnd();
        return n.Length == 0 ? "단어장" : n;
    }

    /// <summary>
    /// Preview tests the derived name with ListApi.ListName() as well, so a character allowed here
    /// but not there would make the upload fail with the name message.
    /// </summary>
    [GeneratedRegex(@"[^\p{L}\p{Nd} _-]")]
    private static partial Regex NotInName();
}
