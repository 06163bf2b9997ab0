using SkyEngine;
using SkySpell.State;
using SkySpell.Services;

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
        (int kind, string study, string level, string speed) choice = gameObject.name switch
        {
            "BTN_1Plus" => (gp.plus_quiz, GPGSIds.achievement_study, GPGSIds.leaderboard_level_up, GPGSIds.leaderboard_speed),
            "BTN_2Minus" => (gp.minus_quiz, GPGSIds.achievement_study_2, GPGSIds.leaderboard_level_up_2, GPGSIds.leaderboard_speed_2),
            "BTN_3Multiply" => (gp.multiply_quiz, GPGSIds.achievement_study_3, GPGSIds.leaderboard_level_up_3, GPGSIds.leaderboard_speed_3),
            "BTN_4Random" => (gp.random_quiz, GPGSIds.achievement_study_4, GPGSIds.leaderboard_level_up_4, GPGSIds.leaderboard_speed_4),
            _ => (0, null, null, null),
        };
        if (choice.kind == 0) return true;
        gp.kind_of_quiz = choice.kind;
        gp.origin_kind = choice.kind;
        if (gp.play_mode == gp.study_mode) gp.achievement_ID = choice.study;
        else if (gp.play_mode == gp.levelup_mode) gp.leaderboard_ID = choice.level;
        else if (gp.play_mode == gp.speed_mode) gp.leaderboard_ID = choice.speed;
        return true;
    }

    void go_game() => SceneManager.LoadScene("3Game");
    void go_battle() => SceneManager.LoadScene("4Battle");
}
