namespace SkySpell.Menu;

/// <summary>A channel button.</summary>
public class Google_Play : ChannelLink { }
