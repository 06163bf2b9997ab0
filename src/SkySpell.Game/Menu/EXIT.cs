using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The exit button of the menu: quits 0.3 s after the press, with no confirmation.</summary>
public class EXIT : PressFeedback
{
    protected override string action_name => nameof(Game_Quit);

    void Game_Quit()
    {
        Application.Quit();
        Debug.Log("게임종료");
    }
}
