/*
 * Runs the close action that ListScreens.Frame assigns when Escape is pressed; null does nothing.
 */
using SkyEngine;

namespace SkySpell.Services.Platform;

/// <summary>Escape closes a list screen.</summary>
public class ListScreenKeys : MonoBehaviour
{
    public Action close;
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) close?.Invoke();
    }
}
