using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quillory.Engine.Physics;

/// <summary>A body that never moves by itself: walls, slot sensors, table cells. Static bodies
/// never meet each other, so whatever has to notice an overlap must be dynamic.</summary>
public class StaticBody : PhysicsBody
{
    public StaticBody(string? name = null) : base(name, BodyType.Static) { }
}

/// <summary>
/// A body moved by velocity, forces and contacts. Damping follows the law the game is tuned to:
/// each step ω ← ω / (1 + Δt·d) and v ← v / (1 + Δt·c), applied after the step's forces
/// (Aether's own damping is the linear ω·(1 − Δt·d), so ours replaces it).
/// Aether caps a step's travel: at most 2 units and a quarter turn per step (100 units/s and
/// 4500°/s at 0.02 s); faster bodies are slowed to the cap.
/// </summary>
public class DynamicBody : PhysicsBody
{
    float linearDamping;
    float angularDamping;
    float? mass;
    float? inertia;
    Vector2 pendingForce;
    float pendingTorque;

    public DynamicBody(string? name = null) : base(name, BodyType.Dynamic) { }

    public Vector2 Velocity
    {
        get => Aether.LinearVelocity;
        set => Aether.LinearVelocity = Finite(value, nameof(Velocity));
    }

    public float Speed => Aether.LinearVelocity.Length();

    /// <summary>Counter-clockwise turning speed in degrees per second.</summary>
    public float AngularVelocityDegrees
    {
        get => MathHelper.ToDegrees(Aether.AngularVelocity);
        set => Aether.AngularVelocity = MathHelper.ToRadians(Finite(value, nameof(AngularVelocityDegrees)));
    }

    /// <summary>Linear damping c ≥ 0: v ← v / (1 + Δt·c) each step.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set => linearDamping = NonNegative(value, nameof(LinearDamping));
    }

    /// <summary>Angular damping d ≥ 0: ω ← ω / (1 + Δt·d) each step.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set => angularDamping = NonNegative(value, nameof(AngularDamping));
    }

    /// <summary>The mass. Unless set, it comes from the shapes' density and area; setting it
    /// keeps it through later shape changes (and scales the inertia with it unless that is set too).</summary>
    public float Mass
    {
        get => Aether.Mass;
        set { mass = Positive(value, nameof(Mass)); ShapesChanged(); }
    }

    /// <summary>The rotational inertia about the body's origin. Unless set, it comes from the shapes.</summary>
    public float Inertia
    {
        get => Aether.Inertia;
        set { inertia = Positive(value, nameof(Inertia)); ShapesChanged(); }
    }

    /// <summary>Continuous collision against other moving bodies too (walls always have it).</summary>
    public bool IsBullet
    {
        get => Aether.IsBullet;
        set => Aether.IsBullet = value;
    }

    /// <summary>A force at the centre of mass acting during the next physics step only:
    /// the speed gained is F·Δt / m. A body that is not simulated (inactive, detached) ignores it.</summary>
    public void ApplyForce(Vector2 force)
    {
        Finite(force, nameof(force));
        if (IsSimulated) pendingForce += force;
    }

    /// <summary>A torque acting during the next physics step only (not an impulse): the turning
    /// speed gained is τ·Δt / I (in radians per second). A body that is not simulated ignores it.</summary>
    public void ApplyTorqueForOneStep(float torque)
    {
        Finite(torque, nameof(torque));
        if (IsSimulated) pendingTorque += torque;
    }

    /// <summary>Whether the mass centre is kept at the body's origin (a pinned rotor).</summary>
    private protected virtual bool CentreAtOrigin => false;

    private protected override void AfterMassReset()
    {
        float autoMass = Aether.Mass;
        float autoInertia = Aether.Inertia;
        if (mass is float m)
        {
            Aether.Mass = m;
            if (inertia == null && autoInertia > 0 && autoMass > 0) Aether.Inertia = autoInertia * m / autoMass;
        }
        if (CentreAtOrigin)
        {
            // Turning about the pin: the inertia given is the inertia about the pin.
            float about = Aether.Inertia;
            Aether.LocalCenter = Vector2.Zero;
            if (inertia == null && about > 0) Aether.Inertia = about;
        }
        if (inertia is float i) Aether.Inertia = i;
    }

    private protected override void ClearPendingPushes()
    {
        pendingForce = Vector2.Zero;
        pendingTorque = 0;
    }

    internal override void BeforeStep(float seconds)
    {
        // Damping the velocity and the step's push before Aether integrates gives exactly
        // (ω + Δt·τ/I) / (1 + Δt·d), the order a Box2D-style solver uses.
        float linear = 1f + seconds * linearDamping;
        float angular = 1f + seconds * angularDamping;
        if (linear != 1f) Aether.LinearVelocity /= linear;
        if (angular != 1f) Aether.AngularVelocity /= angular;
        if (pendingForce != Vector2.Zero) Aether.ApplyForce(pendingForce / linear);
        if (pendingTorque != 0f) Aether.ApplyTorque(pendingTorque / angular);
        ClearPendingPushes();
    }

    static float NonNegative(float v, string name) =>
        v >= 0 && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, "must be a finite value ≥ 0");

    static float Positive(float v, string name) =>
        v > 0 && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, "must be a finite value > 0");

    static float Finite(float v, string name) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, "must be finite");

    static Vector2 Finite(Vector2 v, string name) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : throw new ArgumentOutOfRangeException(name, v, "must be finite");
}

