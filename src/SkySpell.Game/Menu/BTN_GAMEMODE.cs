using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>A mode button of the menu ("BTN_1STUDY", "BTN_2LEVELUP", "BTN_3SPEED", "BTN_4BATTLE"):
/// chooses the mode, then opens the quiz-kind popup when the player has a life to play with, or
/// shakes the heart.</summary>
public class BTN_GAMEMODE : PressFeedback
{
    public GamePreference class_GamePreference;
    public GameObject Popup_GameMode;
    public Life class_Life;
    public Popup_effect class_Popup_effect;

    protected override string action_name => nameof(show_popup);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
    }

    /// <summary>No mode press while a game is on its way.</summary>
    protected override bool press_gate() => !WordListButton.GameStarting(world);

    public override void OnPointerDown()
    {
        if (!press_gate()) return;
        var gp = class_GamePreference ?? GamePreference.Of(world);
        if (gp != null)
        {
            if (GameModes.ByButton(gameObject.name) is { } mode) { gp.play_mode = mode.number; gp.origin_mode = mode.number; }
        }
        base.OnPointerDown();
    }

    protected override bool press_condition()
    {
        var gp = class_GamePreference ?? GamePreference.Of(world);
        return gp != null && (gp.is_UnLimitLife || gp.profile.lives > 0);
    }

    protected override void press_refused()
    {
        class_Life = FindObjectOfType<Life>();
        class_Life?.Refuse();
    }

    void show_popup()
    {
        Popup_effect.Show(world, Popup_GameMode);
        class_Popup_effect = Popup_GameMode?.GetComponent<Popup_effect>();
    }
}
