#nullable enable
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>One half of the menu's pace switch ("BTN_Pace_gentle" 천천히, "BTN_Pace_normal" 보통):
/// a press keeps its pace as the player's choice. The half of the pace the player flies at is lit,
/// the other dim, so the other pace is always one press away; P presses the dim one.</summary>
public class BTN_Pace : PressFeedback
{
    /// <summary>The pace this half chooses (<see cref="FlightPace.number"/>).</summary>
    public int pace_number;
    public Image? face;
    public Text? label;

    public static readonly Color Lit = Color.FromBytes(255, 196, 64), Dim = new(1f, 1f, 1f, 0.55f);
    public static readonly Color LitText = Color.FromBytes(32, 44, 86), DimText = Color.FromBytes(70, 84, 120);

    protected override string action_name => nameof(choose_pace);
    protected override float action_delay => 0.1f;

    public FlightPace? pace => FlightPaces.Of(pace_number);

    /// <summary>Whether this half is the pace now flown.</summary>
    public bool is_lit => pace != null && FlightPaces.Current(world) == pace;

    void choose_pace()
    {
        var p = pace;
        if (p == null) return;
        FlightPaces.Choose(world, p);
        Debug.Log("pace : " + p.name);
    }

    protected override void Update()
    {
        // The profile may change under the switch (a sign-in): it shows what is flown now.
        bool lit = is_lit;
        if (face != null) face.color = lit ? Lit : Dim;
        if (label != null) label.color = lit ? LitText : DimText;
    }
}
