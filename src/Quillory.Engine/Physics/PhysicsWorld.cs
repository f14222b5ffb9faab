namespace Quillory.Engine.Physics;

/// <summary>The world's 2D physics, stepped in fixed steps by the frame loop.</summary>
public sealed class PhysicsWorld
{
    public void Step(float seconds) { }
}
