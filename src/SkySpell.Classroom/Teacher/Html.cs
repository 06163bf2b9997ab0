#nullable enable
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace SkySpell.Classroom.Teacher;

/// <summary>Building the page's HTML: every text that comes from a person (a pupil's name, a list's
/// line, a class name) goes through <see cref="E(string?)"/>, so it is shown as text and never as markup.
/// Hangul stays as it is (the encoder allows every letter range); &lt; &gt; &amp; " ' are escaped.</summary>
public static class Html
{
    static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);
    static readonly TimeZoneInfo Zone = TimeZoneInfo.Local;

    public static string E(string? text) => Encoder.Encode(text ?? "");

    public static string E(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A time of the database (milliseconds since 1970) as the school's clock shows it.</summary>
    public static DateTime Local(long ms) => TimeZoneInfo.ConvertTimeFromUtc(DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime, Zone);

    public static string When(long? ms) => ms is long m ? Local(m).ToString("M월 d일 HH:mm", CultureInfo.InvariantCulture) : "-";

    /// <summary>A whole page: the class's tabs (when a class is open), the message, the body.</summary>
    public static string Page(string title, string body, PageNav? nav = null, string? notice = null, string? problem = null)
    {
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html><html lang=\"ko\"><head><meta charset=\"utf-8\">")
          .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
          .Append("<title>").Append(E(title)).Append(" - 스카이스펠 선생님</title>")
          .Append("<link rel=\"stylesheet\" href=\"").Append(TeacherPage.Root).Append("/page.css\">")
          .Append("<script src=\"").Append(TeacherPage.Root).Append("/page.js\" defer></script>")
          .Append("</head><body><header class=\"top\"><a class=\"brand\" href=\"").Append(TeacherPage.Root).Append("\">스카이스펠 선생님</a>");
        if (nav?.classId != null)
        {
            sb.Append("<span class=\"class-name\">").Append(E(nav.className)).Append("</span><nav>");
            foreach (var (key, label, path) in new[] { ("roster", "학생 명단", ""), ("lists", "이번 주 단어장", "/lists"), ("results", "결과", "/results") })
                sb.Append("<a href=\"").Append(TeacherPage.ClassPath(nav.classId)).Append(path).Append('"')
                  .Append(key == nav.current ? " class=\"here\" aria-current=\"page\"" : "").Append('>').Append(label).Append("</a>");
            sb.Append("</nav>");
        }
        if (nav?.signOutForm != null) sb.Append(nav.signOutForm);
        sb.Append("</header><main>");
        if (notice != null) sb.Append("<p class=\"notice\" role=\"status\">").Append(E(notice)).Append("</p>");
        if (problem != null) sb.Append("<p class=\"problem\" role=\"alert\">").Append(E(problem)).Append("</p>");
        sb.Append(body).Append("</main></body></html>");
        return sb.ToString();
    }
}
