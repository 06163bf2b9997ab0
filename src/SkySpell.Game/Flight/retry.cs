using SkyEngine;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>The retry button of the end of a game: it starts the same mode and kind again, or, with
/// ten bonus points or more, turns into the bonus button and starts a bonus game (item mode with a
/// drawn quiz kind) for ten points. Either needs a life in stock (or unlimited lives); without one
/// the life counter shakes.</summary>
public class retry : PressFeedback
{
    public bool is_bonus_mode;
    public Life class_Life;
    public GamePreference class_GamePreference;
    /// <summary>The words beside the bonus button, shown only when it is one.</summary>
    public GameObject bonus_caption;

    protected override string action_name => nameof(retry_game);

    GamePreference state => class_GamePreference ??= GamePreference.Of(world);

    /// <summary>Retry or bonus is decided each time the button is shown, from the bonus points then.</summary>
    protected override void OnEnable()
    {
        class_GamePreference = GamePreference.Of(world);
        int bonus = class_GamePreference == null ? 0 : Profiles.Current(world).bonusScore;
        var image = GetComponent<Image>();
        var sprite = Resources.Load<Sprite>(bonus < 10 ? "Sprites/retry" : "Sprites/bonus_button");
        if (image != null && sprite != null) image.sprite = sprite;
        is_bonus_mode = bonus > 9;
        bonus_caption?.SetActive(is_bonus_mode);
    }

    protected override bool press_condition()
    {
        var gp = state;
        if (gp == null) return false;
        return gp.is_UnLimitLife || Profiles.Current(world).lives > 0;
    }

    /// <summary>No life: the life counter shakes with its wrong sound (even while it is hidden, the
    /// sound is heard), the life popup says when the next life comes and offers its advert and
    /// exchange, and the retry screen stays.</summary>
    protected override void press_refused()
    {
        class_Life = FindObjectOfType<Life>() ?? world.FindObjectOfType<Life>(includeInactive: true);
        class_Life?.Refuse();
    }

    /// <summary>Set once a press has started the next game: quick second presses (a double
    /// click, two taps of Enter) are each scheduled, but only the first starts a game and spends
    /// bonus points; the scene's reload makes a new button.</summary>
    bool _game_started;

    void retry_game()
    {
        var gp = state;
        if (gp == null || _game_started) return;
        _game_started = true;
        if (is_bonus_mode)
        {
            var profile = Profiles.Current(world);
            profile.Add(StoredValues.BonusScore, -10);
            profile.Save();
            gp.play_mode = gp.item_mode;
            // Half of the bonus games mix all the lists; the other half take one list each.
            gp.kind_of_quiz = QuizKinds.BonusDraw(Random).number;
        }
        else
        {
            gp.play_mode = gp.origin_mode;
            gp.kind_of_quiz = gp.origin_kind;
        }
        SceneManager.LoadScene("3Game");
    }
}
