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
    /// <summary>Where the player's name stands, under the sign-in control.</summary>
    public static readonly System.Numerics.Vector2 NameAt = new(80, 505);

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
        // The player's name under the player's picture (the sign-in control), on a backing that keeps
        // it readable over the clouds.
        SceneKit.Backing(w, canvas, "NAME_backing", NameAt, new Vector2(230, 44));
        var name = SceneKit.Text(w, canvas, "NAME", "...", NameAt, new Vector2(220, 44), 28, Color.white);
        name.GetComponent<Text>().outline = SceneKit.Ink;
        name.AddComponent<NAME>();
        // What waits for the class server, under the name (empty when nothing does).
        var sign = SceneKit.Text(w, canvas, "class_sync_sign", "", NameAt + new Vector2(0, -36), new Vector2(230, 28), 20, Color.white);
        sign.GetComponent<Text>().outline = SceneKit.Ink;
        sign.AddComponent<SkySpell.Services.Classroom.class_sync_sign>();
        sign.AddComponent<SkySpell.Services.Classroom.class_list_poll>();
    }
}
