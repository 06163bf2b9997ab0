using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace SkyEngine;

public enum ForceMode2D { Force, Impulse }

/// <summary>A moving body, simulated by Aether.Physics2D. Its object's position follows the body
/// after every physics step; moving the object by hand moves the body too.</summary>
public sealed class Rigidbody2D : Component
{
    internal AetherBody body;
    internal Vector2 pendingForce;
    internal Vector2 pendingImpulse;
    Vector3 _lastSynced;
    float _mass = 1f;
    bool _kinematic;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float gravityScale = 1f;

    public float mass
    {
        get => _mass;
        set { _mass = Math.Max(0.0001f, value); if (body != null) body.Mass = _mass; }
    }

    /// <summary>A kinematic body ignores gravity and forces; only its velocity and the game move it.</summary>
    public bool isKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            if (body == null) return;
            body.BodyType = value ? nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic : nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
            if (!value) body.Mass = _mass;
        }
    }

    public Vector2 velocity
    {
        get => body == null ? Vector2.Zero : new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
        set { if (body != null) { body.LinearVelocity = new AetherVector(value.X, value.Y); body.Awake = true; } }
    }

    public Vector2 position => new(transform.position.X, transform.position.Y);

    /// <summary>Force: spread over the next physics step (newtons). Impulse: a change of momentum at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force) pendingForce += force;
        else pendingImpulse += force;
    }

    internal override void Attached()
    {
        var p = transform.position;
        body = world.physics.CreateBody(this, new AetherVector(p.X, p.Y));
        body.Mass = _mass;
        body.Enabled = gameObject.activeInHierarchy;
        _lastSynced = p;
    }

    internal override void Activated() { if (body != null) { SyncFromTransform(); body.Enabled = true; } }
    internal override void Deactivated() { if (body != null) body.Enabled = false; }
    internal override void Detached() { world.physics.RemoveBody(this); body = null; }

    /// <summary>Before a step: carry moves the game made to the object over to the body.</summary>
    internal void SyncFromTransform()
    {
        var p = transform.position;
        if (p != _lastSynced)
        {
            body.Position = new AetherVector(p.X, p.Y);
            _lastSynced = p;
        }
    }

    /// <summary>After a step: the object follows the body.</summary>
    internal void SyncToTransform()
    {
        var bp = body.Position;
        var p = transform.position;
        var np = new Vector3(bp.X, bp.Y, p.Z);
        if (np != p) transform.position = np;
        _lastSynced = transform.position;
    }
}
