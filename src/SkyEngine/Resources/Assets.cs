namespace SkyEngine;

/// <summary>A picture from "Sprites/…": its file and size. The host's renderer loads the pixels.</summary>
public sealed class Sprite
{
    public string path { get; }
    public string filePath { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Pixels of the picture per world unit, for world sprites.</summary>
    public float pixelsPerUnit = 100f;

    public Sprite(string path, string filePath, int width, int height)
    {
        this.path = path; this.filePath = filePath; this.width = width; this.height = height;
    }

    public string name => System.IO.Path.GetFileName(path);
    public override string ToString() => $"Sprite({path})";
}

/// <summary>A sound from "Audios/…": a WAV or OGG file, or samples made by the game itself.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public string filePath { get; }
    public float length { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Interleaved 16-bit samples, for clips made in memory; null for file clips.</summary>
    public short[] samples { get; }

    public AudioClip(string name, string filePath, float length, int channels, int frequency, short[] samples = null)
    {
        this.name = name; this.filePath = filePath; this.length = length; this.channels = channels; this.frequency = frequency; this.samples = samples;
    }

    public static AudioClip FromSamples(string name, short[] interleaved, int channels, int frequency) =>
        new(name, null, interleaved.Length / (float)(channels * frequency), channels, frequency, interleaved);

    public override string ToString() => $"AudioClip({name}, {length:0.00}s)";
}

/// <summary>A text resource, such as a word list under "Dictionary/…".</summary>
public sealed class TextAsset
{
    public string name { get; }
    public string text { get; }
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
}

/// <summary>A surface material from "Materials/…": a texture that repeats.</summary>
public sealed class Material
{
    public string name { get; }
    public Sprite mainTexture { get; }
    public Material(string name, Sprite texture) { this.name = name; mainTexture = texture; }
}
