using SkyEngine;

namespace SkySpell;

/// <summary>Holds the six music objects and keeps them across scenes; a second holder (the menu
/// loaded again) removes itself at once with its tracks.</summary>
public class BGM_Group : MonoBehaviour
{
    public static BGM_Group Instance;

    protected override void Awake()
    {
        if (Instance != null && Instance.IsAlive && Instance != this)
        {
            world.DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
