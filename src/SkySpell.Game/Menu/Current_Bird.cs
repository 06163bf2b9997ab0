using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The bird the player flies now, checked every second so it follows a rental that ends.</summary>
public class Current_Bird : MonoBehaviour
{
    public Image spriteRenderer;
    public GamePreference class_GamePreference;

    protected override void Start()
    {
        spriteRenderer = GetComponent<Image>();
        class_GamePreference = GamePreference.Of(world);
        InvokeRepeating(nameof(bird_image), 0f, 1f);
    }

    void bird_image()
    {
        int kind = Profiles.Current(world).birdKind;
        var sprite = Resources.Load<Sprite>(BirdSprite(kind));
        if (spriteRenderer != null && sprite != null) spriteRenderer.sprite = sprite;
    }

    /// <summary>"Sprites/bird2" … "Sprites/bird9" for kinds 2 to 9, "Sprites/bird1" for anything else.</summary>
    public static string BirdSprite(int kind) => BirdKinds.Flying(kind).sprite;
}
