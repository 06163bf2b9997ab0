/*
 * Advances the simulation and turns overlaps into enter and exit calls. Bodies and colliders
 * register themselves when attached and leave when detached, and each collider holds a link to the
 * body it moves with. Step carries object moves and pending forces into Aether, advances it,
 * copies positions back, and only then looks for contacts, so handlers see the positions of the
 * finished step. Contacts persist between steps in a dictionary, which is how a new touch is told
 * from a continuing one.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace SkyEngine;

/// <summary>The physics of a world. Aether.Physics2D moves the bodies (gravity, forces,
/// velocities); contacts between colliders are found here after each step, and reported
/// once on entering and once on leaving.</summary>
public sealed class Physics2D
{
    readonly World _world;
    readonly nkast.Aether.Physics2D.Dynamics.World _aether = new(AetherVector.Zero);
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// Maps a packed pair of collider ids to the stamp of the last step in which the pair touched.
    /// </summary>
    readonly Dictionary<long, int> _contacts = new();
    readonly List<long> _ended = new();
    int _nextColliderId = 1;
    int _stamp;

    /// <summary>Acceleration of gravity, world units per second squared.</summary>
    public Vector2 gravity = new(0f, -9.81f);

    internal Physics2D(World world) { _world = world; }

    public int contactCount => _contacts.Count;

    internal Body CreateBody(Rigidbody2D owner, AetherVector position)
    {
        var body = _aether.CreateBody(position, 0f, BodyType.Dynamic);
        body.IgnoreGravity = true; // gravity is applied per body, with its own scale
        body.FixedRotation = true;
        body.SleepingAllowed = false;
        body.Tag = owner;
        _bodies.Add(owner);
        // Adopts colliders attached to this object before its body; AddCollider covers those that
        // come later.
        foreach (var c in _colliders) if (c.attachedBody == null && c.gameObject == owner.gameObject) c.attachedBody = owner;
        return body;
    }

    internal void RemoveBody(Rigidbody2D owner)
    {
        if (owner.body != null) _aether.Remove(owner.body);
        _bodies.Remove(owner);
        // A pair left with no body on either side is no longer tested, so its contact ends in the
        // next step.
        foreach (var c in _colliders) if (c.attachedBody == owner) c.attachedBody = null;
    }

    internal void AddCollider(Collider2D c)
    {
        // Ids are not reused, so contact keys stay valid while list indices shift on removal.
        c.id = _nextColliderId++;
        // Climbs from the collider's own object to the nearest ancestor that has a body.
        for (var t = c.transform; t != null && c.attachedBody == null; t = t.parent)
            c.attachedBody = t.gameObject.GetComponent<Rigidbody2D>();
        _colliders.Add(c);
    }

    internal void RemoveCollider(Collider2D c) => _colliders.Remove(c);

    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.gameObject.activeInHierarchy || rb.body == null) continue;
            rb.SyncFromTransform();
            if (!rb.isKinematic)
            {
                // Gravity is multiplied by mass because a force is applied: mass 2 and scale 0.5
                // give -9.81, an acceleration of -4.905.
                var f = rb.pendingForce + gravity * rb.gravityScale * rb.mass;
                rb.body.ApplyForce(new AetherVector(f.X, f.Y));
                if (rb.pendingImpulse != Vector2.Zero) rb.body.ApplyLinearImpulse(new AetherVector(rb.pendingImpulse.X, rb.pendingImpulse.Y));
            }
            // Cleared for kinematic bodies too, so ignored forces don't build up and fire when the
            // body turns dynamic.
            rb.pendingForce = Vector2.Zero;
            rb.pendingImpulse = Vector2.Zero;
        }
        _aether.Step(dt);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.gameObject.activeInHierarchy && rb.body != null) rb.SyncToTransform();
        }
        FindContacts();
    }

    void FindContacts()
    {
        _stamp++;
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (a.attachedBody == null || !a.isLive) continue;
            a.GetBounds(out var ac, out var ah);
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var b = _colliders[j];
                if (!b.isLive || b.attachedBody == a.attachedBody) continue;
                // A pair of two bodies is looked at once, from the lower index.
                if (b.attachedBody != null && j < i) continue;
                b.GetBounds(out var bc, out var bh);
                if (MathF.Abs(ac.X - bc.X) > ah.X + bh.X || MathF.Abs(ac.Y - bc.Y) > ah.Y + bh.Y) continue;
                if (!Overlap(a, ac, ah, b, bc, bh)) continue;
                // The smaller id takes the high 32 bits, so both orders give one key: ids 3 and 5
                // make 12884901893.
                long key = a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
                bool isNew = !_contacts.ContainsKey(key);
                _contacts[key] = _stamp;
                if (isNew) { Report(a, b, enter: true); Report(b, a, enter: true); }
            }
        }
        _ended.Clear();
        // An older stamp means the pair did not touch in this step.
        foreach (var kv in _contacts) if (kv.Value != _stamp) _ended.Add(kv.Key);
        for (int i = 0; i < _ended.Count; i++)
        {
            var key = _ended[i];
            _contacts.Remove(key);
            var a = ById((int)(key >> 32));
            var b = ById((int)(key & 0xffffffff));
            // Objects that were destroyed or switched off leave silently.
            if (a != null && b != null && a.isLive && b.isLive) { Report(a, b, enter: false); Report(b, a, enter: false); }
        }
    }

    Collider2D ById(int id)
    {
        for (int i = 0; i < _colliders.Count; i++) if (_colliders[i].id == id) return _colliders[i];
        return null;
    }

    static bool Overlap(Collider2D a, Vector2 ac, Vector2 ah, Collider2D b, Vector2 bc, Vector2 bh)
    {
        if (a is CircleCollider2D ca)
        {
            if (b is CircleCollider2D cb)
            {
                float r = ca.worldRadius + cb.worldRadius;
                // Touching counts: two radii of 0.5 at distance 1 compare 1 <= 1.
                return Vector2.DistanceSquared(ac, bc) <= r * r;
            }
            return CircleBox(ac, ca.worldRadius, bc, bh);
        }
        if (b is CircleCollider2D cb2) return CircleBox(bc, cb2.worldRadius, ac, ah);
        return true; // two boxes: the bounds test already decided
    }

    static bool CircleBox(Vector2 c, float r, Vector2 bc, Vector2 bh)
    {
        // Distance outside the box on each axis, zero within its span. For half extents 2 and
        // radius 1, a circle at (3, 3) from the box centre passes the bounds test but gives 1 + 1
        // > 1, a miss at the corner.
        float dx = MathF.Max(MathF.Abs(c.X - bc.X) - bh.X, 0f);
        float dy = MathF.Max(MathF.Abs(c.Y - bc.Y) - bh.Y, 0f);
        return dx * dx + dy * dy <= r * r;
    }

    void Report(Collider2D self, Collider2D other, bool enter)
    {
        var comps = self.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || !mb.isActiveAndEnabled || !mb.awakened) continue;
            try
            {
                if (enter) mb.OnTriggerEnter2D(other);
                else mb.OnTriggerExit2D(other);
            }
            catch (Exception e) { _world.ReportError($"{mb.GetType().Name}.OnTrigger{(enter ? "Enter" : "Exit")}2D", e); }
        }
    }
}
