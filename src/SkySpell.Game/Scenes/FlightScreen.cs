using System.Numerics;

namespace SkySpell.Scenes;

/// <summary>The bands of the flight screen, in canvas units (720 x 1280, origin at the centre, y up):
/// the question card at the top, the letter buttons in two rows at the bottom with the in-flight
/// controls in a row just above them, and between the two the band where the bird flies. Every
/// pulsing control swells to 1.2 times its size; the spacing leaves room for that, so no two ever
/// touch. The game's view is chosen so that the bird, at every height it can reach, stays inside the
/// flight band.</summary>
public static class FlightScreen
{
    /// <summary>How much a pulsing button or control swells.</summary>
    public const float Pulse = 1.2f;

    public const float CardY = 522f;
    public static readonly Vector2 CardSize = new(600, 196);
    public static float CardBottom => CardY - CardSize.Y / 2;

    /// <summary>Letter buttons: three a row, centres this far apart, rows at these heights.</summary>
    public static readonly Vector2 ButtonSize = new(180, 110);
    public const float ButtonStep = 232f;
    public const float TopRowY = -424f, BottomRowY = -566f;

    /// <summary>The row of in-flight controls (parachute, power jump, hint) over the buttons.</summary>
    public const float ControlsY = -282f;
    public const float ControlSize = 110f;
    public static float ControlsTop => ControlsY + ControlSize * Pulse / 2;

    /// <summary>The band the bird flies in: under the card, over the controls, a little room each side.</summary>
    public static float FlightBandTop => CardBottom - 4f;
    public static float FlightBandBottom => ControlsTop + 4f;

    public static Vector2 ButtonAt(int index) =>
        new(-ButtonStep + (index % 3) * ButtonStep, index < 3 ? TopRowY : BottomRowY);
}
