using System.Numerics;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>The parachute control: a press opens the parachute, which stops the bird's fall. While
/// the parachute is open the icon stands still; closed, it pulses to invite a press. In study and
/// item mode it stands in the middle of the screen.</summary>
public class parachute_icon : pulsing_icon
{
    public GamePreference class_GamePreference;
    /// <summary>Where the icon stood at start (x and y on its canvas).</summary>
    public Vector2 origin_pos;
    public Image render;
    public Color color;

    protected override void Start()
    {
        find_bird_and_sizes();
        class_GamePreference = GamePreference.Of(world);
        var p = transform.position;
        origin_pos = new Vector2(p.X, p.Y);
        render = GetComponent<Image>();
        if (render != null) color = render.color;
        var gp = class_GamePreference;
        if (gp != null && (gp.play_mode == gp.study_mode || gp.play_mode == gp.item_mode))
            transform.localPosition = new Vector3(0, origin_pos.Y, 1);
    }

    protected override void Update()
    {
        if (class_bird != null && class_bird.ready_parachute) rest();
        else pulse();
    }

    /// <summary>Opens the parachute; pressed while it is open, nothing changes.</summary>
    public override void OnPointerDown()
    {
        var b = the_bird;
        if (b != null) b.ready_parachute = true;
    }
}
