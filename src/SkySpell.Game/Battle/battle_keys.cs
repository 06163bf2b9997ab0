using SkyEngine;

namespace SkySpell.Battle;

/// <summary>The battle's keys. Each player has six keys under one hand, laid out like their buttons
/// (two rows of three): player 1 on the left of the keyboard, player 2 on the right. A key presses
/// its player's button through the same path as a click, so both players may press at the same
/// moment and a key only ever answers for its own player. Escape leaves the battle (the back
/// control) and Enter replays once the battle is over. Keys are left alone while a platform screen
/// is open over the game.</summary>
public class battle_keys : MonoBehaviour
{
    /// <summary>A key (or game-pad button) and the player's button it presses.</summary>
    public readonly record struct Binding(KeyCode key, int player, int slot);

    /// <summary>Every binding, the keyboard's first: the first binding of a button is the label it shows.</summary>
    public static readonly Binding[] Bindings =
    {
        new(KeyCode.Q, 1, 1), new(KeyCode.W, 1, 2), new(KeyCode.E, 1, 3),
        new(KeyCode.A, 1, 4), new(KeyCode.S, 1, 5), new(KeyCode.D, 1, 6),
        new(KeyCode.U, 2, 1), new(KeyCode.I, 2, 2), new(KeyCode.O, 2, 3),
        new(KeyCode.J, 2, 4), new(KeyCode.K, 2, 5), new(KeyCode.L, 2, 6),
    };

    /// <summary>The key shown on a button's corner ("Q" for player 1's first button).</summary>
    public static string Label(int player, int slot)
    {
        foreach (var b in Bindings)
            if (b.player == player && b.slot == slot) return ((char)b.key).ToString().ToUpperInvariant();
        return "";
    }

    readonly GameObject[] _buttons = new GameObject[12];

    protected override void Start()
    {
        foreach (var b in world.FindObjectsOfType<battle_answer_button>(includeInactive: true))
            if (b.slot >= 1 && b.slot <= 6 && (b.player == 1 || b.player == 2)) _buttons[(b.player - 1) * 6 + b.slot - 1] = b.gameObject;
    }

    protected override void Update()
    {
        if (!Input.anyKeyDown || PlatformScreenOpen()) return;
        foreach (var b in Bindings)
            if (Input.GetKeyDown(b.key)) Press(_buttons[(b.player - 1) * 6 + b.slot - 1]);
        if (Input.GetKeyDown(KeyCode.Escape)) Press(Find("close"));
        if (Input.GetKeyDown(KeyCode.Return)) Press(Find("Replay"));
    }

    bool PlatformScreenOpen()
    {
        foreach (var c in world.ui.CanvasesInDrawOrder())
            if (c.sortingOrder >= SkySpell.Services.Platform.Overlay.ScreenOrder && c.isActiveAndEnabled) return true;
        return false;
    }

    void Press(GameObject control)
    {
        if (control == null || !control.activeInHierarchy) return;
        if (UiSystem.TryGetCentre(control, out var centre)) world.ui.PointerDown(centre);
    }
}
