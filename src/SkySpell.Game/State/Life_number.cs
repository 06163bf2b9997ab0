/*
 * Polls every frame: Life_timer keeps the unlimited flag that selects the sign, the current
 * profile supplies the count, and the result goes to this object's Text.
 */
using SkyEngine;

namespace SkySpell.State;

/// <summary>The life count, or "∞" during the unlimited period; the font shrinks as the count grows.</summary>
public class Life_number : MonoBehaviour
{
    public GamePreference class_GamePreference;
    Text _text;
    int _shown = int.MinValue;

    protected override void Start()
    {
        class_GamePreference = GamePreference.Of(world);
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (class_GamePreference == null || _text == null) return;
        if (class_GamePreference.is_UnLimitLife)
        {
            _text.fontSize = 140;
            _text.text = "∞";
            return;
        }
        int count = Profiles.Current(world).lives;
        _text.fontSize = count <= 9 ? 120 : count <= 99 ? 100 : 80;
        // The second test covers leaving "∞": with _shown still 5 and 5 lives left, the count
        // alone looks unchanged and the sign would stay.
        if (count != _shown || _text.text == "∞")
        {
            _shown = count;
            _text.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
