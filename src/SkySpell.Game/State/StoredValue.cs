#nullable enable
namespace SkySpell.State;

/// <summary>Whose a stored value is: the pupil playing (lives, money, birds, records…) or the
/// computer the game runs on (the music and sound switches, the automatic sign-in).</summary>
public enum StoredScope
{
    Pupil,
    Computer,
}

/// <summary>How a pupil's value travels to the class server when two PCs may change it: a count as
/// its change (two PCs' coins add up), a record only when it is better, anything else as its
/// latest value.</summary>
public enum StoredSync
{
    Latest,
    Count,
    /// <summary>A number that only grows (the level).</summary>
    Highest,
    /// <summary>A time text ("12.34", "-" for none) that only gets shorter.</summary>
    Fastest,
}

/// <summary>One value the game keeps: its key text in the store, its default and whose it is. Every
/// stored value of the game is declared once, in <see cref="StoredValues"/>; nothing else names a key.</summary>
public abstract class StoredValue
{
    public readonly string key;
    public readonly StoredScope scope;
    /// <summary>False for a value that is absent until something happens (the automatic sign-in, a
    /// prize owed): no default is written for it at start.</summary>
    public readonly bool writtenAtStart;
    /// <summary>How the value travels to the class server (a computer's value never does).</summary>
    public readonly StoredSync sync;

    protected StoredValue(string key, StoredScope scope, bool writtenAtStart, StoredSync sync)
    {
        this.key = key;
        this.scope = scope;
        this.writtenAtStart = writtenAtStart;
        this.sync = sync;
    }

    public override string ToString() => key;
}
