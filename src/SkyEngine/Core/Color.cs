/*
 * Holds four floats as a plain value and does not clamp them to the range. The constructor's
 * opacity defaults to 1, but new Color() with no arguments bypasses it and gives all zeros, equal
 * to clear.
 */
namespace SkyEngine;

/// <summary>A colour with opacity, each channel 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color red => new(1, 0, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color clear => new(0, 0, 0, 0);

    /// <summary>Colour from 0..255 channels, as picked in a paint program.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Compares exactly, with no tolerance, and the operators and Equals(object) rely on it: a
    /// channel that differs by one rounding step makes two colours unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
