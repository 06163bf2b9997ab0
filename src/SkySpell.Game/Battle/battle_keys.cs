using SkyEngine;
using SkySpell.State;

namespace SkySpell.Battle;

/// <summary>The battle's keys. Each player has six keys under one hand, laid out like their buttons
/// (two rows of three): player 1 on the left of the keyboard (Q W E / A S D), player 2 on the right
/// (U I O / J K L, or the number pad's 7 8 9 / 4 5 6). Two game pads, where connected, drive one
/// player each: shoulder, Y, shoulder over X, A, B. Each key press is one press of its player's
/// button through the same path as a click, so both players may press at the same moment and a key
/// only ever answers for its own player; a held key presses once. Escape pauses a running battle
/// (see <see cref="game_pause"/>) and leaves one that is over (the back control) and Enter, or Start on a pad, replays once the battle is over. Keys are left alone
/// while a platform screen is open over the game.</summary>
public class battle_keys : MonoBehaviour, IKeyDownHandler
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
        new(KeyCode.Keypad7, 2, 1), new(KeyCode.Keypad8, 2, 2), new(KeyCode.Keypad9, 2, 3),
        new(KeyCode.Keypad4, 2, 4), new(KeyCode.Keypad5, 2, 5), new(KeyCode.Keypad6, 2, 6),
        new(KeyCode.Pad1_LeftShoulder, 1, 1), new(KeyCode.Pad1_Y, 1, 2), new(KeyCode.Pad1_RightShoulder, 1, 3),
        new(KeyCode.Pad1_X, 1, 4), new(KeyCode.Pad1_A, 1, 5), new(KeyCode.Pad1_B, 1, 6),
        new(KeyCode.Pad2_LeftShoulder, 2, 1), new(KeyCode.Pad2_Y, 2, 2), new(KeyCode.Pad2_RightShoulder, 2, 3),
        new(KeyCode.Pad2_X, 2, 4), new(KeyCode.Pad2_A, 2, 5), new(KeyCode.Pad2_B, 2, 6),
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

    public void OnKeyDown(KeyCode key)
    {
        if (world.ui.ScreenOpen) return;
        var pause = FindObjectOfType<game_pause>();
        if (pause != null && pause.is_paused) return;
        foreach (var b in Bindings)
            if (b.key == key) Press(_buttons[(b.player - 1) * 6 + b.slot - 1]);
        // While the battle runs Escape belongs to the pause; once it is over it leaves.
        if (key == KeyCode.Escape && (pause == null || !pause.game_running)) Press(Find("close"));
        if (key == KeyCode.Return || key == KeyCode.Pad1_Start || key == KeyCode.Pad2_Start) Press(Find("Replay"));
    }

    void Press(GameObject control)
    {
        if (control != null && control.activeInHierarchy) world.ui.Press(control);
    }
}
