namespace Quillory.Engine.Physics;

/// <summary>
/// Collision layers of a shape. Two shapes meet (touch or overlap) only when each one's
/// <see cref="PhysicsShape.CollidesWith"/> contains the other's <see cref="PhysicsShape.Layer"/>.
/// The game gives the layers its own names (balls, walls, cells …).
/// </summary>
[Flags]
public enum PhysicsLayers
{
    None = 0,
    Default = 1 << 0,
    Layer1 = 1 << 1,
    Layer2 = 1 << 2,
    Layer3 = 1 << 3,
    Layer4 = 1 << 4,
    Layer5 = 1 << 5,
    Layer6 = 1 << 6,
    Layer7 = 1 << 7,
    Layer8 = 1 << 8,
    Layer9 = 1 << 9,
    Layer10 = 1 << 10,
    Layer11 = 1 << 11,
    Layer12 = 1 << 12,
    Layer13 = 1 << 13,
    Layer14 = 1 << 14,
    Layer15 = 1 << 15,
    All = -1,
}
