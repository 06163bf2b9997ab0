using SkyEngine;

namespace SkySpell.State;

/// <summary>Holds the six music objects and keeps them across scenes; a second holder (the menu
/// loaded again) removes itself at once with its tracks.</summary>
public class BGM_Group : MonoBehaviour
{
    /// <summary>This world's music holder, or null before "1Menu" made it.</summary>
    public static BGM_Group Of(World world) => world?.Kept<BGM_Group>();

    protected override void Awake()
    {
        if (!world.ClaimKept(this))
        {
            world.DestroyImmediate(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }
}
