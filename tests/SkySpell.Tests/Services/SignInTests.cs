/*
 * Drives the menu's sign-in, leaderboard and achievement controls against a test double of the
 * game services, which counts calls and lists the screens shown. The stored value Has_been_logined
 * links one start to the next: 1 makes the next start sign in silently, 0 or no value leaves it
 * signed out. Cases about a next start therefore run two games one after the other on the same
 * preferences. Presses act after a short delay, so each is followed by a Run long enough for its
 * effect. A separate class checks the table of service identifiers.
 */
using SkyEngine;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.Services;

public class SignInTests
{
    [Fact]
    public void First_start_stays_signed_out_with_the_signed_out_look()
    {
        using var game = Games.Menu();
        game.Step();
        Assert.Equal(0, game.Services().authenticateCalls);
        // The services are activated at start even though no sign-in is tried.
        Assert.Equal(1, game.Services().activations);
        Assert.True(game.Services().debugLogging);
        Assert.False(GamePreference.Of(game.world).is_loggined);
        Assert.Equal("...", game.Get<Text>("NAME").text);
        Assert.Equal(0.1f, game.Get<Image>("LB").color.a, 3);
        Assert.Equal(0.1f, game.Get<Image>("AC").color.a, 3);
        // The key must be absent and not merely 0: a start without a sign-in writes nothing.
        Assert.False(game.world.prefs.HasKey("Has_been_logined"));
    }

