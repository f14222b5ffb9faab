using Microsoft.Xna.Framework;

namespace Quillory.Engine.Physics;

/// <summary>
/// One contact event as seen by the body that receives it: its own shape, the other body and
/// shape, and for touching solid shapes where and along which direction they met.
/// </summary>
public readonly record struct ContactInfo
{
    /// <summary>The body receiving the event.</summary>
    public required PhysicsBody Body { get; init; }

    /// <summary>The receiving body's shape that took part.</summary>
    public required PhysicsShape Shape { get; init; }

    /// <summary>The other body. In an exit event it may already be destroyed.</summary>
    public required PhysicsBody Other { get; init; }

    public required PhysicsShape OtherShape { get; init; }

    /// <summary>The other shape's user tag (a slot, a wall …).</summary>
    public object? OtherTag => OtherShape.Tag;

    /// <summary>Either shape is a sensor: an overlap, with no point or normal.</summary>
    public bool IsTrigger { get; init; }

    /// <summary>Whether <see cref="Point"/> and <see cref="Normal"/> carry a value: solid shapes
    /// that begin to touch do; sensor overlaps and ends do not.</summary>
    public bool HasPoint { get; init; }

    /// <summary>The first contact point, in world units.</summary>
    public Vector2 Point { get; init; }

    /// <summary>Unit normal in world space pointing away from the other body's surface, towards
    /// the receiving body (a ball hitting a wall gets the wall's outward normal).</summary>
    public Vector2 Normal { get; init; }

    /// <summary>The other body's velocity minus the receiving body's, at the contact point,
    /// as the contact began (before the bounce).</summary>
    public Vector2 RelativeVelocity { get; init; }
}
