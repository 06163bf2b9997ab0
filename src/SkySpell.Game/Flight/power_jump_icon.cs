using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The power jump: it fills up with right answers in a row ("Sprites/power_jump_0" to
/// "_3") and, once full, pulses; a press then gives a jump of double force at the bird's next
/// physics step. A press before it is full does nothing.</summary>
public class power_jump_icon : pulsing_icon
{
    public Image spriteRenderer;

    protected override void Start()
    {
        find_bird_and_sizes();
        spriteRenderer = GetComponent<Image>();
        show("Sprites/power_jump_0");
        InvokeRepeating(nameof(check_value), 0f, 0.3f);
    }

    /// <summary>Shows how full the charge is: 0, 1, 2 right answers, or charged from 3 on.</summary>
    void check_value()
    {
        if (class_bird == null) return;
        show(class_bird.power_jump_count switch
        {
            0 => "Sprites/power_jump_0",
            1 => "Sprites/power_jump_1",
            2 => "Sprites/power_jump_2",
            _ => "Sprites/power_jump_3",
        });
    }

    void show(string path)
    {
        if (spriteRenderer == null) return;
        var s = Resources.Load<Sprite>(path);
        if (s != null) spriteRenderer.sprite = s;
    }

    protected override void Update()
    {
        if (class_bird != null && class_bird.power_jump_count >= 3) pulse();
        else rest();
    }

    public override void OnPointerDown()
    {
        var b = the_bird;
        if (b == null || b.power_jump_count <= 2) return;
        b.power_jump_count = 0;
        b.do_power_jump = true;
    }
}
