/*
 * Gives the PressFeedback base the name of the method that loads the shop scene.
 */
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The shop button: to "2Shop".</summary>
public class shop : PressFeedback
{
    public GamePreference class_GamePreference;
    /// <summary>
    /// Nothing here calls go_shop directly; nameof keeps this string right through a rename.
    /// </summary>
    protected override string action_name => nameof(go_shop);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
    }

    void go_shop() => SceneManager.LoadScene("2Shop");
}
