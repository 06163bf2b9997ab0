#nullable enable
using System.Runtime.CompilerServices;
using SkyEngine;
using EColor = SkyEngine.Color;

namespace SkySpell.Desktop;

/// <summary>A 64-bit digest of everything a frame's drawing reads from the world: the target's
/// size, the view, every drawn sprite and surface in drawing order with its picture, place, size,
/// turn, colour and scroll, and every shown canvas element with its picture or words, rectangle,
/// colours, size of letters, fill, mask and order. Two frames with the same digest draw the same
/// pixels, so the renderer may show the last one again.</summary>
sealed class FrameFingerprint
{
    ulong _h;

    public void Start(int width, int height, Camera camera)
    {
        _h = 14695981039346656037UL;
        Mix(width); Mix(height);
        Mix(camera.position.X); Mix(camera.position.Y); Mix(camera.orthographicSize);
    }

    public ulong value => _h;

    /// <summary>Starts a digest of one drawn item.</summary>
    public void Begin() => _h = 14695981039346656037UL;

    public void Mix(ulong v)
    {
        _h ^= v;
        _h *= 1099511628211UL;
        _h ^= _h >> 29;
    }

    public void Mix(int v) => Mix((ulong)(uint)v);
    public void Mix(bool v) => Mix(v ? 1UL : 2UL);
    public void Mix(float v) => Mix((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Mix(System.Numerics.Vector2 v) { Mix(v.X); Mix(v.Y); }
    public void Mix(EColor c) { Mix(c.r); Mix(c.g); Mix(c.b); Mix(c.a); }
    /// <summary>Which object (the same object gives the same figure for the whole run).</summary>
    public void MixObject(object? o) => Mix(o == null ? 0 : RuntimeHelpers.GetHashCode(o) + 1);
    /// <summary>A text by its contents.</summary>
    public void Mix(string? s)
    {
        if (s == null) { Mix(0); return; }
        Mix(s.Length);
        Mix(string.GetHashCode(s.AsSpan()));
    }

    public void Sprite(SpriteRenderer sr)
    {
        Mix(1);
        MixObject(sr.sprite);
        Mix(sr.color);
        Mix(sr.worldSize);
        Mix(sr.flipX);
        var p = sr.transform.position;
        Mix(p.X); Mix(p.Y);
        Mix(sr.transform.worldRotation);
    }

    public void Surface(Surface sf)
    {
        Mix(2);
        MixObject(sf.material?.mainTexture);
        Mix(sf.color);
        Mix(sf.size);
        var ls = sf.transform.lossyScale;
        Mix(ls.X); Mix(ls.Y);
        var p = sf.transform.position;
        Mix(p.X); Mix(p.Y);
        Mix(sf.transform.worldRotation);
        Mix(sf.textureOffset);
        Mix(sf.tiling);
    }

    public void Rect(RectTransform rt)
    {
        rt.GetCanvasRect(out var centre, out var size);
        Mix(centre);
        Mix(size);
        Mix(rt.transform.worldRotation);
        Mix(rt.transform.lossyScale.Y);
    }

    public void Image(Image img)
    {
        Mix(3);
        MixObject(img.sprite);
        Mix(img.color);
        Mix((int)img.type);
        Mix(img.fillAmount);
        Mix(img.preserveAspect);
        Rect(img.rectTransform);
    }

    public void Text(Text t)
    {
        Mix(4);
        Mix(t.text);
        Mix(t.color);
        Mix(t.outline);
        Mix(t.fontSize);
        Mix((int)t.alignment);
        Mix(t.bold);
        Rect(t.rectTransform);
    }
}
