using System.Globalization;
using System.Numerics;
using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The count of a sign, "x " and an amount: what is still to be collected of its item
/// key, or in count mode (the coin game) what has been collected.</summary>
public class sign_text_script : MonoBehaviour
{
    public float setting_X, setting_Y;
    public string sprite_name;
    public item_maker class_item_maker;

    Text _text;
    int _shown;
    bool _hasShown;

    protected override void Start()
    {
        class_item_maker = FindObjectOfType<item_maker>();
        transform.localPosition = new Vector3(setting_X, setting_Y, 1);
        transform.localScale = Vector3.One;
        _text = GetComponent<Text>();
        if (_text != null) _text.color = Color.black;
    }

    protected override void Update()
    {
        if (_text == null || class_item_maker == null) return;
        int amount = class_item_maker.is_count_mode ? class_item_maker.CountItemNumber(sprite_name) : class_item_maker.GetItemNumber(sprite_name);
        // The text is rebuilt only when the amount changes.
        if (_hasShown && amount == _shown) return;
        _hasShown = true;
        _shown = amount;
        _text.text = "x " + amount.ToString(CultureInfo.InvariantCulture);
    }
}
