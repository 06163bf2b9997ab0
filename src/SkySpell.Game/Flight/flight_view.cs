using System.Numerics;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>Frames the flight: the scene's view is chosen so that the bird, at every height its mode
/// lets it reach (from the bottom line to the top line, its open parachute and the big bird of the coin
/// game included), stays whole inside the flight band of the screen, under the question card and over
/// the controls and letter buttons. The coin game, whose top line is higher, is seen from further away.
/// The sky is stretched over the whole view; the pinned objects (the signs, the fireworks), laid out for
/// the default view, keep their place and size on the screen.</summary>
public class flight_view : MonoBehaviour
{
    /// <summary>The flight band, in canvas units: its lower and upper edge (from the layout).</summary>
    public float band_bottom, band_top;
    /// <summary>Objects laid out in the default view's units that keep their screen place and size.</summary>
    public GameObject[] pinned = Array.Empty<GameObject>();
    public GameObject sky_object;

    /// <summary>The lowest and highest world heights the view keeps in the band.</summary>
    public float view_bottom, view_top;

    protected override void Start()
    {
        var gp = GamePreference.Of(world);
        var b = FindObjectOfType<bird>();
        bool coins = gp != null && gp.play_mode == gp.item_mode;
        float top = coins ? FlightTuning.ItemModeTopLine : FlightTuning.TopLine;
        Reach(b, out float below, out float above);
        view_bottom = FlightTuning.BottomLine - below;
        view_top = top + above;
        Frame(world.camera, view_bottom, view_top, band_bottom, band_top);

        var cam = world.camera;
        float scale = cam.viewHeight / (2 * Camera.DefaultOrthographicSize);
        if (sky_object != null)
        {
            sky_object.transform.localPosition = new Vector3(cam.position, 0);
            sky_object.transform.localScale = new Vector3(scale, scale, 1);
        }
        foreach (var go in pinned)
        {
            if (go == null) continue;
            go.transform.localPosition = new Vector3(cam.position, 0);
            go.transform.localScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>How far the bird's pictures (the bird, its parachute) reach below and above its
    /// position, the big bird of the coin game included.</summary>
    static void Reach(bird b, out float below, out float above)
    {
        below = above = 0.5f;
        if (b == null) return;
        var at = b.transform.position;
        float lo = 0f, hi = 0f;
        void Walk(Transform t)
        {
            var sr = t.gameObject.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                float y = t.position.Y - at.Y, half = MathF.Abs(sr.worldSize.Y) / 2;
                lo = MathF.Max(lo, half - y);
                hi = MathF.Max(hi, y + half);
            }
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(b.transform);
        below = lo;
        above = hi;
        // The big bird grows about its centre; whatever it carries grows with it.
        var own = b.GetComponent<SpriteRenderer>();
        float bigHalf = own == null ? 0 : MathF.Abs(own.worldSize.Y) / 2 * FlightTuning.BigBirdRatio;
        above = MathF.Max(above, bigHalf);
    }

    /// <summary>Sets <paramref name="camera"/> so that world heights <paramref name="bottom"/> to
    /// <paramref name="top"/> fill the canvas band <paramref name="bandBottom"/> to <paramref name="bandTop"/>.</summary>
    public static void Frame(Camera camera, float bottom, float top, float bandBottom, float bandTop)
    {
        float perUnit = (bandTop - bandBottom) / (top - bottom);          // canvas units per world unit
        camera.orthographicSize = Canvas.referenceResolution.Y / perUnit / 2;
        camera.position = new Vector2(0, bottom - bandBottom / perUnit);
    }
}
