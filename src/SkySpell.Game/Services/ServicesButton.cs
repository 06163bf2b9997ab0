using SkyEngine;
using SkySpell.State;

namespace SkySpell.Services;

/// <summary>The leaderboard and achievement controls: faded to alpha 0.1 while signed out (still
/// pressable), and acting 0.21 s after a press.</summary>
public abstract class ServicesButton : PressFeedback
{
    public GooglePlayManager class_GooglePlayManager;
    public GamePreference class_GamePreference;
    public Image render;
    public Color color;

    protected override float action_delay => 0.21f;

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
        class_GooglePlayManager = FindObjectOfType<GooglePlayManager>();
        render = GetComponent<Image>();
        if (render != null) color = render.color;
    }

    protected override void Update()
    {
        if (render == null) return;
        bool signedIn = class_GamePreference != null && class_GamePreference.is_loggined;
        render.color = new Color(color.r, color.g, color.b, signedIn ? 1f : 0.1f);
    }
}