    [Fact]
    public void A_sign_in_is_remembered_for_the_next_start_and_saved_at_once()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        // The first game is disposed before the second opens the same file, so the second start
        // knows only what reached the disk.
        using (var game = Games.Menu(PlayerPrefs.Open(file, null)))
        {
            game.Press("LOGIN");
            game.Run(0.4f);
            game.Step();
            Assert.True(GamePreference.Of(game.world).is_loggined);
            Assert.Equal("하늘반 민지", game.Get<Text>("NAME").text);
            Assert.Equal(1f, game.Get<Image>("LB").color.a, 3);
            // Already on disk, though the game has not saved for any other reason.
            Assert.Equal(1, PlayerPrefs.Open(file, null).GetInt("Has_been_logined"));
        }
        using (var game = Games.Menu(PlayerPrefs.Open(file, null)))
        {
            Assert.Equal(1, game.Services().silentSignIns);            // by itself, at start, with no screen
            Assert.Equal(0, game.Services().authenticateCalls);
            game.Step();
            Assert.True(GamePreference.Of(game.world).is_loggined);
        }
    }

    /// <summary>
    /// True signs in and then out through the popup; false lets the sign-in itself fail. Both must
    /// end with a stored 0 or no value, which GetInt reads alike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_sign_out_or_a_failed_sign_in_the_next_start_stays_signed_out(bool signOut)
    {
        // One in-memory store is handed to both games, so it carries the outcome over to the
        // second start.
        var prefs = PlayerPrefs.InMemory(null);
        using (var game = Games.Menu(prefs))
        {
            game.Services().signInSucceeds = signOut;   // a sign-out needs a sign-in first
            game.Press("LOGIN");
            game.Run(0.5f);
            if (signOut)
            {
                Assert.True(GamePreference.Of(game.world).is_loggined);
                // Sound count and scale are taken before the press, to show that a press which
                // only asks a question gives none of the usual touch feedback.
                int sounds = game.audio.played.Count;
                var scale = game.Find("LOGIN").transform.localScale;
                game.Press("LOGIN");                                   // signed in: asked first
                Assert.True(GamePreference.Of(game.world).is_loggined);
                Assert.Equal(sounds, game.audio.played.Count);         // no touch sound
                Assert.Equal(scale, game.Find("LOGIN").transform.localScale);
                game.Step();
                game.Press("BTN_SignOut_No");                          // not yet
                game.Run(0.5f);                                        // a press that closed a popup holds the next ones back a moment
                Assert.True(GamePreference.Of(game.world).is_loggined);
                // Looked up among inactive objects too, so a popup that was only hidden would be
                // found and fail the case.
                Assert.Null(game.world.FindIncludingInactive("Popup_SignOut"));
                game.Press("LOGIN");
                game.Step();
                game.Press("BTN_SignOut_Yes");
                Assert.False(GamePreference.Of(game.world).is_loggined);
                game.Step();
                Assert.Equal("...", game.Get<Text>("NAME").text);
            }
            Assert.Equal(0, prefs.GetInt("Has_been_logined"));
        }
        using (var game = Games.Menu(prefs))
        {
            Assert.Equal(0, game.Services().authenticateCalls);
            // Neither kind of attempt is allowed: a silent one would bring the player back in
            // after signing out.
            Assert.Equal(0, game.Services().silentSignIns);
        }
    }

    [Fact]
    public void Leaderboards_asked_for_while_signed_out_shake_the_sign_in_control_once()
    {
        using var game = Games.Menu();
        game.Press("LB");
        game.Run(0.22f);
        Assert.Equal(3, game.Get<LOGIN>("LOGIN").shake_number);
        // Pressed while the shake from the first control is still running. It must not start
        // another, so one wrong sound is heard in all, and no list opens for either press.
        game.Press("AC");
        game.Run(0.25f);
        Assert.Equal(1, game.audio.played.Count(p => p == "sound_wrong"));
        Assert.Empty(game.Services().screensShown);
        game.Run(1f);
        // The count has to return to 0 once the shake is over.
        Assert.Equal(0, game.Get<LOGIN>("LOGIN").shake_number);
    }

    [Fact]
    public void Signed_in_the_controls_open_the_platforms_lists()
    {
        using var game = Games.Menu();
        game.Press("LOGIN");
        game.Run(0.5f);
        game.Press("LB");
        game.Run(0.2f);
        // Nothing may open yet at this point; the 0.05 s that follow carry the first press past
        // its delay before the second control is pressed.
        Assert.Empty(game.Services().screensShown);                   // 0.21 s after the press
        game.Run(0.05f);
        game.Press("AC");
        game.Run(0.25f);
        Assert.Equal(new[] { "leaderboards", "achievements" }, game.Services().screensShown);
    }

    [Fact]
    public void Without_a_network_the_sign_in_press_shows_the_popup_and_tries_nothing()
    {
        using var game = Games.Menu(network: false);
        game.Press("LOGIN");
        game.Run(0.4f);
        Assert.True(game.Find("popup_network_error").activeSelf);
        Assert.Equal(0, game.Services().authenticateCalls);
        // A press without a network is no failed sign-in: nothing is stored, so the key stays
        // absent.
        Assert.False(game.world.prefs.HasKey("Has_been_logined"));
    }

    [Fact]
    public void Coming_back_to_the_menu_signed_in_never_shows_the_dots()
    {
        using var game = Games.Menu();
        game.Press("LOGIN");
        game.Run(0.5f);
        game.world.scenes.LoadScene("2Shop");
        game.Step();
        game.world.scenes.LoadScene("1Menu");
        game.Step();                                   // the menu is built at the end of this frame
        game.Step();                                   // and starts in this one
        // Read in the menu's first running frame, so the name has to be there from the start and
        // not arrive some frames later.
        Assert.Equal("하늘반 민지", game.Find<GooglePlayManager>().username);
        Assert.True(GamePreference.Of(game.world).is_loggined);
    }
}

public class GameServicesIdsTests
{
    [Fact]
    public void There_are_forty_distinct_identifiers_of_eighteen_characters_each_with_a_readable_title()
    {
        // Reads the public fields by reflection, so an identifier added to the class is counted
        // without touching this case. GetValue(null) works for static fields and constants only.
        var ids = typeof(GPGSIds).GetFields().Select(f => (string)f.GetValue(null)).ToList();
        Assert.Equal(40, ids.Count);                        // twenty of the normal pace, twenty of the gentle one
        Assert.All(ids, id => Assert.Equal(18, id.Length));
        Assert.Equal(40, ids.Distinct().Count());
        var titled = GameServicesCatalog.Leaderboards.Select(b => b.id).Concat(GameServicesCatalog.Achievements.Select(g => g.id));
        // Comparing both sorted lists catches an identifier without a title, a title for an
        // unknown identifier, and one listed twice across leaderboards and achievements.
        Assert.Equal(ids.OrderBy(x => x), titled.OrderBy(x => x));
    }
}
