using SkyEngine;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The way a button of the word-list popup starts a game: after the press feedback it loads
/// "4Battle" in the battle mode, else "3Game", 0.3 s later; a choice with no usable word starts
/// nothing: the player is told why and stays in the menu.</summary>
public abstract class WordListButton : PressFeedback
{
    public GamePreference class_GamePreference;

    protected override string action_name =>
        class_GamePreference != null && class_GamePreference.play_mode == class_GamePreference.battle_mode ? nameof(go_battle) : nameof(go_game);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
    }

    /// <summary>True when the words chosen can make a game; otherwise the player gets a message.</summary>
    protected bool words_ready()
    {
        if (GameWords.Playable(world, class_GamePreference, out var message)) return true;
        Notice.Show(world, message);
        return false;
    }

    /// <summary>A game on other words than the quiz kinds: the kind stays one of the kinds for
    /// everything that reads it, and there is nothing to report online.</summary>
    protected void not_for_records()
    {
        var gp = class_GamePreference ??= GamePreference.Of(world);
        if (gp == null) return;
        if (QuizKinds.Of(gp.kind_of_quiz) == null) gp.kind_of_quiz = gp.random_quiz;
        gp.origin_kind = gp.kind_of_quiz;
        gp.achievement_ID = "";
        gp.leaderboard_ID = "";
    }

    protected override void press_refused() => play_wrong();

    /// <summary>A game is on its way: set when a press of this popup was accepted, until the scene goes.</summary>
    bool _starting;

    protected override void press_accepted() => _starting = true;

    /// <summary>While a scene load is on its way the menu takes no further mode or word-list press:
    /// a mode chosen in the 0.3 s before the load would start a game in a mode it was not chosen for.</summary>
    protected override bool press_gate() => !GameStarting(world);

    /// <summary>True from an accepted word-list press until the game's scene is loaded.</summary>
    public static bool GameStarting(World world)
    {
        foreach (var b in world.FindObjectsOfType<WordListButton>(includeInactive: true))
            if (b._starting && b.gameObject.IsAlive) return true;
        return false;
    }

    /// <summary>The press did not lead to a game after all (a list found unusable at the last check):
    /// the menu takes presses again.</summary>
    protected void cancel_start() => _starting = false;

    /// <summary>Loads the game's scene for the chosen mode.</summary>
    protected void load_game()
    {
        if (class_GamePreference != null && class_GamePreference.play_mode == class_GamePreference.battle_mode) go_battle();
        else go_game();
    }

    void go_game() => SceneManager.LoadScene("3Game");
    void go_battle() => SceneManager.LoadScene("4Battle");
}
