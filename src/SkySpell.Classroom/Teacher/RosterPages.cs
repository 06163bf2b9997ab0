/*
 * Serves the roster page of a class and the forms that change it. GET routes only show or ask; the
 * POST routes make the changes through Roster. Add, AllCards and ResetCode all end in Cards, which
 * prints the new codes directly in the reply to the POST, because after a redirect only their
 * hashes would be left. Remove has no code to show, so it redirects to the roster with a done mark
 * that Done turns into a notice. Rejected names bring back RosterPage with the problems listed.
 */
#nullable enable
using System.Text;
using static SkySpell.Classroom.Teacher.Html;

namespace SkySpell.Classroom.Teacher;

/// <summary>The class's pupils: add them (one, or a pasted column of names), print their sign-in
/// cards, reset a code, remove a pupil (asked first, results kept or removed). A code is shown
/// only on the page that makes it: the server keeps its hash.</summary>
public sealed class RosterPages
{
    readonly TeacherPage _page;
    readonly Roster _roster;

    public RosterPages(TeacherPage page, Roster roster) { _page = page; _roster = roster; }

    public void Map(RouteGroupBuilder g)
    {
        // A plain visit has no pasted text and no problems; only Add calls RosterPage with them.
        g.MapGet("/c/{classId}", _page.InClass((ctx, cls) => RosterPage(ctx, cls, null, null)));
        g.MapPost("/c/{classId}/pupils", _page.InClass(Add));
        g.MapGet("/c/{classId}/cards", _page.InClass(AskAllCards));
        g.MapPost("/c/{classId}/cards", _page.InClass(AllCards));
        g.MapPost("/c/{classId}/p/{pupilId}/code", _page.InClass(ResetCode));
        g.MapGet("/c/{classId}/p/{pupilId}/remove", _page.InClass(AskRemove));
        g.MapPost("/c/{classId}/p/{pupilId}/remove", _page.InClass(Remove));
    }

    /// <summary>
    /// Only known marks become a notice. The query text itself is not shown, and an unknown or
    /// missing mark gives none.
    /// </summary>
    static string Done(HttpContext ctx) => ctx.Request.Query["done"].ToString() switch
    {
        "removed" => "학생을 명단에서 뺐어요.",
        _ => "",
    };

    async Task<IResult> RosterPage(HttpContext ctx, ClassPage cls, string? pasted, List<Roster.NameProblem>? problems)
    {
        var pupils = await _roster.Pupils(cls.classId);
        var path = TeacherPage.ClassPath(cls.classId);
        var sb = new StringBuilder();
        sb.Append($"<h1>학생 명단 <span class=\"hint\">({pupils.Count}명 · 반 코드 <span class=\"line-text\">{E(cls.code)}</span>)</span></h1>");
        if (pupils.Count == 0) sb.Append("<p>아직 학생이 없어요. 아래에서 이름을 넣어 주세요.</p>");
        else
        {
            sb.Append("<div class=\"scroll\"><table id=\"roster\"><thead><tr><th>이름</th><th class=\"num\">게임</th><th>마지막 게임</th><th class=\"no-print\">로그인 코드</th><th class=\"no-print\">빼기</th></tr></thead><tbody>");
            foreach (var p in pupils)
            {
                // Base path for this pupil's actions. The id is escaped so that it stays a single
                // path segment, which the {pupilId} routes read back.
                var pp = $"{path}/p/{Uri.EscapeDataString(p.id)}";
                sb.Append("<tr><td class=\"pupil-name\">").Append(E(p.name)).Append("</td>")
                  .Append($"<td class=\"num\">{p.games}</td><td>{When(p.lastPlayed)}</td><td class=\"no-print\">")
                  .Append(_page.Form(ctx, pp + "/code", "<button type=\"submit\" class=\"quiet\">새 코드</button>",
                      ask: $"{p.name} 학생의 코드를 새로 만들까요? 지금 코드는 더 쓸 수 없어요."))
                  .Append($"</td><td class=\"no-print\"><a class=\"button quiet\" href=\"{pp}/remove\">빼기</a></td></tr>");
            }
            sb.Append("</tbody></table></div>");
            sb.Append($"<p class=\"row no-print\"><a class=\"button quiet\" href=\"{path}/cards\">모든 학생의 로그인 카드 인쇄 (새 코드)</a></p>");
        }
        var problemText = new StringBuilder();
        if (problems is { Count: > 0 })
        {
            problemText.Append("<div class=\"problem\" role=\"alert\"><p>아무도 넣지 않았어요. 이 줄을 고쳐 주세요:</p><ul>");
            foreach (var p in problems)
                problemText.Append("<li>").Append(p.line > 0 ? $"{p.line}번째 줄 <span class=\"line-text\">{E(p.text)}</span>: " : "").Append(E(p.reason)).Append("</li>");
            problemText.Append("</ul></div>");
        }
        // On a rejected submission the pasted column is put back into the text area, so the
        // teacher can correct the listed lines without pasting again.
        var inner = $"""
            {problemText}
            <label for="name">학생 이름</label><input type="text" id="name" name="name" maxlength="40" placeholder="한 명씩">
            <label for="names">또는 여러 명 (한 줄에 한 명: 엑셀의 이름 열을 복사해 붙여 넣어도 돼요)</label>
            <textarea id="names" name="names" rows="6">{E(pasted)}</textarea>
            <div class="row"><button type="submit" id="add-pupils">학생 넣기</button><span class="hint">넣으면 로그인 카드가 바로 나와요.</span></div>
            """;
        sb.Append("<section class=\"box no-print\"><h2>학생 넣기</h2>").Append(_page.Form(ctx, path + "/pupils", inner)).Append("</section>");
        var done = Done(ctx);
        // Problems give status 400 although the full page is sent, so a rejected form is not
        // reported as a success.
        return TeacherPage.Html(Page("학생 명단", sb.ToString(), _page.Nav(ctx, cls, "roster"), done.Length > 0 ? done : null),
            problems is { Count: > 0 } ? StatusCodes.Status400BadRequest : StatusCodes.Status200OK);
    }

