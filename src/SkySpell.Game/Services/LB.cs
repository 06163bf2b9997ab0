/*
 * Names show_LB as its press action, which hands over to GooglePlayManager.OnMyLB.
 */
namespace SkySpell.Services;

/// <summary>Opens the leaderboards.</summary>
public class LB : ServicesButton
{
    protected override string action_name => nameof(show_LB);
    void show_LB() => class_GooglePlayManager?.OnMyLB();
}
