#nullable enable
using System.Numerics;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>Where the word-list popup puts its quiz-kind buttons: two to a row, the first row at the
/// top of the panel. Four kinds take two rows; each further row makes the panel taller downward
/// (its top stays where it is), and the class lists below it move down as far.</summary>
public static class KindPopupLayout
{
    /// <summary>The panel of the kinds with two rows, its middle in the popup and its size.</summary>
    public const float PanelY = 330f, PanelRaisedY = 455f, PanelWidth = 660f, PanelHeight = 560f;
    /// <summary>Where the class lists start below the panel (at its raised place), with two rows of kinds.</summary>
    public const float SectionTop = 180f;
    /// <summary>From one row of kind buttons to the next, and the first row's height in the two-row panel.</summary>
    public const float RowPitch = 200f, FirstRowY = 50f, ColumnX = 155f;
    public static readonly Vector2 ButtonSize = new(300, 170);

    public static int Rows(int kinds) => Math.Max(2, (kinds + 1) / 2);

    /// <summary>How much taller than the two-row panel the panel is for <paramref name="kinds"/> kinds.</summary>
    public static float Extra(int kinds) => (Rows(kinds) - 2) * RowPitch;

    public static Vector2 PanelSize(int kinds) => new(PanelWidth, PanelHeight + Extra(kinds));

    /// <summary>The panel's middle: lower by half the extra height, so that its top does not move.</summary>
    public static float PanelMiddle(int kinds, bool raised) => (raised ? PanelRaisedY : PanelY) - Extra(kinds) / 2;

    /// <summary>The top of the class lists, below the raised panel.</summary>
    public static float ListsTop(int kinds) => SectionTop - Extra(kinds);

    /// <summary>The <paramref name="i"/>-th kind button's place on the panel (0 first): left, right,
    /// left, right…, row by row from the top.</summary>
    public static Vector2 KindAt(int i, int kinds) =>
        new(i % 2 == 0 ? -ColumnX : ColumnX, FirstRowY - (i / 2) * RowPitch + Extra(kinds) / 2);

    /// <summary>The same for the kinds of the table as it is now.</summary>
    public static int KindsNow => QuizKinds.All.Count;
}
