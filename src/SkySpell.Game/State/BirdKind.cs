#nullable enable
namespace SkySpell.State;

/// <summary>One of the birds a player can fly: its number (what "birdKind" holds), its name in the
/// shop, its picture in flight and in the menu, the force it adds to every jump, the price of a
/// day's rental and the stored moment of the last one (none for the free bird), and its three
/// pictures in the shop (flown now, ready, to pay for).</summary>
public sealed class BirdKind
{
    public readonly int number;
    public readonly string name;
    public readonly string sprite;
    public readonly float jump_bonus;
    /// <summary>Money for one rental term; 0 for the free bird.</summary>
    public readonly int price;
    /// <summary>When the bird was last rented ("bird2Time" …); null for the free bird, which is never rented.</summary>
    public readonly StoredText? rental;
    public readonly string ok_picture, ready_picture;
    /// <summary>The picture of a bird to pay for; null for the free bird.</summary>
    public readonly string? buy_picture;

    public BirdKind(int number, string name, float jump_bonus, int price)
    {
        this.number = number;
        this.name = name;
        this.jump_bonus = jump_bonus;
        this.price = price;
        sprite = $"Sprites/bird{number}";
        ok_picture = $"Sprites/bird{number}_select_ok";
        ready_picture = $"Sprites/bird{number}_select_ready";
        if (price > 0)
        {
            rental = new StoredText($"bird{number}Time", Timestamp.Default, StoredValues.IsMoment);
            buy_picture = $"Sprites/bird{number}_select_buy";
        }
    }

    public bool isFree => rental == null;

    public override string ToString() => $"bird {number} {name}";
}
