/*
 * Keeps three things in step: the stored music value, the menu music and the button's picture;
 * Start applies the stored value, and a press reverses it.
 */
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The music switch: shows the stored state and turns the menu music on or off.</summary>
public class BGM_OnOff : PressFeedback
{
    public GamePreference class_GamePreference;
    protected override string action_name => nameof(BGM_CTRL);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        if (gp == null) return;
        if (!gp.profile.musicOn)
        {
            show_sprite("Sprites/BGM_OFF");
            gp.BGM_Main_Source?.Stop();
        }
        else
        {
            show_sprite("Sprites/BGM_ON");
            gp.BGM_Main_Play(true);
        }
    }

    void BGM_CTRL()
    {
        var gp = class_GamePreference;
        if (gp == null) return;
        var profile = gp.profile;
        // The stored value decides, not the picture: with music on, a press stores 0, stops the
        // source and shows BGM_OFF.
        if (profile.musicOn)
        {
            profile.Set(StoredValues.Music, 0);
            gp.BGM_Main_Source?.Stop();
            show_sprite("Sprites/BGM_OFF");
        }
        else
        {
            profile.Set(StoredValues.Music, 1);
            gp.BGM_Main_Play(true);
            show_sprite("Sprites/BGM_ON");
        }
        // Both branches have set their new value by now, so one save covers either.
        profile.Save();
    }
}
