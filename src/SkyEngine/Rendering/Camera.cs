using System.Numerics;

namespace SkyEngine;

/// <summary>The view of the world in the game area: the world point at its centre and half its height
/// in world units, the width following the 9:16 area. Every scene starts with the default view,
/// 10 units tall centred on the origin; a scene's behaviours may frame another. Objects under a
/// canvas are not affected.</summary>
public sealed class Camera
{
    public const float DefaultOrthographicSize = 5f;

    /// <summary>The world point at the centre of the view.</summary>
    public Vector2 position;
    /// <summary>Half the view's height, in world units (the view shows twice this top to bottom).</summary>
    public float orthographicSize = DefaultOrthographicSize;

    public float viewHeight => 2f * orthographicSize;

    /// <summary>Canvas units in one world unit for this view (128 for the default view).</summary>
    public float canvasUnitsPerWorldUnit => Canvas.referenceResolution.Y / viewHeight;

    /// <summary>Where a world point shows on the canvas (units of the 720 x 1280 reference screen).</summary>
    public Vector2 WorldToCanvas(Vector2 world) => (world - position) * canvasUnitsPerWorldUnit;

    public void Reset()
    {
        position = Vector2.Zero;
        orthographicSize = DefaultOrthographicSize;
    }
}
