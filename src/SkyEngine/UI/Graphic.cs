namespace SkyEngine;

/// <summary>Something drawn on a canvas, with a colour (opacity in alpha) and whether presses hit it.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    RectTransform _rect;

    public RectTransform rectTransform => _rect ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}

public enum ImageType { Simple, Filled }

/// <summary>A picture on a canvas, stretched to its element's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite sprite;
    /// <summary>Filled images show only <see cref="fillAmount"/> of the picture, from the bottom.</summary>
    public ImageType type = ImageType.Simple;
    public float fillAmount = 1f;
    public bool preserveAspect;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text on a canvas, in the game's font (Hangul, Latin letters, digits and "∞").</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>An outline around the letters, for text over busy pictures; clear for none.</summary>
    public Color outline = Color.clear;

    public Text() { raycastTarget = false; }
}
