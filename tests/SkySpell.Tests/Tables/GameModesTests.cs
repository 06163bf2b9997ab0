/*
 * Compares the table of modes with the state object's numbers and with what the menu does. The
 * first test reads the table alone. The second takes a menu key through the popup and a quiz kind
 * into the scene, checking the mode, title, height and report on the way.
 */
using SkyEngine;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.Tables;

/// <summary>The five modes stand in one table; the state object's mode numbers copy it, and the
/// menu's buttons, keys, popup and reports follow its rows.</summary>
public class GameModesTests
{
    [Fact]
    public void The_state_objects_mode_numbers_are_the_tables()
    {
        var gp = new GamePreference();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, GameModes.All.Select(m => m.number));
        Assert.Equal(GameModes.All.Select(m => m.number), new[] { gp.study_mode, gp.levelup_mode, gp.speed_mode, gp.item_mode, gp.battle_mode });
        // The item mode has no button on the menu, so battle, mode 5, sits on the fourth button
        // and key.
        Assert.Equal(new[] { "BTN_1STUDY", "BTN_2LEVELUP", "BTN_3SPEED", "BTN_4BATTLE" }, GameModes.OnMenu.Select(m => m.button));
        Assert.Null(GameModes.ByButton("BTN_5ITEM"));
    }

    // key, button, mode, title, popup height in world units, what a plus-kind press selects (achievement, board)
    public static TheoryData<KeyCode, string, int, string, float, string, string> MenuModes => new()
    {
        { KeyCode.Alpha1, "BTN_1STUDY", 1, "STUDY", -1.5f, GPGSIds.achievement_study, "" },
        { KeyCode.Alpha2, "BTN_2LEVELUP", 2, "LEVEL UP", -2.1f, "", GPGSIds.leaderboard_level_up },
        { KeyCode.Alpha3, "BTN_3SPEED", 3, "SPEED", -2.9f, "", GPGSIds.leaderboard_speed },
        { KeyCode.Alpha4, "BTN_4BATTLE", 5, "BATTLE", -1f, "", "" },
    };

    [Theory]
    [MemberData(nameof(MenuModes))]
    public void Each_menu_key_chooses_its_mode_places_and_titles_the_popup_and_selects_its_report(
        KeyCode key, string button, int mode, string title, float popupY, string achievement, string board)
    {
        using var g = Games.Menu();
        Assert.NotNull(g.Find(button));
        var gp = GamePreference.Of(g.world);
        g.Key(key);
        g.Run(0.35f);
        // Choosing from the menu sets both the current mode and the one it started from.
        Assert.Equal((mode, mode), (gp.play_mode, gp.origin_mode));
        Assert.Equal(title, g.Get<Text>("Board_Title_GameMode").text);
        // The expected height is in world units and the popup's position in canvas units, hence
        // the factor. Three decimals are compared.
        Assert.Equal(popupY * Canvas.unitsPerWorldUnit, g.Find("Popup_GameMode").transform.localPosition.Y, 3);
        // The same key that chose the study mode now picks a kind, because the popup is open.
        g.Key(KeyCode.Alpha1);                                   // the plus kind
        Assert.Equal((achievement, board), (gp.achievement_ID, gp.leaderboard_ID));
        g.Run(0.5f);
        Assert.Equal(mode == 5 ? "4Battle" : "3Game", g.world.scenes.GetActiveScene().name);
        // The scene is checked against a literal above and the table's row here, so a wrong row
        // cannot pass by agreeing with itself.
        Assert.Equal(GameModes.Of(mode).scene, g.world.scenes.GetActiveScene().name);
    }
}
