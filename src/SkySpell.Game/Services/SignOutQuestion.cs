#nullable enable
using System.Numerics;
using SkyEngine;
using SkySpell.Services.Platform;

namespace SkySpell.Services;

/// <summary>"로그아웃할까요?" over the menu, asked before a signed-in pupil is signed out: one stray
/// click on a shared computer must not hand the next pupil someone else's progress. 로그아웃
/// (or Enter) signs out; 취소 (or Escape) keeps the pupil signed in.</summary>
public class SignOutQuestion : MonoBehaviour, IKeyDownHandler
{
    public const string ObjectName = "Popup_SignOut";
    public const string Question = "로그아웃할까요?";

    Action? _signOut;

    /// <summary>Asks; <paramref name="signOut"/> runs only if the pupil says yes. A question already
    /// open is left as it is.</summary>
    public static SignOutQuestion? Ask(World world, string pupil, Action signOut)
    {
        var open = world.FindIncludingInactive(ObjectName);
        if (open != null && open.IsAlive) return open.GetComponent<SignOutQuestion>();
        var screen = Overlay.Screen(world, ObjectName, Overlay.ScreenOrder + 40, new Color(0.05f, 0.08f, 0.18f, 0.45f), keepAcrossLoads: false);
        var t = screen.transform;
        Overlay.Panel(world, t, ObjectName + "_panel", new Vector2(0, 0), new Vector2(620, 400), Overlay.Paper);
        Overlay.Label(world, t, ObjectName + "_text", Question, new Vector2(0, 90), new Vector2(560, 80), 44, SkySpell.Layout.SceneKit.Ink);
        Overlay.Label(world, t, ObjectName + "_name", pupil, new Vector2(0, 20), new Vector2(560, 60), 32, SkySpell.Layout.SceneKit.Ink, bold: false);
        SignOutQuestion? question = null;
        Overlay.Button(world, t, "BTN_SignOut_Yes", "로그아웃", new Vector2(-140, -110), new Vector2(240, 90), Overlay.Sun, () => question?.answer(true), 36);
        Overlay.Button(world, t, "BTN_SignOut_No", "취소", new Vector2(140, -110), new Vector2(240, 90), Overlay.Sky, () => question?.answer(false), 36);
        question = screen.AddComponent<SignOutQuestion>(q => q._signOut = signOut);
        return question;
    }

    public void OnKeyDown(KeyCode key)
    {
        if (key == KeyCode.Return) answer(true);
        else if (key == KeyCode.Escape) answer(false);
    }

    void answer(bool yes)
    {
        if (!gameObject.IsAlive) return;
        var signOut = _signOut;
        _signOut = null;
        Destroy(gameObject);
        if (yes) signOut?.Invoke();
    }
}
