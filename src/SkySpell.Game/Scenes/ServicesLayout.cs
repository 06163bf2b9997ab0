using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Services;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>The sign-in control, the leaderboard and achievement controls and the player's name,
/// with the game-services front and the rewarded-advert holder of the menu (the banner holder
/// belongs to the game scene, where the banner shows at the end of a game).</summary>
public static class ServicesLayout
{
    public static void Build(World w, Transform canvas, GameObject noNetworkPopup)
    {
        var touch = SoundTemplates.Get(w, "btn_touch");
        var wrong = SoundTemplates.Get(w, "sound_wrong");

        w.Create("GooglePlayManager").AddComponent<GooglePlayManager>();
        w.Create("Admob_RewardedAd").AddComponent<Admob_RewardedAd>();

        var login = SceneKit.Image(w, canvas, "LOGIN", "Sprites/LOGIN", new Vector2(80, 580), new Vector2(96, 96));
        login.AddComponent<LOGIN>(l => { l.btn_touch_sound_prefab = touch; l.sound_wrong = wrong; l.popup = noNetworkPopup; });
        var lb = SceneKit.Image(w, canvas, "LB", "Sprites/LB", new Vector2(190, 580), new Vector2(96, 96));
        lb.AddComponent<LB>(b => b.btn_touch_sound_prefab = touch);
        var ac = SceneKit.Image(w, canvas, "AC", "Sprites/AC", new Vector2(300, 580), new Vector2(96, 96));
        ac.AddComponent<AC>(b => b.btn_touch_sound_prefab = touch);
        var name = SceneKit.Text(w, canvas, "NAME", "...", new Vector2(190, 505), new Vector2(330, 44), 28, Color.white);
        name.GetComponent<Text>().outline = SceneKit.Ink;
        name.AddComponent<NAME>();
    }
}
