using SkyEngine;
using SkySpell.State;

namespace SkySpell.Battle;

/// <summary>The replay button of a finished battle: after its press feedback it starts a new battle
/// with the mode and quiz kind last chosen in the menu. No life is needed or spent.</summary>
public class Replay : PressFeedback
{
    public GamePreference class_GamePreference;

    protected override string action_name => nameof(retry_game);

    protected override void OnEnable() => show_sprite("Sprites/replay");

    void retry_game()
    {
        class_GamePreference = GamePreference.Of(world);
        if (class_GamePreference != null)
        {
            class_GamePreference.play_mode = class_GamePreference.origin_mode;
            class_GamePreference.kind_of_quiz = class_GamePreference.origin_kind;
        }
        SceneManager.LoadScene("4Battle");
    }
}
