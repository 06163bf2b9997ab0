using SkyEngine;
using SkySpell.State;
using SkySpell.Services;

namespace SkySpell.Flight;

/// <summary>The leave button: back to the menu, with the fade from "3Game" and at once elsewhere.
/// The game track stops on the way out.</summary>
public class close : PressFeedback
{
    public GamePreference class_GamePreference;
    public LevelLoader class_LevelLoader;
    public Admob class_Admob;

    protected override string action_name => nameof(go_to_back);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
    }

    public void go_to_back()
    {
        class_GamePreference?.BGM_Battle_Source?.Stop();
        if (SceneManager.GetActiveScene().name != "3Game")
        {
            SceneManager.LoadScene("1Menu");
            return;
        }
        class_Admob = FindObjectOfType<Admob>();
        class_Admob?.hideAD();
        class_LevelLoader = FindObjectOfType<LevelLoader>();
        if (class_LevelLoader != null) class_LevelLoader.LoadNextLevel(0);
        else SceneManager.LoadScene(0);
    }
}