    async Task<IResult> Add(HttpContext ctx, ClassPage cls)
    {
        var form = await ctx.Request.ReadFormAsync();
        var text = (form["name"].ToString() + "\n" + form["names"].ToString()).Trim('\n');
        var (names, problems) = Roster.ReadNames(text);
        // One bad line stops the whole submission before anything is stored. Otherwise, sending
        // the corrected column again would add the good names twice.
        if (problems.Count > 0) return await RosterPage(ctx, cls, form["names"].ToString(), problems);
        if (names.Count == 0) return await RosterPage(ctx, cls, null, new() { new(0, "", "넣을 이름이 없어요.") });
        // The returned cards hold the codes in readable form, while the table gets only their
        // hashes. They have to reach Cards in this same request.
        var cards = await _roster.Add(cls.classId, names);
        return Cards(ctx, cls, cards, $"{cards.Count}명을 넣었어요.");
    }

    /// <summary>
    /// Only asks; the codes change when its form is posted to the same path, which AllCards
    /// handles. Opening or reloading this page therefore leaves the pupils' cards working.
    /// </summary>
    Task<IResult> AskAllCards(HttpContext ctx, ClassPage cls) => Task.FromResult(TeacherPage.Html(Page("로그인 카드", $"""
        <h1>모든 학생의 로그인 카드</h1>
        <section class="box"><p>로그인 코드는 만들 때만 보여요 (서버도 코드를 모르고 확인만 해요). 그래서 카드를 다시 인쇄하려면
        모든 학생의 코드를 새로 만들어야 해요. 지금 쓰는 코드로는 더 로그인할 수 없고, 학생들은 새 카드로 다시 로그인해요.
        학생의 기록은 그대로예요.</p>
        {_page.Form(ctx, TeacherPage.ClassPath(cls.classId) + "/cards", "<div class=\"row\"><button type=\"submit\" class=\"danger\">새 코드 만들고 카드 보기</button>"
            + $"<a class=\"button quiet\" href=\"{TeacherPage.ClassPath(cls.classId)}\">그만두기</a></div>")}</section>
        """, _page.Nav(ctx, cls, "roster"))));

    async Task<IResult> AllCards(HttpContext ctx, ClassPage cls)
    {
        // Null means all pupils of the class. Their old codes and open tokens stop working in the
        // same transaction that stores the new hashes.
        var cards = await _roster.ResetCodes(cls.classId, null);
        return Cards(ctx, cls, cards, "모든 학생의 코드를 새로 만들었어요.");
    }

    async Task<IResult> ResetCode(HttpContext ctx, ClassPage cls)
    {
        // The fallback must not be null: ResetCodes would take that as all pupils and replace
        // every code in the class.
        var pupilId = ctx.Request.RouteValues["pupilId"] as string ?? "";
        var cards = await _roster.ResetCodes(cls.classId, pupilId);
        // The query matches the id within this class only, so an unknown pupil or one from another
        // class gives no cards. This check must come before cards[0] is read.
        if (cards.Count == 0) return TeacherPage.NotFound();
        return Cards(ctx, cls, cards, $"{cards[0].name} 학생의 코드를 새로 만들었어요.");
    }

