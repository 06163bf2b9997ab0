using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The shop's background: the shop picture of the local hour (night, day or evening).</summary>
public class Background_Shop : MonoBehaviour
{
    public SpriteRenderer spriteRenderer;
    public int cur_time;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        cur_time = Clock.Now.Hour;
        var sprite = Resources.Load<Sprite>(Background.PathFor(cur_time, "Sprites/Background_Shop"));
        if (spriteRenderer != null && sprite != null) spriteRenderer.sprite = sprite;
    }
}
