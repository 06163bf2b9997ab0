#nullable enable
namespace SkySpell.State;

/// <summary>The shop's lucky draws in their order (jewels, parachute seconds, unlimited lives): the
/// shop's layout and keys, the draw buttons, the countdown and the prize owed all read
/// <see cref="All"/>, so a draw is one row here plus its pictures.</summary>
public static class LuckyDraws
{
    // The rows are made once, when the game's types load, before any fault can be switched on, so
    // each carries a mark; the draw and table tests check their names, prices and texts.
    /// <summary>The four chances every draw has: 10, 30, 50 and 99 % (which wins 9 in 10).</summary>
    // Stryker disable once all : made when the types load
    public static readonly IReadOnlyList<DrawChance> Chances = new DrawChance[]
    {
        new("_BTN_percent_10%", 100, 1, "Sprites/BTN_percent_10"),
        new("_BTN_percent_30%", 300, 3, "Sprites/BTN_percent_30"),
        new("_BTN_percent_50%", 500, 5, "Sprites/BTN_percent_50"),
        new("_BTN_percent_99%", 990, 9, "Sprites/BTN_percent_99"),
    };

    // Stryker disable once all : made when the types load
    public static readonly LuckyDraw Jewel = new(1, "jewel", "dice_jewel", "Sprites/dice_jewel", "Popup_jewel",
        "보석 뽑기", "보석 뽑기", "당첨되면 보석 3개! 확률이 높을수록 비싸요.", Chances,
        (p, _) => DrawPrize.PayJewels(p), "Sprites/get_jewel", "보석 3개를 받았어요!", "good_luck_jewel", "get_jewel");

    // Stryker disable once all : made when the types load
    public static readonly LuckyDraw Para = new(2, "para", "dice_para", "Sprites/dice_para", "Popup_para",
        "낙하산 뽑기", "낙하산 뽑기", "당첨되면 낙하산 3초! 확률이 높을수록 비싸요.", Chances,
        (p, _) => DrawPrize.PayParachuteSeconds(p), "Sprites/get_para", "낙하산 3초를 받았어요!", "good_luck_para", "get_para");

    // Stryker disable once all : made when the types load
    public static readonly LuckyDraw Life = new(3, "life", "dice_life", "Sprites/dice_life", "Popup_life",
        "하트 뽑기", "하트 뽑기", "당첨되면 10분 동안 하트를 마음껏! 확률이 높을수록 비싸요.", Chances,
        DrawPrize.PayUnlimitedLives, "Sprites/get_life", "10분 동안 하트를 마음껏 쓸 수 있어요!", "good_luck_life", "get_life");

    static readonly object Gate = new();
    static LuckyDraw[] _all = { Jewel, Para, Life };

    public static IReadOnlyList<LuckyDraw> All => Volatile.Read(ref _all);

    /// <summary>The highest number a draw may have (the prize owed is stored as the draw's number).</summary>
    public const int MaxNumber = 99;

    /// <summary>Adds a draw after the others until the result is disposed (a draw tried out, a test).
    /// A row whose number, control, popup or family another draw has is refused.</summary>
    public static IDisposable Add(LuckyDraw row)
    {
        ArgumentNullException.ThrowIfNull(row);
        lock (Gate)
        {
            if (row.number < 1 || row.number > MaxNumber) throw new ArgumentException($"lucky draw {row.number}: draws are numbered 1 to {MaxNumber}");
            if (row.chances.Count == 0) throw new ArgumentException($"lucky draw {row.number} has no chance to press");
            foreach (var d in _all)
                if (d.number == row.number || d.control == row.control || d.popup == row.popup || d.family == row.family
                    || d.family.StartsWith(row.family, StringComparison.Ordinal) || row.family.StartsWith(d.family, StringComparison.Ordinal))
                    throw new ArgumentException($"lucky draw {row.number} would be taken for draw {d.number}");
            Volatile.Write(ref _all, _all.Append(row).ToArray());
        }
        return new Removal(row);
    }

    sealed class Removal : IDisposable
    {
        LuckyDraw? _row;
        public Removal(LuckyDraw row) => _row = row;

        public void Dispose()
        {
            var row = Interlocked.Exchange(ref _row, null);
            // Stryker disable once Statement : a second removal would find nothing to take out either way
            if (row == null) return;
            lock (Gate) Volatile.Write(ref _all, _all.Where(d => d != row).ToArray());
        }
    }

    /// <summary>The draw of a number, or null.</summary>
    public static LuckyDraw? Of(int number)
    {
        foreach (var d in All)
            if (d.number == number) return d;
        return null;
    }

    /// <summary>The draw a shop control opens, or null.</summary>
    public static LuckyDraw? ByControl(string? name)
    {
        foreach (var d in All)
            if (d.control == name) return d;
        return null;
    }

    /// <summary>The draw of a button name and the chance it stands for, or (null, -1).</summary>
    public static (LuckyDraw? draw, int chance) ByButton(string? name)
    {
        foreach (var d in All)
        {
            int i = d.ChanceOf(name);
            if (i >= 0) return (d, i);
        }
        return (null, -1);
    }

    /// <summary>The popup of <paramref name="draw"/> among <paramref name="popups"/> (by its name), or null.</summary>
    public static SkyEngine.GameObject? PopupOf(IEnumerable<SkyEngine.GameObject?>? popups, LuckyDraw? draw)
    {
        if (popups == null || draw == null) return null;
        foreach (var p in popups)
            if (p != null && p.name == draw.popup) return p;
        return null;
    }
}
