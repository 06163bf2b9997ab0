using System.Globalization;
using SkyEngine;

namespace SkySpell.State;

/// <summary>What the two counters beside the advert buttons share: the seconds the button has
/// counted while no advert is ready, the text rebuilt only when the count changes.</summary>
public abstract class RewardedAdCounter : MonoBehaviour
{
    RewardedAdButton _button;
    Text _text;
    int _shown = int.MinValue;

    /// <summary>The advert button whose seconds this counter shows, found at start.</summary>
    protected abstract RewardedAdButton find_button();

    protected override void Start()
    {
        _button = find_button();
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (_text == null || _button == null || _button.time_count == _shown) return;
        _shown = _button.time_count;
        _text.text = _shown.ToString(CultureInfo.InvariantCulture);
    }
}
