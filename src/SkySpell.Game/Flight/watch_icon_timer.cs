using System.Globalization;
using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The stopwatch of speed mode: while it runs, it adds each frame's time to the bird's
/// count and shows it with two decimals, such as "9.87". The figure is written into a buffer kept
/// for it, and a text is made only when the figure shown changes (not while the watch stands).</summary>
public class watch_icon_timer : MonoBehaviour
{
    public bird class_bird;
    Text _text;
    readonly char[] _shown = new char[32];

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
        if (_text == null) return;
        var figure = _shown.AsSpan();
        if (!class_bird.watch_timeCount.TryFormat(figure, out int length, "0.00", CultureInfo.InvariantCulture))
        {
            _text.text = class_bird.watch_timeCount.ToString("0.00", CultureInfo.InvariantCulture);
            return;
        }
        if (!figure[..length].SequenceEqual(_text.text.AsSpan())) _text.text = new string(figure[..length]);
    }
}
