#nullable enable
namespace SkySpell.State;

/// <summary>Whose a stored value is: the pupil playing (lives, money, birds, records…) or the
/// computer the game runs on (the music and sound switches, the automatic sign-in).</summary>
public enum StoredScope
{
    Pupil,
    Computer,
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

    protected StoredValue(string key, StoredScope scope, bool writtenAtStart)
    {
        this.key = key;
        this.scope = scope;
        this.writtenAtStart = writtenAtStart;
    }

    public override string ToString() => key;
}
