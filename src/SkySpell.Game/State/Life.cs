using SkyEngine;
using SkySpell.Services;

namespace SkySpell.State;

/// <summary>The heart: opens the life popup when pressed, and shakes with the wrong sound when a game
/// is refused for lack of lives.</summary>
public class Life : PressFeedback
{
    public GamePreference class_GamePreference;
    public readonly Shake_motion shake = new();
    public GameObject popup_life;
    public Popup_effect class_Popup_effect;
    public Admob class_Admob;
    /// <summary>The life popup's line that says why a game was refused.</summary>
    public no_life_line class_no_life_line;

    public int shake_number => shake.shake_number;

    protected override string action_name => nameof(show_popup);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
    }

    protected override bool press_condition() => class_GamePreference == null || !class_GamePreference.is_UnLimitLife;

    protected override void Update() => shake.Step(transform, Time.time);

    /// <summary>Three swings and the wrong sound; a shake already running is left alone.</summary>
    public void Shake()
    {
        if (shake.shake_number != 0) return;
        // A tenth of a world unit; the heart on a canvas moves by the same distance on screen.
        float amount = 0.1f * (Canvas.IsOnCanvas(transform) ? Canvas.unitsPerWorldUnit : 1f);
        shake.Begin(transform, 70f, amount);
        play_wrong();
    }

    /// <summary>A game refused for lack of lives: the shake, and the life popup opens at once with
    /// what is going on and the ways to a life (its advert and exchange buttons).</summary>
    public void Refuse()
    {
        Shake();
        if (popup_life == null || popup_life.activeInHierarchy) return;
        class_no_life_line?.show_refusal();
        show_popup();
    }

    void show_popup()
    {
        if (SceneManager.GetActiveScene().name == "3Game")
        {
            class_Admob = FindObjectOfType<Admob>();
            class_Admob?.hideAD();
        }
        Popup_effect.Show(world, popup_life);
        class_Popup_effect = popup_life?.GetComponent<Popup_effect>();
    }
}
