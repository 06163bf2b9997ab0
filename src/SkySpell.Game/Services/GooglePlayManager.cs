using SkyEngine;
using SkySpell.State;

namespace SkySpell.Services;

/// <summary>The front to the game-services platform: signs the player in (by itself at start when the
/// last sign-in succeeded) and out, opens the platform's leaderboards and achievements, and keeps the
/// signed-in player's name.</summary>
public class GooglePlayManager : MonoBehaviour
{
    public LOGIN class_LOGIN;
    public GamePreference class_GamePreference;
    public string username = "...";
    static string Has_been_logined = "Has_been_logined";
    IGameServices _platform;

    protected override void Awake()
    {
        _platform = world.services.Get<IGameServices>();
        if (_platform == null) Debug.LogWarning("GooglePlayManager: no game-services platform");
        _platform?.Activate(debugLogging: true);
    }

    protected override void Start()
    {
        class_LOGIN = FindObjectOfType<LOGIN>();
        class_GamePreference = GamePreference.Of(world);
        username = "...";
        // The automatic sign-in never opens a screen (a game may start right after): it signs in a
        // known player or fails quietly. Only a press on the sign-in control shows the sign-in screen.
        if (PlayerPrefs.HasKey(Has_been_logined) && PlayerPrefs.GetInt(Has_been_logined) == 1) sign_in(silent: true);
    }

    public void OnLogin() => sign_in(silent: false);

    void sign_in(bool silent)
    {
        if (_platform == null) return;
        if (_platform.IsSignedIn) username = _platform.UserName;
        else if (silent) _platform.AuthenticateSilently(on_sign_in);
        else _platform.Authenticate(on_sign_in);
        PlayerPrefs.Save();
    }

    /// <summary>The platform's answer to a sign-in. The store is saved here too, so that a quit right
    /// after signing in cannot lose the automatic sign-in of the next start.</summary>
    void on_sign_in(bool success)
    {
        var gp = class_GamePreference ?? GamePreference.Of(world);
        if (success)
        {
            if (gp != null) gp.is_loggined = true;
            username = _platform.UserName;
            PlayerPrefs.SetInt(Has_been_logined, 1);
        }
        else
        {
            if (gp != null) gp.is_loggined = false;
            username = "...";
            PlayerPrefs.SetInt(Has_been_logined, 0);
        }
        PlayerPrefs.Save();
    }

    public void OnLogOut()
    {
        _platform?.SignOut();
        var gp = class_GamePreference ?? GamePreference.Of(world);
        if (gp != null) gp.is_loggined = false;
        username = "...";
        PlayerPrefs.SetInt(Has_been_logined, 0);
        PlayerPrefs.Save();
    }

    public void OnMyLB()
    {
        if (_platform != null && _platform.IsSignedIn) _platform.ShowLeaderboards();
        else find_login()?.Shake();
    }

    public void OnMyAC()
    {
        if (_platform != null && _platform.IsSignedIn) _platform.ShowAchievements();
        else find_login()?.Shake();
    }

    LOGIN find_login() => class_LOGIN != null && class_LOGIN.IsAlive ? class_LOGIN : class_LOGIN = FindObjectOfType<LOGIN>();
}
