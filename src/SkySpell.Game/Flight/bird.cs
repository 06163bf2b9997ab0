using SkyEngine;

namespace SkySpell;

/// <summary>The single-player controller of "3Game". The flight itself comes with the flight
/// game; for now it holds the flags the quiz generator and the quiz displays share with it.</summary>
public class bird : MonoBehaviour
{
    /// <summary>Colour states of the masked word.</summary>
    public int blue = 1;
    public int red = 2;

    /// <summary>Set by the quiz generator: the new word offers the hint (study mode).</summary>
    public bool hint_setactive;
    /// <summary>The controller wants the next new question shown.</summary>
    public bool show_quiz_sentence;
    /// <summary>Colour state of the masked word: 0 normal, 1 after a right letter, 2 after a wrong one.</summary>
    public int blue1_red2;
    /// <summary>A right or a wrong letter was pressed; served at the controller's next physics step.</summary>
    public bool is_O;
    public bool is_X;
    /// <summary>Presses still coloured by the glasses: the right letter blue, the wrong ones red.</summary>
    public int glasses_num;
}
