using SkyEngine;
using SkySpell.State;

namespace SkySpell.Services;

/// <summary>The sign-in control: signs in (with a network), or out after asking while signed in; shakes
/// when leaderboards or achievements are asked for while signed out.</summary>
public class LOGIN : PressFeedback
{
    public GooglePlayManager class_GooglePlayManager;
    public GamePreference class_GamePreference;
    public readonly Shake_motion shake = new();
    public GameObject popup;
    public Popup_effect class_Popup_effect;
    Image _image;

    public int shake_number => shake.shake_number;

    protected override string action_name => nameof(OnLogin);

    protected override void Start()
    {
        base.Start();
        class_GooglePlayManager = FindObjectOfType<GooglePlayManager>();
        class_GamePreference = GamePreference.Of(world);
        shake.shake_number = 0;
        _image = GetComponent<Image>();
    }

    protected override void Update()
    {
        bool signedIn = class_GamePreference != null && class_GamePreference.is_loggined;
        var sprite = Resources.Load<Sprite>(signedIn ? "Sprites/LOGOUT" : "Sprites/LOGIN");
        if (_image != null && sprite != null) _image.sprite = sprite;
        shake.Step(transform, Time.time);
    }

    /// <summary>Signed in, a press asks "로그아웃할까요?" at once (no touch sound, no shrink) and
    /// signs out only on a yes: on a shared computer one stray click must not sign a pupil out.</summary>
    protected override bool press_gate()
    {
        if (class_GamePreference == null || !class_GamePreference.is_loggined) return true;
        var manager = class_GooglePlayManager;
        SignOutQuestion.Ask(world, manager?.username ?? "", () => manager?.OnLogOut());
        return false;
    }

    void OnLogin()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable) class_GooglePlayManager?.OnLogin();
        else show_popup();
    }

    public void show_popup()
    {
        Popup_effect.Show(world, popup);
        class_Popup_effect = popup?.GetComponent<Popup_effect>();
    }

    /// <summary>Three swings and the wrong sound; a shake already running is left alone.</summary>
    public void Shake()
    {
        if (shake.shake_number != 0) return;
        float amount = 0.1f * (Canvas.IsOnCanvas(transform) ? Canvas.unitsPerWorldUnit : 1f);
        shake.Begin(transform, 70f, amount);
        play_wrong();
    }
}