    /// <summary>The sign-in cards of the codes just made: ten to an A4 page when printed.</summary>
    IResult Cards(HttpContext ctx, ClassPage cls, List<Roster.Card> cards, string notice)
    {
        var sb = new StringBuilder();
        sb.Append("<h1 class=\"no-print\">로그인 카드</h1><div class=\"row no-print\"><button type=\"button\" data-print>인쇄하기</button>")
          .Append($"<a class=\"button quiet\" href=\"{TeacherPage.ClassPath(cls.classId)}\">명단으로</a>")
          .Append("<span class=\"hint\">이 코드는 지금만 보여요. 인쇄하거나 적어 두세요.</span></div><div class=\"cards\" id=\"cards\">");
        // Each card carries both the class code and the pupil's own code. Split adds the dash for
        // display only; the stored hash was made from the code without it.
        foreach (var c in cards)
            sb.Append("<div class=\"card\"><div class=\"game\">스카이스펠 · ").Append(E(cls.name)).Append("</div>")
              .Append("<div class=\"who\">").Append(E(c.name)).Append("</div>")
              .Append("<div class=\"label\">반 코드</div><div class=\"code class-code\">").Append(E(cls.code)).Append("</div>")
              .Append("<div class=\"label\">내 코드</div><div class=\"code pupil-code\">").Append(E(Split(c.code))).Append("</div></div>");
        sb.Append("</div>");
        return TeacherPage.Html(Page("로그인 카드", sb.ToString(), _page.Nav(ctx, cls, "roster"), notice));
    }

    /// <summary>ABCD-EFGH: easier to read aloud and to type; the server ignores the dash.</summary>
    static string Split(string code) => code.Length > 4 ? code[..4] + "-" + code[4..] : code;

    async Task<IResult> AskRemove(HttpContext ctx, ClassPage cls)
    {
        var pupilId = ctx.Request.RouteValues["pupilId"] as string ?? "";
        // The name is looked up by pupil and class together, so a pupil of another class is
        // answered as not found. Remove also comes here when its form lacks a valid choice.
        var name = await _roster.NameOf(cls.classId, pupilId);
        if (name == null) return TeacherPage.NotFound();
        // Keeping the results is preselected, so deleting them takes a deliberate click. The radio
        // values must stay the two words Remove accepts.
        var inner = $"""
            <p><strong class="pupil-name">{E(name)}</strong> 학생을 명단에서 뺄까요? 학생의 코드와 게임 속 기록(코인, 순위표)은 지워져요.</p>
            <p><label><input type="radio" name="results" value="keep" checked> 게임 결과는 남겨 두기 (결과와 내보내기에 이름이 남아요)</label>
            <label><input type="radio" name="results" value="remove"> 게임 결과도 모두 지우기</label></p>
            <div class="row"><button type="submit" class="danger" id="remove-pupil">빼기</button>
            <a class="button quiet" href="{TeacherPage.ClassPath(cls.classId)}">그만두기</a></div>
            """;
        return TeacherPage.Html(Page("학생 빼기", "<h1>학생 빼기</h1><section class=\"box\">"
            + _page.Form(ctx, $"{TeacherPage.ClassPath(cls.classId)}/p/{Uri.EscapeDataString(pupilId)}/remove", inner) + "</section>",
            _page.Nav(ctx, cls, "roster")));
    }

    async Task<IResult> Remove(HttpContext ctx, ClassPage cls)
    {
        var pupilId = ctx.Request.RouteValues["pupilId"] as string ?? "";
        var form = await ctx.Request.ReadFormAsync();
        var choice = form["results"].ToString();
        // Anything but the two exact words asks again and deletes nothing. Without this check a
        // missing value would count as not "keep", and the game results would be deleted too.
        if (choice is not ("keep" or "remove")) return await AskRemove(ctx, cls);
        // False means the pupil is not in this class, for example when the form is sent a second
        // time after the removal.
        if (!await _roster.Remove(cls.classId, pupilId, choice == "keep")) return TeacherPage.NotFound();
        // Going back to the roster by redirect means that reloading the page does not post the
        // removal again.
        return TeacherPage.SeeOther(ctx, TeacherPage.ClassPath(cls.classId) + "?done=removed");
    }
}
