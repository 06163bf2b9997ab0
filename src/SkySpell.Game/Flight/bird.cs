using SkyEngine;

namespace SkySpell;

/// <summary>The single-player controller of "3Game". The flight itself comes with the flight
/// game; for now it holds what the quiz generator sets on it.</summary>
public class bird : MonoBehaviour
{
    /// <summary>Set by the quiz generator: the new word offers the hint (study mode).</summary>
    public bool hint_setactive;
}
