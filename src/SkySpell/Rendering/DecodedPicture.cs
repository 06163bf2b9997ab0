using StbImageSharp;

namespace SkySpell.Desktop;

/// <summary>A PNG file's pixels as the GPU takes them: RGBA, each colour already multiplied by its
/// opacity (everything is drawn with premultiplied blending). Decoding needs no graphics device,
/// so it can happen on any thread; only the hand-over to a texture needs the device's thread.</summary>
public sealed class DecodedPicture
{
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    /// <summary>Every pixel fully opaque: the picture may be drawn without blending.</summary>
    public bool opaque { get; }

    DecodedPicture(int width, int height, byte[] pixels, bool opaque)
    {
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        this.opaque = opaque;
    }

    /// <summary>Reads and decodes a picture; throws when the file is missing or not a picture.</summary>
    public static DecodedPicture Decode(string file)
    {
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        bool opaque = Premultiply(image.Data);
        return new DecodedPicture(image.Width, image.Height, image.Data, opaque);
    }

    /// <summary>Multiplies red, green and blue by alpha, rounding to the nearest step; true when every pixel was opaque.</summary>
    public static bool Premultiply(byte[] rgba)
    {
        bool opaque = true;
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            opaque = false;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
        return opaque;
    }
}
