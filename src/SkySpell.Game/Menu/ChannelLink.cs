using SkySpell.State;
using SkySpell.Services;

namespace SkySpell.Menu;

/// <summary>Opens the makers' video channel (an address in settings.json); the two channel buttons are alike.</summary>
public abstract class ChannelLink : PressFeedback
{
    public GamePreference class_GamePreference;
    protected override string action_name => nameof(go_youtube);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
    }

    void go_youtube() => WebLink.Open(world, GameSettings.For(world).channel_url);
}
