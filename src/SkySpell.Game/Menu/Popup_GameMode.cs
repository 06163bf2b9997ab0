using System.Numerics;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The quiz-kind popup's placement: each time it opens it moves to the height of its mode
/// (study -1.5, level-up -2.1, speed -2.9, battle -1 world units from the middle).</summary>
public class Popup_GameMode : MonoBehaviour
{
    public GamePreference class_GamePreference;
    public Vector3 pos;

    protected override void OnEnable()
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        if (gp != null)
        {
            float? y = GameModes.Of(gp.play_mode)?.popup_y;
            if (y != null) pos = new Vector3(0, y.Value, 0);
        }
        // On a canvas a world unit is the same distance on screen.
        float unit = Canvas.IsOnCanvas(transform) ? Canvas.unitsPerWorldUnit : 1f;
        transform.localPosition = pos * unit;
    }
}
