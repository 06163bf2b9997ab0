#nullable enable
namespace SkySpell.State;

/// <summary>The nine birds in their order (panel 0 of the shop's row is bird 1): the shop's slots,
/// timers and prices, the rental check, the menu's current bird and the flight's picture and jump
/// read them here. Bird 1 is free; the dearer birds jump higher.</summary>
public static class BirdKinds
{
    public static readonly IReadOnlyList<BirdKind> All = new BirdKind[]
    {
        new(1, "빨간 새", 0, 0),
        new(2, "병아리", 10, 100),
        new(3, "앵무새", 20, 200),
        new(4, "부엉이", 20, 200),
        new(5, "펭귄", 30, 300),
        new(6, "오리", 30, 300),
        new(7, "홍학", 40, 400),
        new(8, "독수리", 40, 400),
        new(9, "공작", 50, 500),
    };

    /// <summary>The free bird, flown when no other is chosen or a rental ran out.</summary>
    public static BirdKind Free => All[0];

    /// <summary>The birds that are rented, in order (2 to 9).</summary>
    public static readonly IReadOnlyList<BirdKind> Rentable = All.Where(b => !b.isFree).ToArray();

    public static int Highest => All[^1].number;

    /// <summary>The bird of a number, or null.</summary>
    public static BirdKind? Of(int number) => number >= 1 && number <= All.Count && All[number - 1].number == number ? All[number - 1] : null;

    /// <summary>The bird a game flies with a number: any number that is no bird flies the free one.</summary>
    public static BirdKind Flying(int number) => Of(number) ?? Free;

    /// <summary>The place of a bird in the shop's row of slots (bird 1 is panel 0); the free bird's for any other number.</summary>
    public static int PanelOf(int number) => Flying(number).number - 1;
}
