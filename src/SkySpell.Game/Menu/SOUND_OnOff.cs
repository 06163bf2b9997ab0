/*
 * Reverses the stored sound value on a press and matches the button's picture to it, without
 * starting or stopping any sound itself.
 */
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The sound switch: stored for the sound objects to read when they are made.</summary>
public class SOUND_OnOff : PressFeedback
{
    public GamePreference class_GamePreference;
    protected override string action_name => nameof(SOUND_CTRL);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        // With no preference object the picture stays as it was, and a press does nothing either.
        if (gp == null) return;
        bool on = gp.profile.soundsOn;
        show_sprite(on ? "Sprites/SOUND_ON" : "Sprites/SOUND_OFF");
    }

    void SOUND_CTRL()
    {
        var gp = class_GamePreference;
        if (gp == null) return;
        var profile = gp.profile;
        if (profile.soundsOn)
        {
            profile.Set(StoredValues.Sounds, 0);
            show_sprite("Sprites/SOUND_OFF");
        }
        else
        {
            profile.Set(StoredValues.Sounds, 1);
            show_sprite("Sprites/SOUND_ON");
        }
        // Runs after either branch, so the 0 or 1 just set is what gets saved.
        profile.Save();
    }
}
