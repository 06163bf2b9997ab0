using SkyEngine;

namespace SkySpell.State;

/// <summary>The close control of a popup: closes (deactivates) its popup after the press feedback.</summary>
public class popup_close : PressFeedback
{
    public GameObject popup;
    protected override string action_name => nameof(close_popup);
    void close_popup() => popup?.SetActive(false);
}
