using System.Numerics;

namespace SkyEngine;

/// <summary>An area that reports contacts. Contacts are found between colliders of which at
/// least one belongs to a body; both sides' behaviours get OnTriggerEnter2D and OnTriggerExit2D.
/// Colliders are axis-aligned in the world (an object's rotation turns its picture, not its collider).</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger = true;
    public Vector2 offset;
    internal int id;
    internal Rigidbody2D attachedBody;

    public Rigidbody2D attachedRigidbody => attachedBody;

    internal override void Attached() => world.physics.AddCollider(this);
    internal override void Detached() => world.physics.RemoveCollider(this);

    internal bool isLive => enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>The world centre and the half extents of the area's bounding box.</summary>
    internal abstract void GetBounds(out Vector2 centre, out Vector2 half);

    protected Vector2 WorldCentre(out Vector2 scale)
    {
        var s = transform.lossyScale;
        scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        var p = transform.position;
        return new Vector2(p.X + offset.X * s.X, p.Y + offset.Y * s.Y);
    }
}

/// <summary>A rectangle of <see cref="size"/> world units (before the object's scale).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override void GetBounds(out Vector2 centre, out Vector2 half)
    {
        centre = WorldCentre(out var s);
        half = new Vector2(size.X * s.X * 0.5f, size.Y * s.Y * 0.5f);
    }
}

/// <summary>A circle of <see cref="radius"/> world units (scaled by the larger of the object's scales).</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal float worldRadius
    {
        get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    internal override void GetBounds(out Vector2 centre, out Vector2 half)
    {
        centre = WorldCentre(out _);
        var r = worldRadius;
        half = new Vector2(r, r);
    }
}
