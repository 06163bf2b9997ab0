using System.Numerics;

namespace SkyEngine;

/// <summary>Position, scale and rotation of a scene object, relative to its parent.
/// World objects use world units (the camera shows 10 units top to bottom); objects under a
/// canvas use canvas units (720 x 1280 reference pixels) with the origin at the parent's centre.</summary>
public sealed class Transform
{
    public GameObject gameObject { get; }
    public string name => gameObject.name;

    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
    /// <summary>Rotation about the view axis, in degrees, counter-clockwise.</summary>
    public float localRotation;

    Transform _parent;
    internal readonly List<Transform> children = new();

    internal Transform(GameObject owner) { gameObject = owner; }

    public Transform parent
    {
        get => _parent;
        set => SetParent(value);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root => _parent == null ? this : _parent.root;

    /// <summary>Moves this object under a new parent, keeping its local values.</summary>
    public void SetParent(Transform newParent)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        gameObject.world?.OnParentChanged(gameObject);
    }

    /// <summary>Finds a direct child by exact name, active or not.</summary>
    public Transform Find(string childName)
    {
        foreach (var c in children)
            if (c.gameObject.name == childName && !c.gameObject.destroyed) return c;
        return null;
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return localPosition;
            var ps = _parent.lossyScale;
            var pp = _parent.position;
            var rot = _parent.worldRotation;
            var lp = new Vector3(localPosition.X * ps.X, localPosition.Y * ps.Y, localPosition.Z * ps.Z);
            if (rot != 0) lp = Rotate(lp, rot);
            return pp + lp;
        }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            var d = value - _parent.position;
            var rot = _parent.worldRotation;
            if (rot != 0) d = Rotate(d, -rot);
            var ps = _parent.lossyScale;
            localPosition = new Vector3(Div(d.X, ps.X), Div(d.Y, ps.Y), Div(d.Z, ps.Z));
        }
    }

    public Vector3 lossyScale => _parent == null ? localScale : localScale * _parent.lossyScale;

    public float worldRotation => _parent == null ? localRotation : localRotation + _parent.worldRotation;

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    static Vector3 Rotate(Vector3 v, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var c = MathF.Cos(rad); var s = MathF.Sin(rad);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }
}
