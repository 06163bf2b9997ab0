using SkyEngine;

namespace SkySpell.Services.Platform;

/// <summary>A control of the platform's own screens (adverts, sign-in, lists): runs its action at the press.</summary>
public class OverlayButton : MonoBehaviour, IPointerDownHandler
{
    public Action action;
    public void OnPointerDown() => action?.Invoke();
}
