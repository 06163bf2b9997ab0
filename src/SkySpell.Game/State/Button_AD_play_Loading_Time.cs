using SkyEngine;
using SkySpell.Services.Platform;

namespace SkySpell.State;

/// <summary>Beside the advert button: the seconds counted while no advert is ready.</summary>
public class Button_AD_play_Loading_Time : MonoBehaviour
{
    public Button_AD_play class_Button_AD_play;
    Text _text;
    int _shown = int.MinValue;

    protected override void Start()
    {
        class_Button_AD_play = FindObjectOfType<Button_AD_play>();
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (_text == null || class_Button_AD_play == null || class_Button_AD_play.time_count == _shown) return;
        _shown = class_Button_AD_play.time_count;
        _text.text = _shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
