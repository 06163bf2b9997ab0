using SkyEngine;

namespace SkySpell;

// Outline only, being written now in full: the signs of "3Game".
public class sign_maker : MonoBehaviour
{
    public void make_signs_vertical(string[] sprite_name) { }
}