/// <summary>
/// A dynamic body that can only turn, pinned at its node's position by a revolute joint to a
/// static anchor (the wheel's needle). Its inertia is 1 until set; shapes, sensors included,
/// do not change it.
/// A sensor notices only where each step leaves it: a sensor on the rotor enters each slot it
/// passes exactly once per turn as long as one step turns it less than a slot's angle (at
/// 0.02 s, below 1500°/s for 30° slots); faster, a thin sensor can step over a slot.
/// </summary>
public class RotorBody : DynamicBody
{
    readonly ABody anchor = new() { BodyType = BodyType.Static };
    RevoluteJoint? joint;

    public RotorBody(string? name = null) : base(name)
    {
        Inertia = 1f;
    }

    /// <summary>The body's angle in degrees, counter-clockwise, not wrapped (the node's world rotation).</summary>
    public float RotationDegrees
    {
        get => Rotation;
        set => Rotation = value;
    }

    private protected override bool CentreAtOrigin => true;

    internal override void OnAttached(PhysicsWorld physics)
    {
        physics.Aether.Add(anchor);
        anchor.SetTransform(Position, 0f);
        joint = new RevoluteJoint(anchor, Aether, Position, true);
        physics.Aether.Add(joint);
    }

    internal override void OnDetaching(PhysicsWorld physics)
    {
        if (joint != null) physics.Aether.Remove(joint);
        joint = null;
        physics.Aether.Remove(anchor);
    }

    private protected override void Teleport(Vector2 position, float rotationDegrees)
    {
        base.Teleport(position, rotationDegrees);
        // The joint's anchors are local and both zero, so moving both bodies moves the pin.
        if (anchor.World != null) anchor.SetTransform(position, 0f);
    }
}

/// <summary>A dynamic circle (a ball): mass 1 and no bounce until set.</summary>
public class BallBody : DynamicBody
{
    public BallBody(float radius, string? name = null) : base(name)
    {
        Circle = AddCircle(radius);
        Mass = 1f;
    }

    /// <summary>The ball's own circle; further shapes may be added.</summary>
    public PhysicsShape Circle { get; }

    /// <summary>Resizing keeps the mass and the running contacts (no fresh entry into what it overlaps).</summary>
    public float Radius
    {
        get => Circle.Radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Radius), value, "must be > 0");
            Circle.SetCircleRadius(value);
        }
    }

    public float Restitution
    {
        get => Circle.Restitution;
        set => Circle.Restitution = value;
    }

    public float Friction
    {
        get => Circle.Friction;
        set => Circle.Friction = value;
    }
}
