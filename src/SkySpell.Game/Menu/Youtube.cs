namespace SkySpell;

/// <summary>A channel button.</summary>
public class Youtube : ChannelLink { }
