using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>A quiz-kind button of the popup ("BTN_1Plus", "BTN_2Minus", "BTN_3Multiply", "BTN_4Random"):
/// chooses the word list and what the coming game reports to, then starts the game or the battle.</summary>
public class BTN_Kind_of_Quiz : PressFeedback
{
    public GamePreference class_GamePreference;

    protected override string action_name =>
        class_GamePreference != null && class_GamePreference.play_mode == class_GamePreference.battle_mode ? nameof(go_battle) : nameof(go_game);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
    }

    /// <summary>The kind is chosen at once, after the feedback; the scene loads 0.3 s later.</summary>
    protected override bool press_condition()
    {
        class_GamePreference ??= GamePreference.Of(world);
        var gp = class_GamePreference;
        if (gp == null) return true;
        var kind = QuizKinds.ByButton(gameObject.name);
        if (kind == null) return true;
        gp.kind_of_quiz = kind.number;
        gp.origin_kind = kind.number;
        // Study reports to an achievement, level-up and speed to a leaderboard; the other stays as it was.
        var target = kind.report_target(gp, gp.play_mode);
        if (gp.play_mode == gp.study_mode) gp.achievement_ID = target;
        else if (target != null) gp.leaderboard_ID = target;
        return true;
    }

    void go_game() => SceneManager.LoadScene("3Game");
    void go_battle() => SceneManager.LoadScene("4Battle");
}
