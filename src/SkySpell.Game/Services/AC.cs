/*
 * Gives the shared services button its action: asking the manager for the achievements, or nothing
 * without a manager.
 */
namespace SkySpell.Services;

/// <summary>Opens the achievements.</summary>
public class AC : ServicesButton
{
    protected override string action_name => nameof(show_AC);
    void show_AC() => class_GooglePlayManager?.OnMyAC();
}
