using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quillory.Engine.Physics;

/// <summary>
/// The world's 2D physics over Aether: zero gravity, stepped in fixed steps by the frame loop.
/// Bodies are nodes (<see cref="StaticBody"/>, <see cref="DynamicBody"/>, <see cref="RotorBody"/>,
/// <see cref="BallBody"/>) that register here when they become active in the world.
/// Contacts that begin or end during a step are collected and delivered after the step, in the
/// order Aether found them, first to one side and then to the other; a body destroyed or disabled
/// by an earlier handler hears nothing more. Ends caused outside a step (a body removed, a shape
/// disabled) are delivered after the next step, to the side that remains.
/// </summary>
public sealed class PhysicsWorld
{
    readonly List<PhysicsBody> bodies = new();
    readonly List<PhysicsBody> stepBuffer = new();
    List<PendingContact> pending = new();
    List<PendingContact> delivering = new();

    public PhysicsWorld()
    {
        Aether = new AWorld(Vector2.Zero);
        // One thread, one order: Aether may update contacts in parallel above a threshold,
        // which would run our collectors concurrently and shuffle the event order.
        Aether.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.BeginContact = CollectBegin;
        Aether.ContactManager.EndContact = CollectEnd;
    }

    internal AWorld Aether { get; }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The bodies taking part in the simulation now, in registration order (a new list).</summary>
    public List<PhysicsBody> Bodies
    {
        get
        {
            var list = new List<PhysicsBody>(bodies.Count);
            foreach (var b in bodies) if (b.IsSimulated) list.Add(b);
            return list;
        }
    }

    public void Step(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) return;
        Reconcile();
        stepBuffer.Clear();
        stepBuffer.AddRange(bodies);
        foreach (var b in stepBuffer)
        {
            if (!b.IsSimulated) continue;
            b.PushTransform();
            b.BeforeStep(seconds);
        }
        Aether.Step(seconds);
        foreach (var b in stepBuffer)
            if (b.IsSimulated) b.PullTransform();
        StepCount++;
        Deliver();
    }

    /// <summary>Every enabled shape (sensors included) that contains the world point, bodies where
    /// their nodes stand now. A new list.</summary>
    public List<PhysicsShape> QueryPoint(Vector2 point)
    {
        SyncTransforms();
        var found = new List<PhysicsShape>();
        var box = new AABB(point - new Vector2(1e-4f), point + new Vector2(1e-4f));
        Aether.QueryAABB(fixture =>
        {
            if (fixture.Tag is PhysicsShape s && s.Body.IsSimulated && fixture.TestPoint(ref point)) found.Add(s);
            return true;
        }, ref box);
        return found;
    }

    void SyncTransforms()
    {
        foreach (var b in bodies)
            if (b.IsSimulated) b.PushTransform();
    }

    // Bodies follow their nodes' state whatever hooks ran: a node that left this world is let go,
    // an inactive one is switched off, an active one on.
    void Reconcile()
    {
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            var b = bodies[i];
            if (b.IsDestroyed || b.World?.Physics != this) Detach(b);
            else b.SetSimulated(b.ActiveInHierarchy);
        }
    }

    // ---- membership ------------------------------------------------------------------

    /// <summary>Hands every body still in this world to <paramref name="other"/>, in registration order.</summary>
    internal void MoveMembersTo(PhysicsWorld other)
    {
        foreach (var b in bodies.ToList())
        {
            Detach(b);
            if (!b.IsDestroyed) other.Attach(b);
        }
    }

    internal void Attach(PhysicsBody body)
    {
        Aether.Add(body.Aether);
        bodies.Add(body);
        body.Physics = this;
        body.ForceTeleportToNode();
        body.OnAttached(this);
    }

    internal void Detach(PhysicsBody body)
    {
        if (body.Physics != this) return;
        body.OnDetaching(this);
        Aether.Remove(body.Aether);
        bodies.Remove(body);
        body.Physics = null;
    }

    // ---- contacts --------------------------------------------------------------------

    readonly record struct PendingContact(bool Begin, bool Trigger, PhysicsShape A, PhysicsShape B,
        bool HasPoint, Vector2 Point, Vector2 NormalAToB, Vector2 VelocityBMinusA);

    bool CollectBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not PhysicsShape a || contact.FixtureB.Tag is not PhysicsShape b) return true;
        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        bool hasPoint = false;
        Vector2 point = default, normal = default;
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        if (!trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out normal, out var points);
            point = points[0];
            hasPoint = true;
        }
        var relative = hasPoint
            ? bodyB.GetLinearVelocityFromWorldPoint(point) - bodyA.GetLinearVelocityFromWorldPoint(point)
            : bodyB.LinearVelocity - bodyA.LinearVelocity;
        pending.Add(new PendingContact(true, trigger, a, b, hasPoint, point, normal, relative));
        return true;
    }

    void CollectEnd(Contact contact)
    {
        if (contact.FixtureA?.Tag is not PhysicsShape a || contact.FixtureB?.Tag is not PhysicsShape b) return;
        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        pending.Add(new PendingContact(false, trigger, a, b, false, default, default, default));
    }

    void Deliver()
    {
        if (pending.Count == 0) return;
        // Ends caused by the handlers themselves wait for the next step, so delivery never recurses.
        (delivering, pending) = (pending, delivering);
        foreach (var c in delivering)
        {
            Send(c, toA: true);
            Send(c, toA: false);
        }
        delivering.Clear();
    }

    void Send(in PendingContact c, bool toA)
    {
        var self = toA ? c.A : c.B;
        var other = toA ? c.B : c.A;
        if (!IsLive(self)) return;
        if (c.Begin && !IsLive(other)) return;
        var info = new ContactInfo
        {
            Body = self.Body,
            Shape = self,
            Other = other.Body,
            OtherShape = other,
            IsTrigger = c.Trigger,
            HasPoint = c.HasPoint,
            Point = c.Point,
            // Aether's normal points from A to B; each side gets the one pointing at itself.
            Normal = toA ? -c.NormalAToB : c.NormalAToB,
            RelativeVelocity = toA ? c.VelocityBMinusA : -c.VelocityBMinusA,
        };
        self.Body.Raise(c.Begin, info);
    }

    bool IsLive(PhysicsShape shape) =>
        shape.Fixture != null && shape.Body.Physics == this && shape.Body.IsSimulated && shape.Body.ActiveInHierarchy;
}
