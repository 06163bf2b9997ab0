/*
 * Serves the static parts of the teacher's pages: style sheet and script from string constants,
 * and the font from a resource embedded in the assembly. Html.Page links the first two in every
 * page it builds, and the style sheet in turn asks for the font. Successful answers pass through
 * Cached, which lets browsers keep them for a day. Markup and assets are tied together only by
 * class names and data attributes, so renaming one means changing the other.
 */
#nullable enable
namespace SkySpell.Classroom.Teacher;

/// <summary>The page's style sheet, its few lines of script and the game's Korean font (so Hangul
/// reads the same on a laptop, a tablet or a PC without Korean fonts). No build step: they are here.</summary>
public static class PageAssets
{
    /// <summary>
    /// Must equal the name under which the font is embedded in the assembly. If they differ, no
    /// stream is found, the font route answers 404 and browsers fall back to the other families in
    /// the style sheet.
    /// </summary>
    public const string FontResource = "teacher-font.ttf";

    /// <summary>
    /// The style sheet names the font by the fixed path /teacher/font.ttf, while Html.Page builds
    /// its links from TeacherPage.Root. The group's prefix, that root and the path in Css therefore
    /// have to change together.
    /// </summary>
    public static void Map(RouteGroupBuilder g)
    {
        g.MapGet("/page.css", (HttpContext ctx) => Cached(ctx, Results.Text(Css, "text/css; charset=utf-8")));
        // The script listens on the document and looks for data-print and data-ask, so markup opts
        // in with an attribute alone. Answering no to the question cancels the submit, and the
        // form is not sent.
        g.MapGet("/page.js", (HttpContext ctx) => Cached(ctx, Results.Text(Script, "text/javascript; charset=utf-8")));
        g.MapGet("/font.ttf", (HttpContext ctx) =>
        {
            // A new stream is opened for each request, since a stream has a read position and is
            // disposed once its result has been sent.
            var s = typeof(PageAssets).Assembly.GetManifestResourceStream(FontResource);
            // The 404 skips Cached, so a missing font is not marked as cacheable for a day.
            return s == null ? Results.NotFound() : Cached(ctx, Results.Stream(s, "font/ttf"));
        });
    }

    /// <summary>
    /// Sets the header while the handler is still running, before the result starts writing the
    /// body; after that, headers can no longer be changed. The result itself is returned untouched.
    /// </summary>
    static IResult Cached(HttpContext ctx, IResult r)
    {
        // 86400 seconds is 24 hours. The links carry no version, so a browser may go on using its
        // old style sheet or script for up to a day after a change. "public" also lets shared
        // caches keep the answer, which is the same for every teacher.
        ctx.Response.Headers.CacheControl = "public, max-age=86400";
        return r;
    }

    /// <summary>Buttons that ask first ("data-ask") and the print button.</summary>
    public const string Script = """
        document.addEventListener('click', function (e) {
          var t = e.target.closest('[data-print]');
          if (t) { e.preventDefault(); window.print(); }
        });
        document.addEventListener('submit', function (e) {
          var ask = e.target.getAttribute('data-ask');
          if (ask && !window.confirm(ask)) e.preventDefault();
        });
        """;

