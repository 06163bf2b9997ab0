using SkyEngine;

namespace SkySpell;

// Outline only, being written now in full: the item maker of "3Game".
public class item_maker : MonoBehaviour
{
    public bool is_count_mode;
    public void make_items_vertical(bool add_item_list, int number, float start_X, float start_Y, float gap, float speed_X, float speed_Y, string sprite_name, string audio_name) { }
    public void make_items_horizontal(bool add_item_list, int number, float start_X, float start_Y, float gap, float speed_X, float speed_Y, string sprite_name, string audio_name) { }
    public int CountItemNumber(string key) => 0;
    public bool is_all_item_zero() => true;
}
