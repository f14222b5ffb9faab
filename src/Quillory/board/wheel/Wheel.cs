using Quillory.Engine.Scene;

namespace Quillory.Board.Wheel;

/// <summary>The wheel's own level, raised by the blacksmith; characters offered arrive at it.</summary>
public sealed class Wheel : Node
{
    public static Wheel? instance;

    public int level;

    public Wheel() : base("Wheel") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public int GetLevel() => level;
}