    /// <summary>
    /// "SkySpell KR" stands after the installed Korean fonts, so it is normally downloaded only
    /// when those lack a glyph. In print, ten cards fill an A4 page: five rows of 46mm and four
    /// gaps of 6mm make 254mm, within the 273mm left by 12mm margins; the nth-child(10n) break
    /// depends on this, so card height, gap and margin must be changed together. The print block
    /// repeats the two columns because the narrow-screen rule may apply to paper as well, and it
    /// wins by coming later.
    /// </summary>
    public const string Css = """
        @font-face { font-family: "SkySpell KR"; src: url("/teacher/font.ttf") format("truetype"); font-display: swap; }
        :root { --ink: #1d2733; --soft: #5b6878; --line: #d5dde6; --sky: #2f7fd0; --pass: #2e9d5b; --miss: #c9d3de; --bad: #b3261e; }
        * { box-sizing: border-box; }
        body { margin: 0; font-family: "Malgun Gothic", "Apple SD Gothic Neo", "Noto Sans KR", "Noto Sans CJK KR", "SkySpell KR", sans-serif;
               color: var(--ink); background: #f4f7fb; font-size: 17px; line-height: 1.5; word-break: keep-all; overflow-wrap: anywhere; }
        header.top { display: flex; flex-wrap: wrap; align-items: center; gap: .5rem 1.2rem; padding: .7rem 1.2rem; background: #fff; border-bottom: 1px solid var(--line); }
        .brand { font-weight: bold; color: var(--sky); text-decoration: none; font-size: 1.15rem; }
        .class-name { font-weight: bold; }
        header nav { display: flex; flex-wrap: wrap; gap: .4rem; }
        header nav a { padding: .35rem .8rem; border-radius: 999px; text-decoration: none; color: var(--ink); border: 1px solid var(--line); background: #fff; }
        header nav a.here { background: var(--sky); color: #fff; border-color: var(--sky); }
        form.sign-out { margin-left: auto; }
        main { max-width: 1100px; margin: 0 auto; padding: 1rem 1.2rem 3rem; }
        h1 { font-size: 1.5rem; margin: .6rem 0 1rem; }
        h2 { font-size: 1.2rem; margin: 1.6rem 0 .6rem; }
        section.box { background: #fff; border: 1px solid var(--line); border-radius: 12px; padding: 1rem 1.2rem; margin: 1rem 0; }
        table { border-collapse: collapse; width: 100%; background: #fff; }
        th, td { border-bottom: 1px solid var(--line); padding: .45rem .6rem; text-align: left; vertical-align: middle; }
        th { background: #eef3f9; font-weight: bold; white-space: nowrap; }
        td.num, th.num { text-align: right; font-variant-numeric: tabular-nums; }
        .scroll { overflow-x: auto; }
        label { display: block; margin: .5rem 0 .2rem; font-weight: bold; }
        input[type=text], input[type=password], textarea, select { font: inherit; padding: .45rem .6rem; border: 1px solid #aab6c3; border-radius: 8px; width: 100%; max-width: 28rem; background: #fff; }
        textarea { min-height: 8rem; }
        input[type=file] { font: inherit; }
        button, .button { font: inherit; padding: .45rem 1rem; border-radius: 8px; border: 1px solid var(--sky); background: var(--sky); color: #fff; cursor: pointer; text-decoration: none; display: inline-block; }
        button.quiet, .button.quiet { background: #fff; color: var(--sky); }
        button.danger { background: var(--bad); border-color: var(--bad); }
        .row { display: flex; flex-wrap: wrap; gap: .6rem; align-items: center; margin: .6rem 0; }
        td form { display: inline; }
        .notice { background: #e6f4ea; border: 1px solid #b7dfc3; padding: .6rem .9rem; border-radius: 8px; }
        .problem { background: #fde8e7; border: 1px solid #f2b8b5; padding: .6rem .9rem; border-radius: 8px; }
        .hint { color: var(--soft); font-size: .92rem; }
        .tag { display: inline-block; padding: .05rem .55rem; border-radius: 999px; font-size: .88rem; white-space: nowrap; }
        .tag.taken { background: #e6f4ea; color: #1e6b3c; }
        .tag.skipped { background: #fde8e7; color: var(--bad); }
        .tag.blank { background: #eef1f4; color: var(--soft); }
        .tag.current { background: var(--sky); color: #fff; }
        tr.skipped td { background: #fff6f5; }
        .line-text { font-family: ui-monospace, "DejaVu Sans Mono", monospace, "SkySpell KR"; white-space: pre-wrap; }
        .progress { display: grid; grid-template-columns: repeat(auto-fill, minmax(240px, 1fr)); gap: .8rem; }
        .progress figure { margin: 0; background: #fff; border: 1px solid var(--line); border-radius: 10px; padding: .5rem .7rem; }
        .progress figcaption { font-weight: bold; margin-bottom: .2rem; }
        .progress svg { width: 100%; height: auto; display: block; }
        .legend { display: flex; gap: 1rem; color: var(--soft); font-size: .9rem; }
        .legend i.pass { background: var(--pass); }
        .legend i.fail { background: #b9c4d0; }
        label.inline { display: inline; margin: 0; }
        select.narrow { max-width: 18rem; }
        section.box > h2:first-child, section.box > h3:first-child { margin-top: 0; }
        section.box.board { margin: 0; }
        section.box.board h3 { font-size: 1.05rem; margin: 0 0 .4rem; }
        .legend i { display: inline-block; width: .9rem; height: .9rem; border-radius: 3px; vertical-align: -2px; margin-right: .3rem; }
        .boards { display: grid; grid-template-columns: repeat(auto-fill, minmax(260px, 1fr)); gap: .8rem; }
        .cards { display: grid; grid-template-columns: repeat(2, 1fr); gap: 6mm; }
        .card { border: 1.5px dashed #7d8a99; border-radius: 4mm; padding: 5mm 6mm; background: #fff; break-inside: avoid; page-break-inside: avoid; min-height: 48mm; }
        .card .who { font-size: 1.45rem; font-weight: bold; margin-bottom: 2mm; }
        .card .code { font-family: ui-monospace, "DejaVu Sans Mono", monospace; font-size: 1.5rem; letter-spacing: .12em; }
        .card .label { color: var(--soft); font-size: .9rem; }
        .card .game { color: var(--sky); font-weight: bold; font-size: .95rem; margin-bottom: 2mm; }
        @media (max-width: 700px) { .cards { grid-template-columns: 1fr; } body { font-size: 16px; } }
        @media print {
          @page { size: A4; margin: 12mm; }
          body { background: #fff; font-size: 12pt; }
          header.top, .no-print, .notice, .problem { display: none !important; }
          main { max-width: none; padding: 0; }
          .cards { grid-template-columns: 1fr 1fr; gap: 6mm; }
          .card { min-height: 46mm; }
          .card:nth-child(10n) { break-after: page; page-break-after: always; }
        }
        """;
}
