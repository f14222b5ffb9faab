using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Quillory.Engine.Scene;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quillory.Engine.Physics;

/// <summary>
/// A node that is a body of the world's physics. It joins the simulation when it becomes active
/// in a world, drops out while inactive and leaves it for good when destroyed. Each physics step
/// the node's transform follows the body; moving the node yourself teleports the body.
/// Shapes are given in the node's frame, in world units (the node's scale does not apply).
/// Contact events are raised after the physics step, so handlers may create and destroy bodies.
/// Subclasses that override <see cref="OnEnabled"/>, <see cref="OnDisabled"/> or
/// <see cref="OnDestroyed"/> must call the base method.
/// </summary>
public abstract class PhysicsBody : Node
{
    readonly List<PhysicsShape> shapes = new();
    Vector2 syncedPosition;
    float syncedRotation;

    private protected PhysicsBody(string? name, BodyType type) : base(name)
    {
        // The Aether body lives as long as the node, in or out of a world, so every setting can
        // be made before the node is attached.
        Aether = new ABody { BodyType = type, Tag = this };
        // A sleeping body stops noticing new overlaps; our worlds are small, so nothing sleeps.
        Aether.SleepingAllowed = false;
        CountForPointer(false);
    }

    internal ABody Aether { get; }

    /// <summary>The physics world the body is registered with, if any.</summary>
    internal PhysicsWorld? Physics { get; set; }

    /// <summary>Takes part in the simulation now (attached, active, not destroyed).</summary>
    public bool IsSimulated => Physics != null && !IsDestroyed && Aether.Enabled && ActiveInHierarchy;

    public IReadOnlyList<PhysicsShape> Shapes => shapes;

    /// <summary>When set, the pointer dispatcher treats the body's shapes as this node's collider.</summary>
    public bool TakesPointer
    {
        get => takesPointer;
        set { takesPointer = value; CountForPointer(value); }
    }
    bool takesPointer;

    // ---- contact events ------------------------------------------------------------------

    /// <summary>Two solid shapes began to touch.</summary>
    public event Action<ContactInfo>? CollisionBegan;

    /// <summary>Two solid shapes stopped touching.</summary>
    public event Action<ContactInfo>? CollisionEnded;

    /// <summary>A shape began to overlap a sensor shape (or this sensor began to overlap a shape).
    /// It fires once per overlap; again only after the two have separated.</summary>
    public event Action<ContactInfo>? TriggerEntered;

    /// <summary>An overlap with a sensor ended.</summary>
    public event Action<ContactInfo>? TriggerExited;

    protected virtual void OnCollisionBegan(ContactInfo contact) { }
    protected virtual void OnCollisionEnded(ContactInfo contact) { }
    protected virtual void OnTriggerEntered(ContactInfo contact) { }
    protected virtual void OnTriggerExited(ContactInfo contact) { }

    internal void Raise(bool begin, ContactInfo contact)
    {
        // The own hook first, then the subscribers; each guarded on its own, so that one faulty
        // handler stops neither the other nor the frame. (Written out rather than through a
        // lambda each: a spinning needle meets a slot every few ticks.)
        if (contact.IsTrigger)
        {
            if (begin)
            {
                try { OnTriggerEntered(contact); } catch (Exception e) { ReportError(e); }
                try { TriggerEntered?.Invoke(contact); } catch (Exception e) { ReportError(e); }
            }
            else
            {
                try { OnTriggerExited(contact); } catch (Exception e) { ReportError(e); }
                try { TriggerExited?.Invoke(contact); } catch (Exception e) { ReportError(e); }
            }
        }
        else
        {
            if (begin)
            {
                try { OnCollisionBegan(contact); } catch (Exception e) { ReportError(e); }
                try { CollisionBegan?.Invoke(contact); } catch (Exception e) { ReportError(e); }
            }
            else
            {
                try { OnCollisionEnded(contact); } catch (Exception e) { ReportError(e); }
                try { CollisionEnded?.Invoke(contact); } catch (Exception e) { ReportError(e); }
            }
        }
    }

    // ---- shapes --------------------------------------------------------------------------

