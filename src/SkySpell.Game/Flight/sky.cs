using System.Globalization;
using System.Numerics;
using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The scrolling sky of "3Game": a repeating picture of the local hour (night, day or
/// evening) behind everything, whose texture slides down while the bird is held at the top line
/// and sideways in the coin game. The bird writes its speeds and its scroll switch.</summary>
public class sky : MonoBehaviour
{
    /// <summary>The view the sky covers, in world units (9:16, 10 units tall).</summary>
    public static readonly Vector2 ViewSize = new(5.625f, 10f);
    /// <summary>How often the 512-pixel sky picture repeats across and up the view: tiles of about
    /// 2.8 units each way.</summary>
    public static readonly Vector2 Tiling = new(2f, 3.5f);
    public const int SkySortingOrder = -100;

    public float Xspeed;
    public float Yspeed;
    public bool sky_down;
    public float Xoffset, Yoffset;
    public int cur_time;
    public bird class_bird;
    public Surface myRend;

    protected override void Start()
    {
        class_bird = FindObjectOfType<bird>();
        sky_down = false;
        Xspeed = 0;
        Yspeed = 0;
        Xoffset = 0;
        Yoffset = 0;
        cur_time = int.Parse(Clock.Now.ToString("HH", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        myRend = GetComponent<Surface>();
        var material = Resources.Load<Material>(MaterialFor(cur_time));
        if (myRend != null && material != null) myRend.material = material;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        Xoffset += Xspeed * dt;
        if (sky_down && class_bird != null) Yoffset += Yspeed * dt * class_bird.speed_Y;
        if (myRend != null) myRend.textureOffset = new Vector2(Xoffset, Yoffset);
    }

    /// <summary>The sky material of an hour: "Materials/sky_night" from 22 to 5, "Materials/sky"
    /// from 6 to 16, "Materials/sky_evening" from 17 to 21.</summary>
    public static string MaterialFor(int hour) => Background.PathFor(hour, "Materials/sky");

    /// <summary>The sky object: a surface covering the whole view behind everything, showing the
    /// day sky until its start picks the sky of the hour. Build it before the bird, so that it starts
    /// before the bird's set-up gives it a sideways speed.</summary>
    public static GameObject Build(World w, Transform parent = null)
    {
        var go = w.Create("sky", parent);
        go.transform.localPosition = Vector3.Zero;
        go.AddComponent<Surface>(s =>
        {
            s.size = ViewSize;
            s.tiling = Tiling;
            s.sortingOrder = SkySortingOrder;
            s.material = w.resources.Load<Material>("Materials/sky");
        });
        go.AddComponent<sky>();
        return go;
    }
}
