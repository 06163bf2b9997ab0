namespace SkySpell.State;

/// <summary>The three coins of the flight and what each is worth: "money_coin_1", "money_coin_3"
/// and "money_coin_5" add 1, 3 or 5 money when touched, and a counted row of them counts by value
/// under the one item key "money_coin".</summary>
public static class Coins
{
    /// <summary>The item key of every counted coin, whatever its value.</summary>
    public const string Key = "money_coin";

    /// <summary>The values of the coins, smallest first.</summary>
    public static readonly IReadOnlyList<int> Values = new[] { 1, 3, 5 };

    /// <summary>The picture (and item) name of the coin worth <paramref name="value"/>.</summary>
    public static string Sprite(int value) => Key + "_" + value;

    /// <summary>What the item named <paramref name="sprite_name"/> is worth: 1, 3 or 5 for a coin, 0 for anything else.</summary>
    public static int ValueOf(string sprite_name)
    {
        foreach (var v in Values)
            if (sprite_name == Sprite(v)) return v;
        return 0;
    }
}
