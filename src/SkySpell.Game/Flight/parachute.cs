using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The parachute over the bird. Open, it is faint while the bird rises and fully seen while
/// it carries the falling bird; closed (or with the bird at rest) it is not seen.</summary>
public class parachute : MonoBehaviour
{
    public bird class_bird;
    public SpriteRenderer render;
    public Color color;

    protected override void Start()
    {
        class_bird = FindObjectOfType<bird>();
        render = GetComponent<SpriteRenderer>();
        if (render != null) color = render.color;
    }

    protected override void Update()
    {
        if (render == null || class_bird == null) return;
        float opacity = 0f;
        if (class_bird.ready_parachute)
        {
            if (class_bird.speed_Y > 0) opacity = 0.1f;
            else if (class_bird.speed_Y < 0) opacity = 1f;
        }
        render.color = new Color(color.r, color.g, color.b, opacity);
    }
}