    public PhysicsShape AddCircle(float radius, Vector2 offset = default, bool sensor = false, object? tag = null)
    {
        if (!(radius > 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "must be > 0");
        return Add(PhysicsShapeKind.Circle, new CircleShape(radius, 1f) { Position = offset }, sensor, tag);
    }

    /// <summary>A convex polygon of 3 to 8 points, in either winding. A sensor polygon is exact:
    /// it has none of the thin skin solid polygons keep for stable contacts, which would make it
    /// report an overlap about a hundredth of a unit before the shapes really meet.</summary>
    public PhysicsShape AddPolygon(IReadOnlyList<Vector2> points, bool sensor = false, object? tag = null)
    {
        ShapeChecks.ConvexPolygon(points);
        var polygon = new PolygonShape(new Vertices(points), 1f);
        if (sensor) polygon.Radius = 0f;
        return Add(PhysicsShapeKind.Polygon, polygon, sensor, tag);
    }

    /// <summary>A rectangle of the given full size centred at <paramref name="center"/>, turned by
    /// <paramref name="angleDegrees"/> counter-clockwise.</summary>
    public PhysicsShape AddBox(float width, float height, Vector2 center = default, float angleDegrees = 0f, bool sensor = false, object? tag = null)
    {
        if (!(width > 0) || !(height > 0)) throw new ArgumentOutOfRangeException(nameof(width), "a box needs a positive width and height");
        float a = MathHelper.ToRadians(angleDegrees);
        var ux = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (width / 2);
        var uy = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (height / 2);
        return AddPolygon(new[] { center - ux - uy, center + ux - uy, center + ux + uy, center - ux + uy }, sensor, tag);
    }

    /// <summary>A line segment; solid only (walls).</summary>
    public PhysicsShape AddEdge(Vector2 start, Vector2 end, object? tag = null)
    {
        if (Vector2.DistanceSquared(start, end) < ShapeChecks.MinLengthSquared) throw new ArgumentException("an edge needs two distinct points");
        return Add(PhysicsShapeKind.Edge, new EdgeShape(start, end), false, tag);
    }

    /// <summary>Connected segments through the points (closed when <paramref name="loop"/>); solid only.</summary>
    public PhysicsShape AddChain(IReadOnlyList<Vector2> points, bool loop, object? tag = null)
    {
        ShapeChecks.Chain(points, loop);
        return Add(PhysicsShapeKind.Chain, new ChainShape(new Vertices(points), loop), false, tag);
    }

    /// <summary>Takes the shape off the body for good, ending its contacts.</summary>
    public void RemoveShape(PhysicsShape shape)
    {
        if (shape.Body != this || !shapes.Remove(shape)) return;
        shape.MarkRemoved();
    }

    PhysicsShape Add(PhysicsShapeKind kind, Shape template, bool sensor, object? tag)
    {
        var shape = new PhysicsShape(this, kind, template, sensor, tag);
        shapes.Add(shape);
        shape.CreateFixture();
        return shape;
    }

    /// <summary>Recomputes what depends on the shapes (mass, inertia) after any change to them.</summary>
    internal void ShapesChanged()
    {
        Aether.ResetMassData();
        AfterMassReset();
    }

    private protected virtual void AfterMassReset() { }

    internal void RefreshContactMaterials()
    {
        // Aether mixes friction and restitution when a contact starts; a change applies to running ones too.
        for (var edge = Aether.ContactList; edge != null; edge = edge.Next)
        {
            edge.Contact.ResetFriction();
            edge.Contact.ResetRestitution();
        }
    }

    public override bool HitTest(Vector2 point)
    {
        if (!TakesPointer) return false;
        foreach (var s in shapes)
            if (s.TestPoint(point)) return true;
        return false;
    }

    // ---- world membership ----------------------------------------------------------------

    protected override void OnEnabled()
    {
        base.OnEnabled();
        var physics = World?.Physics;
        if (physics == null) return;
        if (Physics != physics)
        {
            Physics?.Detach(this);
            physics.Attach(this);
        }
        SetSimulated(true);
    }

    protected override void OnDisabled()
    {
        SetSimulated(false);
        base.OnDisabled();
    }

    /// <summary>Switches the Aether body on or off with the node's active state. The physics world
    /// also checks this before every step, so a missed hook cannot leave an inactive body running.</summary>
    internal void SetSimulated(bool on)
    {
        if (Physics == null || Aether.Enabled == on) return;
        // Switching off drops the body's contacts; the other sides hear the ends after the next step.
        if (!on) ClearPendingPushes();
        Aether.Enabled = on;
    }

    protected override void OnDestroyed()
    {
        Physics?.Detach(this);
        base.OnDestroyed();
    }

    private protected virtual void ClearPendingPushes() { }

    internal virtual void OnAttached(PhysicsWorld physics) { }

    internal virtual void OnDetaching(PhysicsWorld physics) { }

    // ---- transform sync ------------------------------------------------------------------

    /// <summary>Moves the body to the node if the node was moved since the last sync.</summary>
    internal void PushTransform()
    {
        var p = Position;
        float r = Rotation;
        if (p == syncedPosition && r == syncedRotation) return;
        Teleport(p, r);
    }

    internal void ForceTeleportToNode() => Teleport(Position, Rotation);

    private protected virtual void Teleport(Vector2 position, float rotationDegrees)
    {
        Aether.SetTransform(position, MathHelper.ToRadians(rotationDegrees));
        syncedPosition = position;
        syncedRotation = rotationDegrees;
    }

    /// <summary>Moves the node to where the step left the body.</summary>
    internal void PullTransform()
    {
        if (Aether.BodyType == BodyType.Static) return;
        var p = Aether.Position;
        float r = MathHelper.ToDegrees(Aether.Rotation);
        if (p != syncedPosition) Position = p;
        if (r != syncedRotation) Rotation = r;
        // Remember what the node reads back, so rounding through a parent does not look like a move.
        syncedPosition = Position;
        syncedRotation = Rotation;
    }

    /// <summary>Runs just before each physics step the body takes part in.</summary>
    internal virtual void BeforeStep(float seconds) { }
}

/// <summary>Validation of shape input, so a bad data record fails loudly instead of making a wrong shape.</summary>
static class ShapeChecks
{
    internal const float MinLengthSquared = 1e-8f;

    internal static void ConvexPolygon(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3 || points.Count > 8)
            throw new ArgumentException($"a polygon needs 3 to 8 points, got {points.Count}", nameof(points));
        float area = 0;
        int sign = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var c = points[(i + 2) % points.Count];
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y)) throw new ArgumentException($"polygon point {i} is not finite", nameof(points));
            area += a.X * b.Y - b.X * a.Y;
            float turn = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(turn) < 1e-9f) continue;
            int s = turn > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) throw new ArgumentException("the polygon is not convex", nameof(points));
        }
        if (MathF.Abs(area) / 2 < 1e-6f) throw new ArgumentException("the polygon has no area", nameof(points));
    }

    internal static void Chain(IReadOnlyList<Vector2> points, bool loop)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < (loop ? 3 : 2)) throw new ArgumentException($"a {(loop ? "loop" : "chain")} needs more points", nameof(points));
        for (int i = 1; i < points.Count; i++)
            if (Vector2.DistanceSquared(points[i - 1], points[i]) < MinLengthSquared)
                throw new ArgumentException($"chain points {i - 1} and {i} coincide", nameof(points));
    }
}
