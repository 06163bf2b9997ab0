using SkyEngine;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>The items and signs each single-player mode starts with: a column of 20 hearts in study
/// mode, as many balloons as the level asks in level-up mode, a star at 25 with distance marks in
/// speed mode, and five long rows of coins in the coin game. Counted items decide the pass; the
/// bird's own part of the set-up (its place, the parachute, the stopwatch) stays with the bird.</summary>
public static class ModeLayouts
{
    /// <summary>Everything in a column is one unit above the one before.</summary>
    const float ColumnGap = 1f;
    /// <summary>Coins move left at this speed in the coin game; items of the other modes only scroll.</summary>
    const float RowSpeedX = 1.4f;

    /// <summary>Study: one coin high up, and 20 counted hearts from 3 to 22 drifting slowly up.</summary>
    public static void Study(item_maker items, sign_maker signs)
    {
        items.make_items_vertical(add_item_list: false, number: 1, start_X: 0, start_Y: 13, gap: ColumnGap,
            speed_X: 0, speed_Y: 0, sprite_name: Coins.Sprite(1), audio_name: "get_money");
        items.make_items_vertical(add_item_list: true, number: 20, start_X: 0, start_Y: 3, gap: ColumnGap,
            speed_X: 0, speed_Y: 0.1f, sprite_name: "heart", audio_name: "balloon_burst");
        signs?.make_signs_vertical(new[] { "heart" });
    }

    /// <summary>The balloons (and coins) of a level: 20 plus the tens plus the units, so 20 at level 0,
    /// 29 at 9, 21 at 10, 38 at 99 and 30 at 100.</summary>
    public static int BalloonCount(int level) => 20 + level / 10 + level % 10;

    /// <summary>Level-up: a column of coins from 10, and as many counted balloons from 2, drifting up faster than hearts.</summary>
    public static void Levelup(item_maker items, sign_maker signs, int level)
    {
        int n = BalloonCount(level);
        items.is_count_mode = false;
        items.make_items_vertical(add_item_list: false, number: n, start_X: 0, start_Y: 10, gap: ColumnGap,
            speed_X: 0, speed_Y: 0, sprite_name: Coins.Sprite(1), audio_name: "get_money");
        items.make_items_vertical(add_item_list: true, number: n, start_X: 0, start_Y: 2, gap: ColumnGap,
            speed_X: 0, speed_Y: 0.3f, sprite_name: "balloon", audio_name: "balloon_burst");
        signs?.make_signs_vertical(new[] { "balloon" });
    }

    /// <summary>Speed: the counted star at 25, 20 coins from 5, and a distance mark every 5 units ("20m" at 5 up to "100m" at 25).</summary>
    public static void Speed(item_maker items, sign_maker signs)
    {
        items.is_count_mode = false;
        items.make_items_vertical(add_item_list: true, number: 1, start_X: 0, start_Y: 25, gap: ColumnGap,
            speed_X: 0, speed_Y: 0, sprite_name: "star", audio_name: "balloon_burst");
        items.make_items_vertical(add_item_list: false, number: 20, start_X: 0, start_Y: 5, gap: ColumnGap,
            speed_X: 0, speed_Y: 0, sprite_name: Coins.Sprite(1), audio_name: "get_money");
        // The marks stand right of the column, where they do not hide the coins.
        for (int m = 1; m <= 5; m++)
            items.make_items_vertical(add_item_list: false, number: 1, start_X: 1.3f, start_Y: 5 * m, gap: ColumnGap,
                speed_X: 0, speed_Y: 0, sprite_name: (20 * m) + "m", audio_name: "none");
        signs?.make_signs_vertical(new[] { "star" });
    }

    /// <summary>The heights of the coin game's five rows, top row first.</summary>
    static readonly float[] RowY = { 4, 3, 2, 1, 0 };
    /// <summary>Where each row's first coin may stand: the middle row starts farthest right.</summary>
    static readonly (int lo, int hi)[] RowFirstX = { (5, 6), (6, 8), (7, 10), (6, 8), (5, 6) };
    /// <summary>How far each row's next coin may stand from the one before: the middle row is the sparsest.</summary>
    static readonly (int lo, int hi)[] RowAdvance = { (1, 2), (2, 4), (3, 6), (2, 4), (1, 2) };
    /// <summary>Coins per row: 505 coins in all, more than a bonus game lasts.</summary>
    const int CoinsPerRow = 101;

    /// <summary>The coin game: five rows of counted coins coming in from the right, seven in ten worth 1,
    /// two worth 3 and one worth 5. The draws come in a fixed order, so a seed gives the same rows.</summary>
    public static void Item(item_maker items, sign_maker signs, EngineRandom random)
    {
        items.is_count_mode = true;
        var x = new float[RowY.Length];
        for (int row = 0; row < RowY.Length; row++) x[row] = random.Between(RowFirstX[row].lo, RowFirstX[row].hi);
        for (int i = 0; i < CoinsPerRow; i++)
        {
            for (int row = 0; row < RowY.Length; row++)
            {
                int r = random.Between(1, 10);
                var coin = Coins.Sprite(r <= 7 ? 1 : r <= 9 ? 3 : 5);
                items.make_items_horizontal(add_item_list: true, number: 1, start_X: x[row], start_Y: RowY[row], gap: 1,
                    speed_X: RowSpeedX, speed_Y: 0, sprite_name: coin, audio_name: "get_money");
            }
            for (int row = 0; row < RowY.Length; row++) x[row] += random.Between(RowAdvance[row].lo, RowAdvance[row].hi);
        }
        signs?.make_signs_vertical(new[] { Coins.Key });
    }

    /// <summary>The specials of the coin game, drawn every few seconds in this order: a fish, likelier
    /// while few coins are collected (one in two below 10, three in ten below 30, then one in twenty);
    /// a parachute, likelier the fewer parachute seconds are left, none with 3 or more; glasses unless
    /// worn; a trap unless one is active. Each stands at a drawn place right of the bird
    /// (<c>bird.PosXY</c>) and moves left with the coins.</summary>
    public static void ItemSpecials(bird b, item_maker items, EngineRandom random)
    {
        void Make(string sprite, string sound) =>
            items.make_items_horizontal(add_item_list: true, number: 1, start_X: b.PosXY("X"), start_Y: b.PosXY("Y"), gap: 1,
                speed_X: RowSpeedX, speed_Y: 0, sprite_name: sprite, audio_name: sound);

        int c = items.CountItemNumber(Coins.Key);
        bool fish = c <= 9 ? random.Between(1, 10) >= 6 : c <= 29 ? random.Between(1, 10) >= 8 : random.Between(1, 100) >= 96;
        if (fish) Make("fish", "get_fish");
        if (b.parachute_time < 1) { if (random.Between(1, 10) >= 6) Make("parachute_item", "get_parachute"); }
        else if (b.parachute_time < 3) { if (random.Between(1, 10) >= 8) Make("parachute_item", "get_parachute"); }
        if (b.glasses_num == 0 && random.Between(1, 10) >= 8) Make("glasses", "get_glasses");
        if (!b.ready_rock && random.Between(1, 10) >= 6) Make("trap", "get_trap");
    }
}
