using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>An arrow beside the bird slots: shows the panel to its side, as a swipe would.</summary>
public class panel_arrow : PressFeedback
{
    public SnapPanelView view;
    /// <summary>-1 for the left arrow, +1 for the right one.</summary>
    public int step = 1;

    protected override string action_name => nameof(move);
    protected override float action_delay => 0f;

    void move() => view?.GoToPanel(view.panel + step);
}
