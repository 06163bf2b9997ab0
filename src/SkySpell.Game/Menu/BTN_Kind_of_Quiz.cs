using SkySpell.State;
using SkySpell.Quiz;

namespace SkySpell.Menu;

/// <summary>A quiz-kind button of the popup ("BTN_1Plus", "BTN_2Minus", "BTN_3Multiply", "BTN_4Random"):
/// chooses the word list and what the coming game reports to, then starts the game or the battle.</summary>
public class BTN_Kind_of_Quiz : WordListButton
{
    /// <summary>The kind is chosen at once, after the feedback; the scene loads 0.3 s later. A kind
    /// whose lists hold no usable word starts nothing.</summary>
    protected override bool press_condition()
    {
        class_GamePreference ??= GamePreference.Of(world);
        var gp = class_GamePreference;
        if (gp == null) return true;
        var kind = QuizKinds.ByButton(gameObject.name);
        WordChoice.For(world).Kind();
        if (kind == null) return words_ready();
        gp.kind_of_quiz = kind.number;
        gp.origin_kind = kind.number;
        // Study reports to an achievement, level-up and speed to a leaderboard; the other stays as it was.
        var mode = GameModes.Of(gp.play_mode);
        var target = mode?.ReportTarget(kind.At(FlightPaces.Current(world)));
        if (mode != null && mode.ReportsAchievement) gp.achievement_ID = target;
        else if (target != null) gp.leaderboard_ID = target;
        return words_ready();
    }
}
