namespace SkySpell.Flight;

/// <summary>The hint: a press gives the next letter for free. It counts as a right answer at the
/// bird's next physics step (the letter is filled in and the bird jumps), and the bird hides the hint.</summary>
public class hint : pulsing_icon
{
    protected override void Start() => find_bird_and_sizes();

    protected override void Update() => pulse();

    public override void OnPointerDown()
    {
        var b = the_bird;
        if (b == null) return;
        b.is_O = true;
        b.hint_setactive = false;
    }
}
