namespace SkySpell.Menu;

/// <summary>A channel button, the same as <see cref="Google_Play"/>: the menu shows one channel button, a Google_Play.</summary>
public class Youtube : ChannelLink { }
