using System.Numerics;
using SkyEngine;

namespace SkySpell.Desktop;

/// <summary>Where the 9:16 game area sits in a window: the largest centred 9:16 rectangle, with
/// bars around it. Maps window pixels to canvas units (720 x 1280 reference, origin at the centre,
/// y up) and to world units (10 units tall, origin at the centre, y up, or the view of a scene's
/// <see cref="Camera"/>), and back.</summary>
public readonly struct Letterbox
{
    public const float AspectWidth = 9f, AspectHeight = 16f;
    /// <summary>World units from the bottom to the top of the game area.</summary>
    public const float WorldHeight = 10f;

    /// <summary>The game area in window pixels, whole pixels so edges stay crisp.</summary>
    public readonly int x, y, width, height;

    public Letterbox(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(0, windowWidth);
        windowHeight = Math.Max(0, windowHeight);
        int w, h;
        if ((long)windowWidth * 16 >= (long)windowHeight * 9)
        {
            h = windowHeight;
            w = (int)MathF.Round(h * AspectWidth / AspectHeight);
        }
        else
        {
            w = windowWidth;
            h = (int)MathF.Round(w * AspectHeight / AspectWidth);
        }
        width = Math.Min(w, windowWidth);
        height = Math.Min(h, windowHeight);
        x = (windowWidth - width) / 2;
        y = (windowHeight - height) / 2;
    }

    public bool isEmpty => width <= 0 || height <= 0;
    public float centreX => x + width * 0.5f;
    public float centreY => y + height * 0.5f;

    /// <summary>Window pixels per canvas unit.</summary>
    public float canvasScale => height / Canvas.referenceResolution.Y;
    /// <summary>Window pixels per world unit.</summary>
    public float worldScale => height / WorldHeight;

    public Vector2 CanvasToWindow(Vector2 canvas) => new(centreX + canvas.X * canvasScale, centreY - canvas.Y * canvasScale);
    public Vector2 WorldToWindow(Vector2 world) => new(centreX + world.X * worldScale, centreY - world.Y * worldScale);

    /// <summary>Window pixels per world unit in a scene's view.</summary>
    public float WorldScale(Camera camera) => camera == null ? worldScale : height / camera.viewHeight;

    /// <summary>The window pixel of a world point in a scene's view.</summary>
    public Vector2 WorldToWindow(Vector2 world, Camera camera)
    {
        if (camera == null) return WorldToWindow(world);
        float s = WorldScale(camera);
        return new(centreX + (world.X - camera.position.X) * s, centreY - (world.Y - camera.position.Y) * s);
    }

    /// <summary>The canvas point under a window pixel; false when the pixel is on a bar or outside.</summary>
    public bool TryWindowToCanvas(float px, float py, out Vector2 canvas)
    {
        canvas = default;
        // Written so that a pixel that is not a number is outside too.
        if (isEmpty || !(px >= x && py >= y && px <= x + width && py <= y + height)) return false;
        float s = canvasScale;
        canvas = new Vector2((px - centreX) / s, (centreY - py) / s);
        return true;
    }

    /// <summary>A window pixel in canvas units, also outside the game area (a drag that runs off
    /// it); the origin for an empty letterbox or a pixel that is not a number.</summary>
    public Vector2 WindowToCanvasUnclamped(float px, float py)
    {
        float s = canvasScale;
        if (isEmpty || !float.IsFinite(px) || !float.IsFinite(py) || s <= 0) return Vector2.Zero;
        return new Vector2((px - centreX) / s, (centreY - py) / s);
    }
}
