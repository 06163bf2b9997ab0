using Microsoft.Xna.Framework.Graphics;
using SkyEngine;

namespace SkySpell.Desktop;

/// <summary>Pictures loaded from the PNG files the resources point at, once per file, with their
/// colours premultiplied by their opacity (everything is drawn with premultiplied blending).
/// A file that cannot be read draws nothing, after one log line. Pictures decoded ahead of time
/// (while the window opened) are handed to the GPU when first drawn, and their pixels let go.</summary>
public sealed class TextureCache : IDisposable
{
    readonly GraphicsDevice _device;
    readonly EngineLog _log;
    readonly Dictionary<Sprite, Texture2D> _bySprite = new();
    readonly Dictionary<string, Texture2D> _byFile = new(StringComparer.Ordinal);
    readonly Dictionary<string, DecodedPicture> _decoded;

    public TextureCache(GraphicsDevice device, EngineLog log, Dictionary<string, DecodedPicture> decodedAhead = null)
    {
        _device = device;
        _log = log;
        _decoded = decodedAhead ?? new Dictionary<string, DecodedPicture>(StringComparer.Ordinal);
        White = new Texture2D(device, 1, 1) { Tag = OpaqueTag };
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    static readonly object OpaqueTag = new();

    /// <summary>Every pixel of the picture is opaque (read when it was decoded).</summary>
    public static bool IsOpaque(Texture2D tex) => ReferenceEquals(tex.Tag, OpaqueTag);

    /// <summary>One white pixel, for plain rectangles.</summary>
    public Texture2D White { get; }

    /// <summary>The picture of a sprite, or null when it has no file or the file is unreadable.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (sprite == null) return null;
        if (_bySprite.TryGetValue(sprite, out var tex)) return tex;
        tex = GetFile(sprite.filePath);
        _bySprite[sprite] = tex;
        return tex;
    }

    Texture2D GetFile(string file)
    {
        if (string.IsNullOrEmpty(file)) return null;
        if (_byFile.TryGetValue(file, out var tex)) return tex;
        try
        {
            if (!_decoded.Remove(file, out var picture)) picture = DecodedPicture.Decode(file);
            tex = new Texture2D(_device, picture.width, picture.height);
            tex.SetData(picture.pixels);
            if (picture.opaque) tex.Tag = OpaqueTag;
            if (StartupReport.TraceRequested) StartupReport.Mark($"texture {tex.Width}x{tex.Height} {Path.GetFileName(file)}");
            // Pictures stay loaded for the whole run: each one that comes after the start is logged.
            if (_started) _log.Log($"Picture {Path.GetFileName(file)} loaded ({tex.Width} x {tex.Height})");
        }
        catch (Exception e)
        {
            _log.LogWarning($"Picture {file} could not be loaded: {e.Message}");
            tex = null;
        }
        _byFile[file] = tex;
        return tex;
    }

    /// <summary>Hands every picture decoded ahead of time to the GPU now and lets go of its pixels.</summary>
    public void UploadDecoded()
    {
        foreach (var file in _decoded.Keys.ToArray()) GetFile(file);
        _started = true;
    }

    /// <summary>Past the start: the pictures loaded from now on are logged.</summary>
    bool _started;

    /// <summary>Forgets sprites that no scene holds any more; their pictures stay loaded by file.</summary>
    public void ForgetSprites() => _bySprite.Clear();

    public void Dispose()
    {
        foreach (var t in _byFile.Values) t?.Dispose();
        _byFile.Clear();
        _bySprite.Clear();
        _decoded.Clear();
        White.Dispose();
    }
}
