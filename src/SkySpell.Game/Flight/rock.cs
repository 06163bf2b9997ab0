using System.Numerics;
using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The rock on the bird while a trap weakens its jumps: seen, at the bird's rock size, only
/// while the trap lasts.</summary>
public class rock : MonoBehaviour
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
        if (class_bird.ready_rock)
        {
            render.color = new Color(color.r, color.g, color.b, 1f);
            transform.localScale = new Vector3(class_bird.rock_size, class_bird.rock_size, 1);
        }
        else render.color = new Color(color.r, color.g, color.b, 0f);
    }
}
