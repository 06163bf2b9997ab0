#nullable enable
using SkyEngine;

namespace SkySpell.Battle;

/// <summary>Kept across scene loads once a battle has shown its line of keys: the next battles of
/// this run of the game (a replay, or one chosen again in the menu) start without it.</summary>
public class battle_hint_memory : MonoBehaviour
{
    protected override void Awake()
    {
        if (!world.ClaimKept(this)) { Destroy(gameObject); return; }
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Remembers, in this world, that the line was shown.</summary>
    public static void remember(World world)
    {
        if (world.Kept<battle_hint_memory>() == null) world.Create("battle_hint_memory").AddComponent<battle_hint_memory>();
    }

    public static bool shown_before(World world) => world.Kept<battle_hint_memory>() != null;
}
