#nullable enable
using System.Numerics;
using FontStashSharp;
using SkyEngine;
using SkySpell.Layout;

namespace SkySpell;

/// <summary>Lays a text out with the game's own fonts as the window does: its size in pixels at the
/// window's scale, shrunk a pixel at a time until its widest line fits its rectangle, one line per
/// "\n", each line as high as the font's line height; answered in canvas units. Used to find what
/// the screen shows over what (<see cref="ScreenBoxes"/>), beside screenshots and in the tests.</summary>
public sealed class FontTextMeasure : ITextMeasure
{
    const int MinimumPixelSize = 6, MaximumPixelSize = 384;
    readonly FontSystem _bold, _regular;
    readonly float _pixelsPerUnit;

    /// <param name="pixelsPerUnit">Window pixels in a canvas unit (0.75 in the 540 x 960 window).</param>
    public FontTextMeasure(string fontsFolder, float pixelsPerUnit = 0.75f)
    {
        _pixelsPerUnit = pixelsPerUnit;
        _bold = Open(Path.Combine(fontsFolder, "NanumSquareRoundB.ttf"));
        _regular = Open(Path.Combine(fontsFolder, "NanumSquareRoundR.ttf"));
    }

    static FontSystem Open(string file)
    {
        var fs = new FontSystem();
        fs.AddFont(File.ReadAllBytes(file));
        return fs;
    }

    public Vector2 Measure(Text t)
    {
        t.rectTransform.GetCanvasRect(out _, out var size);
        float scale = _pixelsPerUnit * MathF.Abs(t.transform.lossyScale.Y);
        int px = Math.Clamp((int)MathF.Round(t.fontSize * scale), MinimumPixelSize, MaximumPixelSize);
        float rectW = MathF.Floor(size.X * _pixelsPerUnit);
        var lines = t.text.Replace("\r", "").Split('\n');
        var system = t.bold ? _bold : _regular;
        while (true)
        {
            var font = system.GetFont(px);
            float widest = 0f;
            foreach (var line in lines) if (line.Length > 0) widest = MathF.Max(widest, font.MeasureString(line).X);
            if (widest <= rectW + 0.5f || px <= MinimumPixelSize)
                return new Vector2(widest, font.LineHeight * lines.Length) / _pixelsPerUnit;
            int next = (int)MathF.Floor(px * rectW / widest);
            px = Math.Max(MinimumPixelSize, next < px ? next : px - 1);
        }
    }
}
