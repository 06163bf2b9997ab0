using System.Numerics;

namespace SkyEngine;

/// <summary>Draws a sprite in the world at its object's position, sized by the sprite's pixels
/// per unit and the object's scale. Higher sorting orders are drawn over lower ones.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite sprite;
    public Color color = Color.white;
    public int sortingOrder;
    public bool flipX;
    /// <summary>When set, the sprite is drawn at this size in world units instead of its own.</summary>
    public Vector2? drawSize;

    public Vector2 worldSize
    {
        get
        {
            var s = transform.lossyScale;
            Vector2 baseSize = drawSize ?? (sprite == null ? Vector2.Zero : new Vector2(sprite.width / sprite.pixelsPerUnit, sprite.height / sprite.pixelsPerUnit));
            return new Vector2(baseSize.X * s.X, baseSize.Y * s.Y);
        }
    }
}

/// <summary>A rectangle in the world filled with a repeating material, shifted by a texture offset
/// (in texture widths and heights): the scrolling sky.</summary>
public sealed class Surface : Component
{
    public Material material;
    public Vector2 textureOffset;
    /// <summary>How many times the texture repeats across the rectangle.</summary>
    public Vector2 tiling = Vector2.One;
    /// <summary>The rectangle's size in world units, before the object's scale.</summary>
    public Vector2 size = new(10, 10);
    public int sortingOrder = -100;
    public Color color = Color.white;
}

/// <summary>Triggers and flags an animation controller reads; the game's controllers are behaviours that watch them.</summary>
public sealed class Animator : Component
{
    readonly HashSet<string> _triggers = new();
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsSet(string name) => _triggers.Contains(name);
    /// <summary>Reads and clears a trigger, as a state machine consuming it does.</summary>
    public bool Consume(string name) => _triggers.Remove(name);
}
