namespace SkySpell.Menu;

/// <summary>A channel button.</summary>
public class Youtube : ChannelLink { }
