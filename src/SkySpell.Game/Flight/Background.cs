using SkyEngine;

namespace SkySpell.Flight;

/// <summary>A static background that shows the picture of the local hour: night, day or evening.</summary>
public class Background : MonoBehaviour
{
    public SpriteRenderer spriteRenderer;
    public int cur_time;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        cur_time = Clock.Now.Hour;
        var sprite = Resources.Load<Sprite>(PathFor(cur_time, "Sprites/Background"));
        if (spriteRenderer != null && sprite != null) spriteRenderer.sprite = sprite;
    }

    /// <summary>The picture of an hour: "_night" for 0 to 5 and 22, 23, "_evening" for 17 to 21, else the day picture.</summary>
    public static string PathFor(int hour, string dayPath) =>
        hour <= 5 || hour >= 22 ? dayPath + "_night" : hour >= 17 ? dayPath + "_evening" : dayPath;
}
