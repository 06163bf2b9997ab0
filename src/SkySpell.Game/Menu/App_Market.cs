/*
 * Puts the store picture on its button at start, and hands the store address from the settings to
 * WebLink when the press action runs.
 */
using SkyEngine;
using SkySpell.State;
using SkySpell.Services;

namespace SkySpell.Menu;

/// <summary>Opens the game's page in the application store (an address in settings.json).</summary>
public class App_Market : PressFeedback
{
    public GamePreference class_GamePreference;
    public Image spriteRenderer;
    protected override string action_name => nameof(go_app_market);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
        spriteRenderer = GetComponent<Image>();
        var sprite = Resources.Load<Sprite>("Sprites/GooglePlay");
        // If the Image or the sprite is missing, the button keeps the picture it already had.
        if (spriteRenderer != null && sprite != null) spriteRenderer.sprite = sprite;
    }

    void go_app_market() => WebLink.Open(world, GameSettings.For(world).store_url);
}
