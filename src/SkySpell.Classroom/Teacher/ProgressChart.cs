/*
 * Draws one pupil's recent days as an inline SVG string. Svg sums the days for the label and
 * caption, gives each day an equal slot, and stacks the day's two bars upward from the baseline at
 * y = Plot through Rect. The caller supplies the scale, so that charts placed side by side can be
 * compared.
 */
#nullable enable
using System.Globalization;
using System.Text;

namespace SkySpell.Classroom.Teacher;

/// <summary>A pupil's last days as a small bar chart, drawn on the server as SVG: one bar a day,
/// the passed games at its foot (green) and the others above (grey), all pupils on one scale.</summary>
public static class ProgressChart
{
    public const int Width = 280, Height = 96, Plot = 64, Left = 4;

    public static string Svg(IReadOnlyList<ClassResults.Day> days, long scale, string pupilName)
    {
        long passed = days.Sum(d => d.passed), all = days.Sum(d => d.passed + d.notPassed);
        int activeDays = days.Count(d => d.passed + d.notPassed > 0);
        var label = $"{pupilName}: 최근 {days.Count}일 동안 {activeDays}일, 게임 {all}번, 통과 {passed}번";
        var sb = new StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-label=\"{Html.E(label)}\">")
          .Append("<title>").Append(Html.E(label)).Append("</title>")
          .Append($"<line x1=\"0\" y1=\"{Plot + 0.5}\" x2=\"{Width}\" y2=\"{Plot + 0.5}\" stroke=\"#c3ccd6\"/>");
        // Max(1, ...) keeps an empty list from dividing by zero. With 14 days a slot is 272 / 14 =
        // 19.4 wide and its bar 13.6.
        double slot = (Width - 2.0 * Left) / Math.Max(1, days.Count), bar = slot * 0.7;
        // A scale of 0, when nobody has played, becomes 1. The scale must be no less than the
        // busiest day's total, or bars rise above the top edge.
        long max = Math.Max(1, scale);
        for (int i = 0; i < days.Count; i++)
        {
            var d = days[i];
            double x = Left + i * slot + (slot - bar) / 2;
            // SVG y grows downward, so tops are subtracted from Plot. With max 8, passed 3 and
            // notPassed 1, hp is 24 and hn is 8: green starts at y 40, grey at y 32.
            double hp = Plot * d.passed / (double)max, hn = Plot * d.notPassed / (double)max;
            if (d.passed > 0) sb.Append(Rect(x, Plot - hp, bar, hp, "#2e9d5b"));
            if (d.notPassed > 0) sb.Append(Rect(x, Plot - hp - hn, bar, hn, "#b9c4d0"));
            if (d.passed + d.notPassed == 0) sb.Append(Rect(x, Plot - 1.5, bar, 1.5, "#e1e6ec"));
        }
        string first = days.Count > 0 ? days[0].day.ToString("M/d", CultureInfo.InvariantCulture) : "";
        string last = days.Count > 0 ? days[^1].day.ToString("M/d", CultureInfo.InvariantCulture) : "";
        sb.Append($"<text x=\"{Left}\" y=\"{Plot + 16}\" font-size=\"13\" fill=\"#5b6878\">{first}</text>")
          .Append($"<text x=\"{Width - Left}\" y=\"{Plot + 16}\" font-size=\"13\" fill=\"#5b6878\" text-anchor=\"end\">{last}</text>")
          .Append($"<text x=\"{Width / 2}\" y=\"{Plot + 30}\" font-size=\"13\" fill=\"#1d2733\" text-anchor=\"middle\">게임 {all} · 통과 {passed}</text>")
          .Append("</svg>");
        return sb.ToString();
    }

    static string Rect(double x, double y, double w, double h, string fill) =>
        string.Create(CultureInfo.InvariantCulture, $"<rect x=\"{x:0.#}\" y=\"{y:0.#}\" width=\"{w:0.#}\" height=\"{h:0.#}\" rx=\"1.5\" fill=\"{fill}\"/>");
}
