using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using CircleShape = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;

namespace Quillory.Engine.Physics;

public enum PhysicsShapeKind { Circle, Polygon, Edge, Chain }

/// <summary>
/// One shape of a <see cref="PhysicsBody"/>, in the body's local frame and in world units (the
/// node's scale does not apply). A sensor shape only reports overlaps and never pushes.
/// </summary>
public sealed class PhysicsShape
{
    // The fixture is made from this template each time the shape is enabled (Aether copies it).
    readonly AShape template;
    Fixture? fixture;
    bool isSensor;
    bool enabled = true;
    float friction = 0.2f;
    float restitution;
    PhysicsLayers layer = PhysicsLayers.Default;
    PhysicsLayers collidesWith = PhysicsLayers.All;

    internal PhysicsShape(PhysicsBody body, PhysicsShapeKind kind, AShape template, bool sensor, object? tag)
    {
        Body = body;
        Kind = kind;
        this.template = template;
        isSensor = sensor;
        Tag = tag;
    }

    public PhysicsBody Body { get; }

    public PhysicsShapeKind Kind { get; }

    /// <summary>The game's own reference (a slot, a wall …), handed to the other side of a contact.</summary>
    public object? Tag { get; set; }

    /// <summary>Removed from its body (it can no longer be enabled).</summary>
    public bool IsRemoved { get; private set; }

    public bool IsSensor
    {
        get => isSensor;
        set { isSensor = value; if (fixture != null) fixture.IsSensor = value; }
    }

    /// <summary>A disabled shape takes part in nothing; disabling it ends its contacts.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsRemoved) return;
            enabled = value;
            if (value) CreateFixture();
            else DestroyFixture();
        }
    }

    /// <summary>Friction coefficient; a contact uses the geometric mean of its two shapes'.</summary>
    public float Friction
    {
        get => friction;
        set { friction = NonNegative(value, nameof(Friction)); if (fixture != null) { fixture.Friction = friction; Body.RefreshContactMaterials(); } }
    }

    /// <summary>Bounciness: 0 stops the approach, 1 keeps the speed. A contact uses the larger of
    /// its two shapes'. Impacts slower than 1 unit per second never bounce.</summary>
    public float Restitution
    {
        get => restitution;
        set { restitution = NonNegative(value, nameof(Restitution)); if (fixture != null) { fixture.Restitution = restitution; Body.RefreshContactMaterials(); } }
    }

    /// <summary>Mass per unit area, used for a dynamic body whose mass is not set explicitly.</summary>
    public float Density
    {
        get => template.Density;
        set
        {
            template.Density = NonNegative(value, nameof(Density));
            if (fixture != null) fixture.Shape.Density = template.Density;
            Body.ShapesChanged();
        }
    }

    public PhysicsLayers Layer
    {
        get => layer;
        set { layer = value; if (fixture != null) fixture.CollisionCategories = (Category)value; }
    }

    public PhysicsLayers CollidesWith
    {
        get => collidesWith;
        set { collidesWith = value; if (fixture != null) fixture.CollidesWith = (Category)value; }
    }

    /// <summary>The circle's radius (circles only).</summary>
    public float Radius => Kind == PhysicsShapeKind.Circle ? template.Radius : 0f;

    /// <summary>Whether the world point lies inside the shape where its body's node stands now
    /// (edges and chains contain no point).</summary>
    public bool TestPoint(Vector2 worldPoint)
    {
        if (!enabled || IsRemoved) return false;
        var xf = new ATransform(Body.Position, MathHelper.ToRadians(Body.Rotation));
        return template.TestPoint(ref xf, ref worldPoint);
    }

    internal Fixture? Fixture => fixture;

    internal void SetCircleRadius(float radius)
    {
        template.Radius = radius;
        if (fixture != null) ((CircleShape)fixture.Shape).Radius = radius;
        Body.ShapesChanged();
    }

    internal void CreateFixture()
    {
        if (fixture != null || !enabled || IsRemoved) return;
        fixture = new Fixture(template) { Tag = this };
        Body.Aether.Add(fixture);
        fixture.IsSensor = isSensor;
        fixture.Friction = friction;
        fixture.Restitution = restitution;
        fixture.CollisionCategories = (Category)layer;
        fixture.CollidesWith = (Category)collidesWith;
        Body.ShapesChanged();
    }

    internal void DestroyFixture()
    {
        if (fixture == null) return;
        var f = fixture;
        fixture = null;
        Body.Aether.Remove(f);
        Body.ShapesChanged();
    }

    internal void MarkRemoved()
    {
        DestroyFixture();
        IsRemoved = true;
        enabled = false;
    }

    static float NonNegative(float v, string name) =>
        v >= 0 && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, "must be a finite value ≥ 0");
}
