namespace SkySpell.Menu;

/// <summary>"BTN_List_Prev" and "BTN_List_Next": the previous or the next page of class lists.</summary>
public class BTN_List_Page : State.PressFeedback
{
    public class_list_buttons lists;
    public int step = 1;

    protected override string action_name => nameof(turn_page);
    protected override float action_delay => 0.1f;

    void turn_page() => lists?.turn(step);
}
