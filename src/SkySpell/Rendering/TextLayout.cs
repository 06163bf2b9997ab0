#nullable enable
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace SkySpell.Desktop;

/// <summary>One canvas text's lines laid out in one of the game's fonts at one size, and the
/// picture of it drawn with its outline, while it stays as it is.</summary>
public sealed class TextLayout
{
    public string text = "";
    public int fontSize;
    public bool bold;
    /// <summary>The pixel size asked for and the rectangle's width, both at <see cref="layoutScale"/>.</summary>
    public int requestedSize, rectWidth;
    /// <summary>Window pixels per unit of font size the text was laid out at: its size when it last
    /// stood still (or when it was first shown).</summary>
    public float layoutScale;
    /// <summary>The scale of the text's last drawing, to see whether it stands still.</summary>
    public float lastScale;
    /// <summary>How many drawings running the text has kept <see cref="lastScale"/>.</summary>
    public int stillDrawings;
    /// <summary>The size of the letters in pixels, once fitted into the rectangle.</summary>
    public int pixelSize;
    public DynamicSpriteFont? font;
    public float lineHeight;
    public string[] lines = Array.Empty<string>();
    public float[] widths = Array.Empty<float>();

    // The outlined text drawn once into a picture of its own, while it stays as it is.
    public RenderTarget2D? cache;
    public bool cacheReady, queued;
    public int stableFrames;
    public float[] relX = Array.Empty<float>(), relY = Array.Empty<float>();
    public XColor keyFill, keyOutline;
    public float keyOutlineWidth;
    public DynamicSpriteFont? keyFont;
    public string? keyText;
    public int blockW, blockH;
}
