using System.Numerics;
using SkyEngine;

namespace SkySpell.State;

/// <summary>The pop of a popup window when it is shown: three ever smaller bulges above its rest size.</summary>
public class Popup_effect : MonoBehaviour, IPressLayer
{
    public Vector3 origin_size;
    public int popup_number;
    float popup_speed;
    float popup_amount1;
    float popup_amount2;
    float popup_amount3;
    float _tick;
    bool _recorded;

    protected override void OnEnable() => _tick = 0f;

    protected override void Start()
    {
        if (!_recorded) { _recorded = true; origin_size = transform.localScale; }
        popup_speed = 20f;
        popup_amount1 = 0.03f;
        popup_amount2 = 0.01f;
        popup_amount3 = 0.005f;
    }

    protected override void Update()
    {
        _tick += Time.deltaTime;
        if (popup_number <= 0) return;
        float s = MathF.Sin(_tick * popup_speed);
        float f = popup_number switch
        {
            3 => 1 + s * popup_amount1,
            2 => 1 - s * popup_amount2,
            _ => 1 + s * popup_amount3,
        };
        transform.localScale = new Vector3(origin_size.X * f, origin_size.Y * f, origin_size.Z);
        if (transform.localScale.X < origin_size.X) popup_number--;
    }

    /// <summary>Shows a popup: activates it (which restarts its clock), then starts the pop of the
    /// popup's own animation, or else of the first active object that carries one. (Taking the
    /// popup's own first matters when another popup is still open at that moment.)</summary>
    public static void Show(World world, GameObject popup)
    {
        if (popup == null) return;
        popup.SetActive(true);
        var effect = popup.GetComponent<Popup_effect>() ?? world.FindObjectOfType<Popup_effect>();
        if (effect != null) effect.popup_number = 3;
    }
}
