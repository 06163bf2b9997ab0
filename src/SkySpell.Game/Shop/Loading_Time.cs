using SkyEngine;

namespace SkySpell.Shop;

/// <summary>Beside the money advert button: the seconds counted while no advert is ready.</summary>
public class Loading_Time : MonoBehaviour
{
    public AD_play_money class_AD_play_money;
    Text _text;
    int _shown = int.MinValue;

    protected override void Start()
    {
        class_AD_play_money = FindObjectOfType<AD_play_money>();
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (_text == null || class_AD_play_money == null || class_AD_play_money.time_count == _shown) return;
        _shown = class_AD_play_money.time_count;
        _text.text = _shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
