using System.Globalization;
using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The stopwatch of speed mode: while it runs, it adds each frame's time to the bird's
/// count and shows it with two decimals, such as "9.87".</summary>
public class watch_icon_timer : MonoBehaviour
{
    public bird class_bird;
    Text _text;

    protected override void Start()
    {
        class_bird = FindObjectOfType<bird>();
        _text = GetComponent<Text>();
        if (_text != null) _text.text = "";
    }

    protected override void Update()
    {
        if (class_bird == null || !class_bird.watch_start_up) return;
        class_bird.watch_timeCount += Time.deltaTime;
        if (_text != null) _text.text = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", class_bird.watch_timeCount);
    }
}
