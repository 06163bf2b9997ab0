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

    // The names made once: items look their coin up on every touch.
    static readonly string[] Sprites = { Key + "_1", Key + "_3", Key + "_5" };

    /// <summary>The picture (and item) name of the coin worth <paramref name="value"/> (1, 3 or 5).</summary>
    public static string Sprite(int value)
    {
        for (int i = 0; i < Sprites.Length; i++)
            if (Values[i] == value) return Sprites[i];
        // Stryker disable once String : a programmer's error text
        throw new ArgumentOutOfRangeException(nameof(value), value, "coins are worth 1, 3 or 5");
    }

    /// <summary>What the item named <paramref name="sprite_name"/> is worth: 1, 3 or 5 for a coin, 0 for anything else.</summary>
    public static int ValueOf(string sprite_name)
    {
        for (int i = 0; i < Sprites.Length; i++)
            if (sprite_name == Sprites[i]) return Values[i];
        return 0;
    }
}
