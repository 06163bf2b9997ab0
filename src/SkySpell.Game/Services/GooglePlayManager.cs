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
    // The key of the automatic sign-in, as the game's description names it; the profile reads it by its declaration.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "the field the game's description names")]
    static string Has_been_logined = StoredValues.SignedInLast.key;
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
        var profile = Profiles.Current(world);
        if (profile.Has(StoredValues.SignedInLast) && profile.Get(StoredValues.SignedInLast) == 1) sign_in(silent: true);
    }

    public void OnLogin() => sign_in(silent: false);

    void sign_in(bool silent)
    {
        if (_platform == null) return;
        if (_platform.IsSignedIn) username = _platform.UserName;
        else if (silent) _platform.AuthenticateSilently(on_sign_in);
        else _platform.Authenticate(on_sign_in);
        Profiles.Current(world).Save();
    }

    /// <summary>The platform's answer to a sign-in: the pupil's own profile is played from now on
    /// (or, on a failure, the guest's). The store is saved here too, so that a quit right after
    /// signing in cannot lose the automatic sign-in of the next start.</summary>
    void on_sign_in(bool success)
    {
        var gp = class_GamePreference ?? GamePreference.Of(world);
        var profiles = Profiles.Of(world);
        if (success)
        {
            if (gp != null) gp.is_loggined = true;
            username = _platform.UserName;
            // A class server tells pupils of the same name apart by their id.
            profiles.SignIn(username, (_platform as IPupilKey)?.PupilKey);
            profiles.current.Set(StoredValues.SignedInLast, 1);
        }
        else
        {
            if (gp != null) gp.is_loggined = false;
            username = "...";
            profiles.current.Set(StoredValues.SignedInLast, 0);
        }
        profiles.current.Save();
    }

    public void OnLogOut()
    {
        _platform?.SignOut();
        var gp = class_GamePreference ?? GamePreference.Of(world);
        if (gp != null) gp.is_loggined = false;
        username = "...";
        var profiles = Profiles.Of(world);
        profiles.SignOut();
        profiles.current.Set(StoredValues.SignedInLast, 0);
        profiles.current.Save();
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
