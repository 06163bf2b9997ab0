namespace SkySpell.Desktop;

/// <summary>Neither bundled font can be used: the game stops with this message rather than show no words.</summary>
public sealed class FontsUnusableException : Exception
{
    public FontsUnusableException(string message) : base(message) { }
}
