using SkyEngine;
using SkySpell.State;

namespace SkySpell.Battle;

/// <summary>The battle's keys. No letter key is a battle key: the buttons show letters, and a child
/// presses the letter seen, so a letter key would answer for a button other than the one that shows
/// it. Both players share the digit row, each with six keys under one hand: player 1 on the left,
/// 1 2 3 for the top row of buttons and 4 5 6 for the bottom row (the single-player game's 1 to 6);
/// player 2 on the right, 7 8 9 and 0 - =, or the same on the number pad (7 8 9, 0 - +). Every
/// button shows its key on a badge, and no two buttons show the same key. Two game pads, where
/// connected, drive one player each: shoulder, Y, shoulder over X, A, B. Each key press is one press
/// of its player's button through the same path as a click, so both players may press at the same
/// moment and a key only ever answers for its own player; a held key presses once. Escape pauses a
/// running battle (see <see cref="game_pause"/>) and leaves one that is over (the back control);
/// Enter, or Start on a pad, replays once the battle is over. A letter key pressed during the battle
/// answers nothing and brings back the line that tells which keys to press. Keys are left alone
/// while a platform screen is open over the game.</summary>
public class battle_keys : MonoBehaviour, IKeyDownHandler
{
    /// <summary>A key (or game-pad button) and the player's button it presses.</summary>
    public readonly record struct Binding(KeyCode key, int player, int slot);

    /// <summary>Every binding, the digit row's first: the first binding of a button is the key its badge shows.</summary>
    public static readonly Binding[] Bindings =
    {
        new(KeyCode.Alpha1, 1, 1), new(KeyCode.Alpha2, 1, 2), new(KeyCode.Alpha3, 1, 3),
        new(KeyCode.Alpha4, 1, 4), new(KeyCode.Alpha5, 1, 5), new(KeyCode.Alpha6, 1, 6),
        new(KeyCode.Alpha7, 2, 1), new(KeyCode.Alpha8, 2, 2), new(KeyCode.Alpha9, 2, 3),
        new(KeyCode.Alpha0, 2, 4), new(KeyCode.Minus, 2, 5), new(KeyCode.Equals, 2, 6),
        new(KeyCode.Keypad7, 2, 1), new(KeyCode.Keypad8, 2, 2), new(KeyCode.Keypad9, 2, 3),
        new(KeyCode.Keypad0, 2, 4), new(KeyCode.KeypadMinus, 2, 5), new(KeyCode.KeypadPlus, 2, 6),
        new(KeyCode.Pad1_LeftShoulder, 1, 1), new(KeyCode.Pad1_Y, 1, 2), new(KeyCode.Pad1_RightShoulder, 1, 3),
        new(KeyCode.Pad1_X, 1, 4), new(KeyCode.Pad1_A, 1, 5), new(KeyCode.Pad1_B, 1, 6),
        new(KeyCode.Pad2_LeftShoulder, 2, 1), new(KeyCode.Pad2_Y, 2, 2), new(KeyCode.Pad2_RightShoulder, 2, 3),
        new(KeyCode.Pad2_X, 2, 4), new(KeyCode.Pad2_A, 2, 5), new(KeyCode.Pad2_B, 2, 6),
    };

    /// <summary>The key shown on a button's badge ("1" for player 1's first button, "=" for player 2's last).</summary>
    public static string Label(int player, int slot)
    {
        foreach (var b in Bindings)
            if (b.player == player && b.slot == slot) return KeyName(b.key);
        return "";
    }

    /// <summary>How a key is written on its badge.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)key).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => ((char)('0' + (key - KeyCode.Keypad0))).ToString(),
        KeyCode.Minus or KeyCode.KeypadMinus => "-",
        KeyCode.Equals => "=",
        KeyCode.KeypadPlus => "+",
        _ => key.ToString(),
    };

    /// <summary>The line that tells both players their keys, Korean first.</summary>
    public const string Instruction = "숫자 키로 답해요 · 1P 1~6 · 2P 7 8 9 0 - =";

    /// <summary>The line shown for a while when a letter key is pressed in play (or null).</summary>
    public battle_hint class_battle_hint;

    readonly GameObject[] _buttons = new GameObject[12];

    protected override void Start()
    {
        if (class_battle_hint == null) class_battle_hint = FindObjectOfType<battle_hint>();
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
        // A letter answers nothing here: tell again which keys do.
        if (key >= KeyCode.A && key <= KeyCode.Z) class_battle_hint?.remind();
        // While the battle runs Escape belongs to the pause; once it is over it leaves.
        if (key == KeyCode.Escape && (pause == null || !pause.game_running)) Press(Find("close"));
        if (key == KeyCode.Return || key == KeyCode.Pad1_Start || key == KeyCode.Pad2_Start) Press(Find("Replay"));
    }

    void Press(GameObject control)
    {
        if (control != null && control.activeInHierarchy) world.ui.Press(control);
    }
}
